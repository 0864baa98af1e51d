/*
 * Lets the player swap equipment in the middle of a game, using the grid of UIEquipGrid without
 * the tab for items not owned. The first ShowView fills the grid and resets the change flag, a
 * successful equip sets the flag, and HideView reports it through m_OutMessage. RemoveView rearms
 * the first-show step for the next opening.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>Changing the equipped items during a game: the complete items of the four slots, with a close button.</summary>
public class UIEquipInGame : UIEquipGrid
{
    public const string ChangeKey = "change";

    bool m_ItemChanged;
    /// <summary>
    /// Set from the first ShowView until RemoveView. In between, another ShowView refreshes only
    /// the sums and so keeps m_ItemChanged.
    /// </summary>
    bool m_FirstShowView;
    static readonly Category[] s_Tabs = [Category.Ball, Category.Glove, Category.Shoes, Category.Lane];
    protected override Category[] TabCategories => s_Tabs;

    public bool ItemChanged => m_ItemChanged;

    public override void BuildLayout()
    {
        // During a game the bottom bar is hidden: the close button takes its place.
        var rt = BuildScreen(5106, 200);
        var close = UIKit.Button(rt.Transform, "Close", UIKit.Green, UtilLocal.Get(6703), 52, OnCancelClick);
        close.Rt().At(0.5f, 0, 0, 115, 480, 140);
    }

    public override void ShowView()
    {
        if (!m_FirstShowView)
        {
            m_FirstShowView = true;
            GameObject.SetActive(true);
            UIViewManager.Instance.Top?.GameObject.SetActive(true);
            m_ItemChanged = false;
            foreach (var item in AppManager.Instance.User.inventory.GetOwnCompleteAll())
                item.isNoticeLobby = true;
            UpdateView(m_CurCategory);
        }
        ShowStats();
    }

    public override void HideView()
    {
        GameObject.SetActive(false);
        // The key is present only after a change; otherwise the message is an empty dictionary, so
        // a reader should test for ChangeKey.
        if (m_ItemChanged)
            m_OutMessage = new Dictionary<string, object?> { [ChangeKey] = true };
        else
            m_OutMessage = new Dictionary<string, object?>();
    }

    public override void RemoveView() => m_FirstShowView = false;

    public void OnCancelClick() => UIViewManager.Instance.RemoveView(this);

    public override void UpdateView(Category category)
    {
        ClearGrid();
        var inv = AppManager.Instance.User.inventory;
        if (category != Category.NotOwn)
            foreach (var item in inv.GetOwnItem((ItemType)(int)category))
            {
                // Unlike the equipment tab, this leaves out items still missing pieces: 3 of 10
                // gets no card.
                if (item.ItemTable is not { } row || item.Piece < row.Piece) continue;
                if (SpawnCard() is { } card)
                    SetOwnItem(card, item, inv.IsEquip(item.Id));
            }
        FillUp();
    }

    public override void OnOwnItemClick(int id)
    {
        if (AppManager.Instance.User.inventory.GetItem(id) is not { } item) return;
        if (item.IsComplete)
            item.isNoticeEquip = true;
        // The callback runs only after EquipItem succeeds, so cancelling leaves the flag as it
        // was. A false result needs no handling, as there is no shop offer here.
        OpenEquipDialog(item, () => m_ItemChanged = true);
    }
}
