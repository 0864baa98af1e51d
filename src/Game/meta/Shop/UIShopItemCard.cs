/*
 * Builds and fills a single item card whose inner layout is worked out from the width and height
 * given to Build. Build creates the images and labels with "normal" quality art and empty texts,
 * and SetItem then puts in the item's data, passing quality and progress on to the two setters.
 * The setters skip any part that is null.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.ShopTab;

/// <summary>An item card of the shop's offers: quality frame, icon, name, pieces and the complete gauge.</summary>
public class UIShopItemCard : Component
{
    public Image? frame, bg, icon, gauge;
    public Label? itemName, piece;

    /// <summary>Builds a card of the given size under <paramref name="parent"/>.</summary>
    public static UIShopItemCard Build(Transform parent, string name, float w, float h)
    {
        var rt = UIKit.Node(parent, name);
        rt.SizeDelta = new Vector2(w, h);
        var card = rt.GameObject.AddComponent<UIShopItemCard>();
        card.frame = UIKit.Rect(rt.Transform, "Frame", UIKit.White, "frame_quality_normal");
        card.frame.Rt().Fill();
        card.frame.RaycastTarget = false;
        card.bg = UIKit.Rect(rt.Transform, "Bg", UIKit.White, "bg_quality_normal");
        card.bg.Rt().Fill(10, h * 0.39f, 10, 10);
        card.bg.RaycastTarget = false;
        card.icon = UIKit.Rect(rt.Transform, "Icon", UIKit.White);
        card.icon.Rt().Fill(w * 0.14f, h * 0.41f, w * 0.14f, 16);
        card.icon.PreserveAspect = true;
        card.icon.RaycastTarget = false;
        // Two lines under the picture, so long names wrap before they shrink.
        card.itemName = UIKit.Text(rt.Transform, "ItemName", "", h * 0.082f, UIKit.Ink, true);
        card.itemName.Rt().Fill(12, h * 0.16f, 12, h * 0.61f);
        // Pulling the top anchor down to the bottom edge makes both vertical offsets count from
        // there. The name fills the band from 0.16 to 0.39 of the height, ending where Bg begins;
        // on a card 230 high that is 36.8 to 89.7.
        card.itemName.Rt().AnchorMax = new Vector2(1, 0);
        card.itemName.Rt().OffsetMax = new Vector2(-12, h * 0.39f);
        card.gauge = UIKit.Gauge(rt.Transform, "Gauge", UIKit.Green, w - 30, h * 0.12f);
        // The gauge's parent is placed rather than the fill image, and the piece count is hung on
        // that same parent so the two stay together.
        card.gauge.Transform.Parent!.GameObject.Rt().At(0.5f, 0, 0, h * 0.08f + 6, w - 30, h * 0.12f);
        card.piece = UIKit.Bold(card.gauge.Transform.Parent!, "Piece", "", h * 0.08f);
        card.piece.Rt().Fill();
        return card;
    }

    /// <summary>Shows an item row with the pieces owned.</summary>
    public void SetItem(ItemTable row, int own)
    {
        if (icon != null)
            icon.Sprite = ResourceManager.Instance.GetSprite(row.IconName);
        if (itemName != null)
            itemName.Text = UtilLocal.Get(row.ItemName);
        if (piece != null)
            piece.Text = own + "/" + row.Piece;
        SetQualtity(row.Quality);
        // An item that needs no pieces shows a full gauge, which also avoids dividing by zero.
        // Otherwise 30 of 50 gives 0.6, and 70 of 50 is capped at 1 while the label still reads
        // 70/50. The cast keeps the division from dropping its fraction.
        SetCompleteAmount(row.Piece <= 0 ? 1f : Math.Min(1f, own / (float)row.Piece));
    }

    public void SetQualtity(ItemQuality quality)
    {
        // One name picks both sprites, so each quality needs a frame_quality_ and a bg_quality_
        // picture.
        var q = UIKit.QualityName(quality);
        if (frame != null) frame.Sprite = UIKit.Art("frame_quality_" + q);
        if (bg != null) bg.Sprite = UIKit.Art("bg_quality_" + q);
    }

    public void SetCompleteAmount(float amount)
    {
        if (gauge != null) gauge.FillAmount = amount;
    }
}
