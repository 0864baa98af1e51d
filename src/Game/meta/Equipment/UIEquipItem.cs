/*
 * Builds an item card and switches its parts on and off. Build creates the parts for four
 * qualities up front, and SetQualtity and SetCompleteAmount then show the set that matches the
 * item. The grids fill cards piece by piece through SetLook and the quality methods, while SetRow
 * does those steps at once for the dialogs. Because the grids reuse cards from a pool, whoever
 * fills one must also reset the marks, the empty and filled roots and the button.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>The item card of the equipment screens: icon, name, quality frame, piece gauge and marks.</summary>
public class UIEquipItem : Component
{
    /// <summary>The frame objects and the piece gauge of one quality.</summary>
    public sealed class Quality
    {
        /// <summary>
        /// Holds the background, the frame and the gauge's outer object, which are shown and hidden
        /// together.
        /// </summary>
        public readonly List<GameObject> items = new();
        public Image? ownPieceGauage;
    }

    public GameObject? emptyRoot, showRoot;
    public Image? icon;
    public Label? itemName;
    /// <summary>
    /// Indexed by the number of the ItemQuality, so the order in which Build adds entries must
    /// follow that enum.
    /// </summary>
    public readonly List<Quality> qualties = new();
    public GameObject? newUpdate, ownPieceRoot;
    public Label? ownPieceCount;
    public GameObject? equiped, canEquip;

    public const float Width = 236, Height = 300;

    /// <summary>A card object (with a button and a pool hook) for the grids and the dialogs.</summary>
    public static GameObject Build(Transform? parent, string name = "EquipItem")
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        // The pool template passes null; SpawnCard sets the parent later.
        if (parent != null)
            rt.Transform.SetParent(parent, false);
        rt.SizeDelta = new Vector2(Width, Height);
        var card = rt.GameObject.AddComponent<UIEquipItem>();
        var hit = rt.GameObject.AddComponent<Image>();
        // Invisible but card-sized: it serves as the button's target graphic, while the images
        // drawn on top have RaycastTarget off so they don't take the tap.
        hit.Color = new Color(0, 0, 0, 0);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        // ClearGrid recognises cards by this component; without it they would never go back to the
        // pool.
        rt.GameObject.AddComponent<PoolObject>();
        rt.GameObject.AddComponent<ClickSound>();

        var empty = UIKit.Rect(rt.Transform, "Empty", new Color(1, 1, 1, 0.08f), "round");
        empty.Rt().Fill(6, 6, 6, 6);
        empty.RaycastTarget = false;
        card.emptyRoot = empty.GameObject;

        var show = UIKit.Node(rt.Transform, "Show").Fill();
        card.showRoot = show.GameObject;
        for (int q = 0; q < 4; q++)
        {
            var quality = new Quality();
            string qn = UIKit.QualityName((ItemQuality)q);
            var back = UIKit.Rect(show.Transform, "Back" + q, UIKit.Art("bg_quality_" + qn) != null ? UIKit.White : UIKit.QualityColor((ItemQuality)q), "bg_quality_" + qn);
            back.Rt().Fill(6, 6, 6, 6);
            back.RaycastTarget = false;
            var frame = UIKit.Rect(show.Transform, "Frame" + q, UIKit.White, "frame_quality_" + qn);
            frame.Rt().Fill();
            frame.RaycastTarget = false;
            // Without art a white frame would cover the background as a solid block, so it is made
            // transparent.
            if (UIKit.Art("frame_quality_" + qn) == null) frame.Color = new Color(0, 0, 0, 0);
            quality.items.Add(back.GameObject);
            quality.items.Add(frame.GameObject);
            card.qualties.Add(quality);
        }
        card.icon = UIKit.Rect(show.Transform, "Icon", UIKit.White);
        card.icon.Rt().At(0.5f, 1, 0, -108, 150, 150);
        card.icon.PreserveAspect = true;
        card.icon.RaycastTarget = false;
        // Room for a second line, so long names wrap before they shrink.
        card.itemName = UIKit.Bold(show.Transform, "Name", "", 28);
        card.itemName.Rt().At(0.5f, 0, 0, 86, Width - 36, 66);

        var gaugeRoot = UIKit.Node(show.Transform, "Pieces").At(0.5f, 0, 0, 32, Width - 36, 40);
        card.ownPieceRoot = gaugeRoot.GameObject;
        // A second pass, because the gauges belong under the Pieces node, made after the icon and
        // name. It relies on the first loop having added all four quality entries.
        for (int q = 0; q < 4; q++)
        {
            var bar = UIKit.Gauge(gaugeRoot.Transform, "Gauge" + q, UIKit.QualityColor((ItemQuality)q), Width - 36, 40);
            bar.Color = UIKit.QualityColor((ItemQuality)q);
            bar.Sprite = null;
            card.qualties[q].ownPieceGauage = bar;
            // Adds the bar's parent, so that the gauge's surround disappears with the fill.
            card.qualties[q].items.Add(bar.Transform.Parent!.GameObject);
        }
        card.ownPieceCount = UIKit.Bold(gaugeRoot.Transform, "Count", "", 26);
        card.ownPieceCount.Rt().Fill();

        var isNew = UIKit.Rect(show.Transform, "New", UIKit.Red, "pill");
        isNew.Rt().At(0, 1, 78, -26, 136, 40);
        isNew.RaycastTarget = false;
        UIKit.Bold(isNew.Transform, "Text", UtilLocal.Get(5038), 24).Rt().Fill(10, 0, 10, 0);
        card.newUpdate = isNew.GameObject;

        var eq = UIKit.Rect(show.Transform, "Equiped", UIKit.Green, "pill");
        // Lies at the same spot as the piece gauge, which SetOwnItem hides once an item is
        // complete.
        eq.Rt().At(0.5f, 0, 0, 32, Width - 40, 44);
        eq.RaycastTarget = false;
        UIKit.Bold(eq.Transform, "Text", UtilLocal.Get(6701), 26).Rt().Fill();
        card.equiped = eq.GameObject;
        var can = UIKit.Icon(show.Transform, "CanEquip", "✓", UIKit.Green, 56);
        can.Rt().At(1, 1, -34, -34, 56, 56);
        can.RaycastTarget = false;
        card.canEquip = can.GameObject;
        return rt.GameObject;
    }

    public Button? Button => GameObject.GetComponent<Button>();

    /// <summary>Shows the frames and gauge of one quality and hides the others.</summary>
    public void SetQualtity(ItemQuality qualtity)
    {
        for (int i = 0; i < qualties.Count; i++)
        {
            var q = qualties[i];
            if (q.items.Count == 0)
                continue;
            // A quality outside the list matches no index, so all the sets end up hidden.
            bool on = i == (int)qualtity;
            foreach (var go in q.items)
                go.SetActive(on);
            q.ownPieceGauage?.GameObject.SetActive(on);
        }
    }

    /// <summary>Shows the frames of one quality and fills its gauge; other gauges keep their fill.</summary>
    public void SetCompleteAmount(ItemQuality qualtity, float piece, float max)
    {
        for (int i = 0; i < qualties.Count; i++)
            foreach (var go in qualties[i].items)
                go.SetActive(i == (int)qualtity);
        // The range check avoids indexing with an unknown quality. 3 of 10 pieces fill 0.3, 12 of
        // 10 are capped at 1, and a goal of 0 gives 0 instead of a division by zero.
        if ((int)qualtity >= 0 && (int)qualtity < qualties.Count && qualties[(int)qualtity].ownPieceGauage is { } g)
            g.FillAmount = max > 0 ? Math.Clamp(piece / max, 0f, 1f) : 0f;
    }

    /// <summary>Fills the card from an owned item.</summary>
    public void SetItem(Item? item)
    {
        // With no item or no table row the card keeps what it showed before.
        if (item?.ItemTable is not { } row)
            return;
        SetRow(row, item.Piece);
    }

    /// <summary>Fills the card from a day-sale item and the pieces owned of it.</summary>
    public void SetItem(EventDaySale.DaySaleItem? saleItem)
    {
        // A sale item names its item only by id, so the row is looked up first; if there is none,
        // the card stays unchanged.
        if (saleItem == null || TableManager.Instance.GetItem(saleItem.id) is not { } row)
            return;
        SetRow(row, saleItem.GetOwnPiece(AppManager.Instance.User));
    }

    /// <summary>Fills the card from an item row and the pieces owned (0 for an item not owned).</summary>
    public void SetRow(ItemTable row, int owned)
    {
        SetQualtity(row.Quality);
        SetCompleteAmount(row.Quality, owned, row.Piece);
        if (ownPieceCount != null) ownPieceCount.Text = owned + "/" + row.Piece;
        SetLook(row);
    }

    /// <summary>Icon and localised name of a row.</summary>
    public void SetLook(ItemTable row)
    {
        if (icon != null) icon.Sprite = ResourceManager.Instance.GetSprite(row.IconName);
        if (itemName != null) itemName.Text = UtilLocal.Get(row.ItemName);
    }

    /// <summary>An empty, untappable cell.</summary>
    public void SetEmpty()
    {
        emptyRoot?.SetActive(true);
        showRoot?.SetActive(false);
        if (Button is { } b)
        {
            b.Interactable = false;
            // Drops the handler of the item shown before. The methods that fill a grid card switch
            // Interactable back on, which a reused empty cell needs.
            b.OnClick.RemoveAllListeners();
        }
    }
}
