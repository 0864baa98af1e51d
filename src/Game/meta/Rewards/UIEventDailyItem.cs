/*
 * Builds one day cell of the reward calendar and shows a day's reward in it. Build creates the
 * panel with its children and keeps the parts that change in the component's fields; Fill then
 * writes a table row into them and switches the icons, the highlight and the claimed overlay. Fill
 * sets both sides of each switch, so a cell can be filled again for another day or state.
 * IconPosition follows whichever icon Fill left active, so read it after Fill.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>One day cell of the daily reward calendar.</summary>
public class UIEventDailyItem : Component
{
    /// <summary>
    /// Null on a component that Build did not make, which is why Fill tests each part before use.
    /// </summary>
    public Label? day, desc, count;
    public Image? itemIcon, goldIcon;
    /// <summary>The tick inside <see cref="check"/>, the part that pops in on a claim.</summary>
    public Image? checkMark;
    public GameObject? canReceive, check;

    /// <summary>Builds a cell of the given size under a parent; the cell is this component's object.</summary>
    public static UIEventDailyItem Build(Transform parent, string name, float w, float h)
    {
        var panel = UIKit.Panel(parent, name, UIKit.White);
        var cell = panel.GameObject.AddComponent<UIEventDailyItem>();
        // Negative insets let the highlight reach 10 units past the cell on each side, and as
        // first sibling it lies under the header, icons and texts.
        var glow = UIKit.Panel(panel.Transform, "CanReceive", UIKit.Orange, false).Fill(-10, -10, -10, -10);
        glow.Transform.SetAsFirstSibling();
        cell.canReceive = glow.GameObject;
        var head = UIKit.Panel(panel.Transform, "Head", UIKit.Blue, false).Strip(1, 64, -4);
        // Stretched between the top corners, the header is 8 narrower than the cell: a cell 200
        // wide gets a header of 192 by 64.
        head.AnchorMin = new Vector2(0, 1);
        head.AnchorMax = new Vector2(1, 1);
        head.SizeDelta = new Vector2(-8, 64);
        cell.day = UIKit.Bold(head.Transform, "Day", "", 36);
        cell.day.Rt().Fill();
        cell.goldIcon = UIKit.Icon(panel.Transform, "GoldIcon", "G", UIKit.Gold, 110);
        cell.goldIcon.Rt().At(0.5f, 1, 0, -135, 100, 100);
        cell.itemIcon = UIKit.Rect(panel.Transform, "ItemIcon", UIKit.White);
        cell.itemIcon.PreserveAspect = true;
        // Same spot as the gold icon; Fill shows one of the two.
        cell.itemIcon.Rt().At(0.5f, 1, 0, -135, 100, 100);
        // Two lines for an item's name before it shrinks.
        cell.desc = UIKit.Text(panel.Transform, "Desc", "", 27, UIKit.InkSoft, true);
        cell.desc.Rt().At(0.5f, 0, 0, 96, w - 14, 66);
        cell.count = UIKit.Bold(panel.Transform, "Count", "", 40, UIKit.Ink);
        cell.count.Rt().At(0.5f, 0, 0, 38, w - 20, 50);
        // Added last so that its shade covers the finished cell; switching this one node shows or
        // hides shade and tick together.
        var check = UIKit.Node(panel.Transform, "Check").Fill();
        UIKit.Rect(check.Transform, "Shade", new Color(0.05f, 0.08f, 0.2f, 0.45f), "round").Rt().Fill();
        cell.checkMark = UIKit.Rect(check.Transform, "Mark", UIKit.White, "icon_check");
        cell.checkMark.Rt().At(0.5f, 0.5f, 0, 0, 130, 130);
        cell.check = check.GameObject;
        panel.At(0, 1, 0, 0, w, h);
        return cell;
    }

    /// <summary>Fills the cell with a day's row.</summary>
    public void Fill(EventDailyTable.Day row, int dayNumber, bool claimed, bool claimable)
    {
        if (day != null) day.Text = UtilLocal.Get(78) + dayNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (row.RewardType == ItemType.Gold)
        {
            if (desc != null) desc.Text = UtilLocal.Get(6);
            if (count != null) count.Text = UtilString.GetComma(row.Count);
            goldIcon?.GameObject.SetActive(true);
            itemIcon?.GameObject.SetActive(false);
        }
        else
        {
            // An id without an item leaves the name empty and the icon without a sprite, but the
            // count is still shown.
            var item = TableManager.Instance.GetItem(row.Link_Id);
            if (desc != null) desc.Text = item != null ? UtilLocal.Get(item.ItemName) : "";
            if (count != null) count.Text = "x " + row.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (itemIcon != null)
                itemIcon.Sprite = item != null ? ResourceManager.Instance.GetSprite(item.IconName) : null;
            itemIcon?.GameObject.SetActive(true);
            goldIcon?.GameObject.SetActive(false);
        }
        check?.SetActive(claimed);
        canReceive?.SetActive(claimable);
    }

    /// <summary>Where a reward flies from.</summary>
    public Vector3 IconPosition => (goldIcon is { } g && g.GameObject.ActiveSelf ? g.Transform : itemIcon?.Transform ?? Transform).Position;
}
