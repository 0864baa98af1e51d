/*
 * Builds the big card shown during the reveal and switches it between qualities. Build makes one
 * instance with every quality layer in place, and the box view reuses it for each card by setting
 * texts, icon and gauge and calling SetQualtity. Gauge and complete mark are separate objects that
 * the view turns on and off itself.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>The big card of the box reveal: icon, name, count, quality, and the piece gauge with its complete mark.</summary>
public class UIBoxOpenShowItem : Component
{
    public Image? icon;
    public Label? name, bigName, curPiece, bigQuality;
    /// <summary>
    /// The three lists run in parallel and are indexed by quality number; each must hold its
    /// entries in the order 0 to 3.
    /// </summary>
    public readonly List<GameObject> qualityBacks = new(), qualityFronts = new(), qualityTexts = new();
    public GameObject? itemDeailRoot;
    public Image? compGauage;
    public Label? compCount;
    public GameObject? comp;

    public static UIBoxOpenShowItem Build(Transform parent)
    {
        var rt = UIKit.Node(parent, "ShowItem").At(0.5f, 0.5f, 0, 160, 560, 760);
        var show = rt.GameObject.AddComponent<UIBoxOpenShowItem>();
        var glow = UIKit.Rect(rt.Transform, "Glow", new Color(1f, 0.9f, 0.5f, 0.25f), "circle");
        glow.Rt().At(0.5f, 0.5f, 0, 60, 900, 900);
        glow.RaycastTarget = false;
        glow.Transform.TweenLocalRotate(new Vector3(0, 0, 360), 10f, false).SetLoops(-1).SetEase(Ease.Linear);
        for (int q = 0; q < 4; q++)
        {
            string qn = UIKit.QualityName((ItemQuality)q);
            var back = UIKit.Rect(rt.Transform, "Back" + q, UIKit.Art("bg_quality_" + qn) != null ? UIKit.White : UIKit.QualityColor((ItemQuality)q), "bg_quality_" + qn);
            back.Rt().Fill(10, 10, 10, 10);
            back.RaycastTarget = false;
            show.qualityBacks.Add(back.GameObject);
        }
        // A second loop, so that every frame lies above every back. Frames are siblings of the
        // backs here, not children, and therefore need their own list.
        for (int q = 0; q < 4; q++)
        {
            string qn = UIKit.QualityName((ItemQuality)q);
            var front = UIKit.Rect(rt.Transform, "Front" + q, UIKit.White, "frame_quality_" + qn);
            front.Rt().Fill();
            front.RaycastTarget = false;
            show.qualityFronts.Add(front.GameObject);
        }
        show.icon = UIKit.Rect(rt.Transform, "Icon", UIKit.White);
        show.icon.Rt().At(0.5f, 1, 0, -250, 340, 340);
        show.icon.PreserveAspect = true;
        show.icon.RaycastTarget = false;
        show.curPiece = UIKit.Bold(rt.Transform, "Count", "", 64, UIKit.White);
        show.curPiece.Rt().At(1, 1, -90, -60, 160, 80);
        show.name = UIKit.Bold(rt.Transform, "Name", "", 52, UIKit.White);
        show.name.Rt().At(0.5f, 0, 0, 250, 520, 70);
        for (int q = 0; q < 4; q++)
        {
            var tag = UIKit.Rect(rt.Transform, "QualityTag" + q, new Color(0.08f, 0.1f, 0.25f, 0.85f), "pill");
            tag.Rt().At(0.5f, 1, 0, -40, 240, 56);
            tag.RaycastTarget = false;
            // These tags are bare coloured pills; the wording comes from the single bigQuality
            // label, built next at the same place and so drawn on top.
            show.qualityTexts.Add(tag.GameObject);
        }
        show.bigQuality = UIKit.Bold(rt.Transform, "Quality", "", 40);
        show.bigQuality.Rt().At(0.5f, 1, 0, -40, 240, 56);
        show.bigName = UIKit.Bold(rt.Transform, "BigName", "", 70, UIKit.Gold);
        show.bigName.Rt().At(0.5f, 0, 0, -80, 900, 90);

        var detail = UIKit.Node(rt.Transform, "Detail").At(0.5f, 0, 0, 120, 460, 70);
        // Parent of the gauge and its count, so one switch hides both for a gold card.
        show.itemDeailRoot = detail.GameObject;
        // What the box lesson points at: the piece gauge and the complete mark under it.
        UIKit.Node(rt.Transform, nameof(TutorialManager.State.OpenBoxCompleteItem)).At(0.5f, 0, 0, 155, 500, 150);
        show.compGauage = UIKit.Gauge(detail.Transform, "Gauge", UIKit.Green, 460, 70);
        show.compCount = UIKit.Bold(detail.Transform, "CompCount", "", 40);
        show.compCount.Rt().Fill();
        // Attached to the card and not to the detail node, so hiding the details does not hide
        // this mark; the view has to switch it off separately for each new card.
        var comp = UIKit.Rect(rt.Transform, "Complete", UIKit.Green, "pill");
        comp.Rt().At(0.5f, 0, 0, 190, 360, 64);
        comp.RaycastTarget = false;
        UIKit.Bold(comp.Transform, "Text", UtilLocal.Get(6708), 40).Rt().Fill();
        show.comp = comp.GameObject;
        return show;
    }

    /// <summary>Shows the back, front and tag of one quality and names it in its colour.</summary>
    public void SetQualtity(ItemQuality q)
    {
        Only(qualityBacks, (int)q);
        Only(qualityFronts, (int)q);
        Only(qualityTexts, (int)q);
        if (bigQuality == null) return;
        // Maps the four known qualities to their text ids; Epic, for example, gives 155. Any other
        // value gives 0, and the method then returns with the label unchanged.
        int text = q switch { ItemQuality.Normal => 153, ItemQuality.Rare => 154, ItemQuality.Epic => 155, ItemQuality.Legend => 156, _ => 0 };
        if (text == 0) return;
        bigQuality.Text = UtilLocal.Get(text);
        var c = Item.GetColor(q);
        bigQuality.Color = new Color(c.X, c.Y, c.Z, c.W);
    }

    /// <summary>
    /// Used for the small result cards too. Index 2 in a list of four turns on the third entry and
    /// turns off the rest; an index outside the list turns everything off, and an empty list does
    /// nothing.
    /// </summary>
    internal static void Only(List<GameObject> list, int index)
    {
        for (int i = 0; i < list.Count; i++)
            list[i].SetActive(i == index);
    }
}
