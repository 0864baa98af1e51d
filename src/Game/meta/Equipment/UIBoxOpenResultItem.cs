/*
 * Builds and fills the cards that the box result shows in its grid. Build creates all four quality
 * looks at once, and SetQualtity switches between them, so a pooled card can take any quality
 * without being rebuilt. The view that spawns it sets icon, name and count directly.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>A small card of the box opening's result grid.</summary>
public class UIBoxOpenResultItem : Component
{
    public Image? icon;
    public Label? name, curPiece;
    /// <summary>
    /// Indexed by the number of the quality, 0 to 3, so Build has to add the entries in that order.
    /// </summary>
    public readonly List<GameObject> qualityBacks = new(), qualityTexts = new();

    public const float Width = 240, Height = 300;

    public static GameObject Build()
    {
        var rt = new GameObject("ResultItem").AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(Width, Height);
        var card = rt.GameObject.AddComponent<UIBoxOpenResultItem>();
        // The box view looks for this component when it returns old cards to the pool; a card
        // without it would be passed over.
        rt.GameObject.AddComponent<PoolObject>();
        for (int q = 0; q < 4; q++)
        {
            string qn = UIKit.QualityName((ItemQuality)q);
            // With a picture present the tint is white and leaves its colours alone; without one
            // the plain rectangle takes the quality colour.
            var back = UIKit.Rect(rt.Transform, "Back" + q, UIKit.Art("bg_quality_" + qn) != null ? UIKit.White : UIKit.QualityColor((ItemQuality)q), "bg_quality_" + qn);
            back.Rt().Fill(4, 4, 4, 4);
            back.RaycastTarget = false;
            card.qualityBacks.Add(back.GameObject);
            // A child of the back, so it appears and disappears with it and needs no list of its
            // own.
            var frame = UIKit.Rect(back.Transform, "Frame", UIKit.White, "frame_quality_" + qn);
            frame.Rt().Fill(-4, -4, -4, -4);
            frame.RaycastTarget = false;
        }
        card.icon = UIKit.Rect(rt.Transform, "Icon", UIKit.White);
        card.icon.Rt().At(0.5f, 1, 0, -120, 160, 160);
        card.icon.PreserveAspect = true;
        card.icon.RaycastTarget = false;
        card.curPiece = UIKit.Bold(rt.Transform, "Count", "", 36);
        card.curPiece.Rt().At(1, 1, -50, -30, 100, 50);
        card.name = UIKit.Bold(rt.Transform, "Name", "", 28);
        card.name.Rt().At(0.5f, 0, 0, 70, Width - 20, 44);
        for (int q = 0; q < 4; q++)
        {
            var tag = UIKit.Rect(rt.Transform, "QualityTag" + q, new Color(0.08f, 0.1f, 0.25f, 0.85f), "pill");
            tag.Rt().At(0.5f, 0, 0, 28, 150, 36);
            tag.RaycastTarget = false;
            // Text ids 153 to 156 follow the quality order, so quality 2 reads text 155.
            UIKit.Bold(tag.Transform, "Text", UtilLocal.Get(153 + q), 24, Theme.Lighten(UIKit.QualityColor((ItemQuality)q), 0.35f)).Rt().Fill();
            card.qualityTexts.Add(tag.GameObject);
        }
        return rt.GameObject;
    }

    /// <summary>Shows the back and tag of one quality and hides the others.</summary>
    public void SetQualtity(ItemQuality q)
    {
        UIBoxOpenShowItem.Only(qualityBacks, (int)q);
        UIBoxOpenShowItem.Only(qualityTexts, (int)q);
    }
}
