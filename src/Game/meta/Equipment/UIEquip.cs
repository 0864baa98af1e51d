/*
 * Shows the player's items as tappable cards, one slot per tab, plus a last tab for items not
 * owned yet. BuildLayout makes the screen and four tab badges, the inherited InitView creates the
 * card pool, and ShowView then fills the grid and refreshes the sums and badges. UpdateView
 * rebuilds the grid from the inventory whenever the category changes. A tap on a card goes by item
 * id to a click handler, which opens an equip dialog or one that leads to the shop.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Equipment;

/// <summary>The equipment tab: the items of the four slots as cards, the sums, the new badges, and equipping.</summary>
public class UIEquip : UIEquipGrid
{
    /// <summary>A tab's badge of complete items not yet seen there.</summary>
    public sealed class completeItemNotice
    {
        public GameObject? root;
        public Label? count;
    }

    /// <summary>
    /// Filled in tab order, so index i belongs to Toggles[i]. The fifth tab, NotOwn, gets no badge.
    /// </summary>
    public readonly List<completeItemNotice> completeNotices = new();
    static readonly Category[] s_Tabs = [Category.Ball, Category.Glove, Category.Shoes, Category.Lane, Category.NotOwn];
    protected override Category[] TabCategories => s_Tabs;

    public override void BuildLayout()
    {
        // Has to run first, because it fills Toggles, to which the badges are attached.
        BuildScreen(5106, 200);
        for (int i = 0; i < 4; i++)
        {
            var badge = UIKit.Badge(Toggles[i].Transform, "Badge", -24, -14, null, 52);
            badge.root.SetActive(false);
            completeNotices.Add(new completeItemNotice { root = badge.root, count = badge.text });
        }
    }

    public override void ShowView()
    {
        GameObject.SetActive(true);
        UIViewManager.Instance.Top?.GameObject.SetActive(true);
        ShowStats();
        var user = AppManager.Instance.User;
        // Opening the tab marks the complete items as noticed for the lobby; SaveLocalData below
        // comes after this so the marks are in place when it runs.
        foreach (var item in user.inventory.GetOwnCompleteAll())
            item.isNoticeLobby = true;
        UpdateView(m_CurCategory);
        AppManager.Instance.SaveLocalData();
        UpdateNotice();
    }

    public override void HideView() => GameObject.SetActive(false);

    public override void UpdateView(Category category)
    {
        ClearGrid();
        var inv = AppManager.Instance.User.inventory;
        if (category == Category.NotOwn)
        {
            foreach (var row in inv.GetItemsUnOwn(ItemType.Ball, ItemType.Glove, ItemType.Shoes, ItemType.Lane))
                if (SpawnCard() is { } card)
                    SetNotOwnItem(card, row);
        }
        else
        {
            foreach (var item in inv.GetOwnItem((ItemType)(int)category))
            {
                // An item without a table row has no look or piece goal to show, so it gets no
                // card.
                if (item.ItemTable == null) continue;
                if (SpawnCard() is { } card)
                    SetOwnItem(card, item, inv.IsEquip(item.Id));
            }
        }
        FillUp();
    }

    public void UpdateNotice()
    {
        foreach (var n in completeNotices)
            n.root?.SetActive(false);
        var inv = AppManager.Instance.User.inventory;
        for (int i = 0; i < completeNotices.Count; i++)
        {
            // Badge indexes start at 0 but slots at 1: badge 0 counts Ball (1) and badge 3 counts
            // Lane (4). Reordering the tabs would put counts on the wrong badge.
            int n = inv.GetItemCompleteCount((ItemType)(i + 1));
            if (n <= 0) continue;
            completeNotices[i].root?.SetActive(true);
            if (completeNotices[i].count != null) completeNotices[i].count!.Text = n.ToString();
        }
    }

    /// <summary>
    /// Cards come from the pool with the state of their last use, so each part is set here, hidden
    /// ones too.
    /// </summary>
    public void SetNotOwnItem(UIEquipItem scroll, ItemTable itemTable)
    {
        scroll.emptyRoot?.SetActive(false);
        scroll.showRoot?.SetActive(true);
        scroll.newUpdate?.SetActive(false);
        scroll.SetLook(itemTable);
        scroll.SetQualtity(itemTable.Quality);
        scroll.ownPieceRoot?.SetActive(true);
        scroll.SetCompleteAmount(itemTable.Quality, 0, itemTable.Piece);
        if (scroll.ownPieceCount != null) scroll.ownPieceCount.Text = "0/" + itemTable.Piece;
        scroll.equiped?.SetActive(false);
        scroll.canEquip?.SetActive(false);
        if (scroll.Button is { } b)
        {
            b.Interactable = true;
            // A reused card may still carry the handler of another item, which would open a second
            // dialog.
            b.OnClick.RemoveAllListeners();
            int id = itemTable.Id;
            b.OnClick.AddListener(() => OnNotOwnItemClick(id));
        }
    }

    public override void OnOwnItemClick(int id)
    {
        var inv = AppManager.Instance.User.inventory;
        if (inv.GetItem(id) is not { } item) return;
        if (item.IsComplete)
        {
            item.isNoticeEquip = true;
            UpdateNotice();
        }
        // True means a dialog was opened. Otherwise the item is neither equipped nor ready to
        // equip, and the player is offered the shop.
        if (OpenEquipDialog(item, () => { }))
            return;
        UIViewManager.Instance.PushView<UIMessageBoxEquip02>()?.Create(UtilLocal.Get(248), item, GotoShop, () => { });
    }

    public void OnNotOwnItemClick(int id)
    {
        if (TableManager.Instance.GetItem(id) is not { } row) return;
        UIViewManager.Instance.PushView<UIMessageBoxEquip02>()?.CreateNotOwn(UtilLocal.Get(250), row, GotoShop, () => { });
    }

    static void GotoShop() => UIViewManager.Instance.Bottom?.SetCategory(UIBottom.Category.Shop);
}
