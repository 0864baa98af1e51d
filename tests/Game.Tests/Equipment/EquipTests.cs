/*
 * Tests the lobby's equipment tab: its grid of cards, the marks on them, and the three dialogs a
 * tapped card can open. Most tests prepare the inventory through the nested Tab helper, open the
 * tab with a real click on the bottom bar, then invoke card buttons and check the front view, the
 * inventory and sometimes the record reloaded from disk. Items should be added before the tab is
 * opened, or the view refreshed afterwards, as the cards show the inventory as it was when drawn.
 * The stat texts need only a ScreenFixture.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using Category = StrikeHaven.Game.Meta.Equipment.UIEquipGrid.Category;

namespace StrikeHaven.Game.Tests.Equipment;

public class EquipTests
{
    sealed class Tab
    {
        public readonly GameFixture Game = new GameFixture().BootToLobby();
        public UIViewManager Views => Game.Views;
        public User User => AppManager.Instance.User;
        public ItemInventory Inventory => User.inventory;

        public UIEquip Open()
        {
            // The click goes through the pointer, so the bar must be on screen and nothing may
            // cover the tab; five frames let the screen change settle.
            Game.Click(Views.Bottom!, "Tab2", 5);
            return Assert.IsType<UIEquip>(Views.GetFrontView());
        }

        public List<ItemTable> Rows(ItemType type) => TableManager.Instance.GetItems().FindAll(r => r.Type == type);

        /// <summary>Owned, complete and unequipped: the first row of that type after the equipped one.</summary>
        public ItemTable GiveComplete(ItemType type)
        {
            // Rows with any pieces owned are skipped, so adding exactly Piece pieces makes the
            // item complete with none left over.
            var row = Rows(type).First(r => !Inventory.IsEquip(r.Id) && Inventory.GetItem(r.Id) == null);
            Inventory.AddItem(row.Id, row.Piece);
            return row;
        }
    }

    /// <summary>
    /// A cell is either shown with an item or empty, and the grid keeps both kinds in Cards, so
    /// tests count them by the active root.
    /// </summary>
    static List<UIEquipItem> Shown(UIEquip view) => view.Cards.FindAll(c => c.showRoot!.ActiveSelf);
    static List<UIEquipItem> Empty(UIEquip view) => view.Cards.FindAll(c => c.emptyRoot!.ActiveSelf);

    [Fact]
    public void A_slot_tab_shows_its_owned_items_topped_up_to_sixteen_untappable_cells()
    {
        var t = new Tab();
        var balls = t.Rows(ItemType.Ball);
        foreach (var row in balls.Take(3))
            t.Inventory.AddItem(row.Id, 1);
        // Counted from the inventory and not taken as 3, since the ball equipped from the start
        // may or may not be among the first three rows.
        int owned = t.Inventory.GetOwnItem(ItemType.Ball).Count;
        var view = t.Open();
        Assert.Equal(Category.Ball, view.CurCategory);
        Assert.Equal(owned, Shown(view).Count);
        // Empty cells fill the grid up to 16: with 4 balls owned, 12 of them.
        Assert.Equal(16 - owned, Empty(view).Count);
        Assert.All(Empty(view), c => Assert.False(c.Button!.Interactable));

        // Every ball owned: one card each and no empty cell when that is more than 16.
        foreach (var row in balls)
            t.Inventory.AddItem(row.Id, 1);
        // The tab is already open, so it is shown again to make the grid pick up the balls just
        // added.
        view.ShowView();
        Assert.Equal(balls.Count, Shown(view).Count);
        Assert.Equal(Math.Max(0, 16 - balls.Count), Empty(view).Count);
    }

    [Fact]
    public void The_not_owned_tab_lists_what_is_missing_and_is_all_empty_cells_once_everything_is_owned()
    {
        var t = new Tab();
        var view = t.Open();
        // Switching the toggle on takes the same path as a player's tap on the tab.
        view.GetToggle(Category.NotOwn)!.IsOn = true;
        Assert.Equal(Category.NotOwn, view.CurCategory);
        int missing = t.Inventory.GetItemsUnOwn(ItemType.Ball, ItemType.Glove, ItemType.Shoes, ItemType.Lane).Count;
        Assert.True(missing > 0);
        Assert.Equal(missing, Shown(view).Count);
        // The first card follows the order of the inventory's list and counts no piece out of
        // those needed, such as "0/5" for a five-piece item.
        Assert.Equal("0/" + t.Inventory.GetItemsUnOwn(ItemType.Ball, ItemType.Glove, ItemType.Shoes, ItemType.Lane)[0].Piece, Shown(view)[0].ownPieceCount!.Text);

        foreach (var row in TableManager.Instance.GetItems())
            t.Inventory.AddItem(row.Id, 1);
        // Adding items does not redraw the open grid, so the category is refreshed by hand.
        view.UpdateView(Category.NotOwn);
        Assert.Empty(Shown(view));
        Assert.Equal(16, Empty(view).Count);
    }

    [Fact]
    public void A_new_complete_item_is_marked_until_tapped_and_equipping_it_moves_the_equipped_mark_and_saves()
    {
        var t = new Tab();
        // Remembered before the change, to prove later that the old ball has given up its slot.
        var oldId = t.Inventory.GetSlot(ItemType.Ball)!.ItemId;
        var row = t.GiveComplete(ItemType.Ball);
        var view = t.Open();
        // Opening the tab marks every complete item as seen for the bar's badge, and saves.
        Assert.True(t.Inventory.GetItem(row.Id)!.isNoticeLobby);
        // The record is read anew from disk, which proves the mark was saved and not just set in
        // memory.
        Assert.True(UserSaveFile.LoadOrCreate(out _).inventory.GetItem(row.Id)!.isNoticeLobby);
        Assert.True(view.completeNotices[0].root!.ActiveSelf);
        Assert.Equal("1", view.completeNotices[0].count!.Text);
        // Cards carry no id here, so they are found by their translated name; Single fails if two
        // shown cards share it.
        var card = Shown(view).Single(c => c.itemName!.Text == UtilLocal.Get(row.ItemName));
        Assert.True(card.newUpdate!.ActiveSelf);
        Assert.True(card.canEquip!.ActiveSelf);
        Assert.False(card.equiped!.ActiveSelf);

        card.Button!.OnClick.Invoke();
        var box = Assert.IsType<UIMessageBoxEquip01>(t.Views.GetFrontView());
        // The tap alone clears the new mark and the tab's count, before anything is decided in the
        // dialog.
        Assert.False(view.completeNotices[0].root!.ActiveSelf);
        Assert.Equal(UtilLocal.Get(152), box.MessageText);
        Assert.Equal(UtilLocal.Get(row.ItemName), box.ItemNameText);

        box.OnOKClick();
        Assert.Same(view, t.Views.GetFrontView());
        Assert.True(t.Inventory.IsEquip(row.Id));
        Assert.False(t.Inventory.IsEquip(oldId));
        Assert.Equal(row.Id, UserSaveFile.LoadOrCreate(out _).inventory.GetSlot(ItemType.Ball)!.ItemId);
        // The card is looked up again after equipping, so the check does not depend on which cell
        // the item sits in after the redraw.
        var now = Shown(view).Single(c => c.itemName!.Text == UtilLocal.Get(row.ItemName));
        Assert.True(now.equiped!.ActiveSelf);
        Assert.False(now.newUpdate!.ActiveSelf);
        Assert.Equal(t.Inventory.GetPower().ToString(), view.statPower!.Text);
    }

    [Fact]
    public void The_back_key_on_the_equip_dialog_equips_nothing_and_the_new_mark_is_still_gone()
    {
        var t = new Tab();
        var row = t.GiveComplete(ItemType.Glove);
        var view = t.Open();
        view.GetToggle(Category.Glove)!.IsOn = true;
        Shown(view).Single(c => c.itemName!.Text == UtilLocal.Get(row.ItemName)).Button!.OnClick.Invoke();
        Assert.IsType<UIMessageBoxEquip01>(t.Views.GetFrontView());
        // The key goes through the host's input, and two more frames let the dialog close before
        // the front view is checked.
        t.Game.Host.TapKey(KeyCode.Escape);
        t.Game.Host.Step(2);
        Assert.Same(view, t.Views.GetFrontView());
        Assert.False(t.Inventory.IsEquip(row.Id));
        Assert.False(Shown(view).Single(c => c.itemName!.Text == UtilLocal.Get(row.ItemName)).newUpdate!.ActiveSelf);
    }

    [Fact]
    public void The_equipped_item_opens_the_equipped_dialog_which_ok_and_back_both_close()
    {
        var t = new Tab();
        var view = t.Open();
        // Single also checks that one item and no more carries the equipped mark in this slot's
        // tab.
        var equipped = Shown(view).Single(c => c.equiped!.ActiveSelf);
        equipped.Button!.OnClick.Invoke();
        var box = Assert.IsType<UIMessageBoxEquip03>(t.Views.GetFrontView());
        box.OnOKClick();
        Assert.Same(view, t.Views.GetFrontView());
        // The dialog is opened a second time to try the other way of closing it.
        equipped = Shown(view).Single(c => c.equiped!.ActiveSelf);
        equipped.Button!.OnClick.Invoke();
        t.Game.Host.TapKey(KeyCode.Escape);
        t.Game.Host.Step(2);
        Assert.Same(view, t.Views.GetFrontView());
    }

    [Fact]
    public void Incomplete_and_missing_items_offer_the_shop_with_their_own_messages()
    {
        var t = new Tab();
        // An item needing at least two pieces, so that the one added below leaves it incomplete.
        var row = t.Rows(ItemType.Shoes).First(r => r.Piece > 1 && t.Inventory.GetItem(r.Id) == null);
        t.Inventory.AddItem(row.Id, 1);
        var view = t.Open();
        view.GetToggle(Category.Shoes)!.IsOn = true;
        var card = Shown(view).Single(c => c.itemName!.Text == UtilLocal.Get(row.ItemName));
        Assert.True(card.ownPieceRoot!.ActiveSelf);
        Assert.Equal("1/" + row.Piece, card.ownPieceCount!.Text);
        card.Button!.OnClick.Invoke();
        var box = Assert.IsType<UIMessageBoxEquip02>(t.Views.GetFrontView());
        // Text 248 is for an item with some pieces owned, text 250 further down for one with none;
        // the dialog type is the same for both.
        Assert.Equal(UtilLocal.Get(248), box.MessageText);
        box.OnCancelClick();
        Assert.Same(view, t.Views.GetFrontView());

        view.GetToggle(Category.NotOwn)!.IsOn = true;
        Shown(view)[0].Button!.OnClick.Invoke();
        box = Assert.IsType<UIMessageBoxEquip02>(t.Views.GetFrontView());
        Assert.Equal(UtilLocal.Get(250), box.MessageText);
        // OK goes to the shop.
        box.OnOKClick();
        // The dialog leaves the active views within the call, while the shop is checked two frames
        // later.
        Assert.False(t.Views.ActiveViewsContains(box));
        t.Game.Host.Step(2);
        Assert.IsType<UIShop>(t.Views.GetFrontView());
    }

    /// <summary>
    /// The order of precedence is power, spin, gold, then description: power 3 with spin 1 prints
    /// only the power. Gold is a fraction written as a percentage, so 0.25 becomes "25 %". The
    /// braces stand for translated words, because no texts are loaded yet when this table is built.
    /// </summary>
    public static TheoryData<int, int, float, EquipText.Style, string> StatLines => new()
    {
        { 3, 1, 0f, EquipText.Style.Equip01, "{P} 3" },
        { 3, 1, 0f, EquipText.Style.Equip02Own, "+{P} 3" },
        { 3, 1, 0f, EquipText.Style.Equip02NotOwn, "{P} 3" },
        { 3, 1, 0f, EquipText.Style.Equip03, "{P}3" },
        { 0, 4, 0f, EquipText.Style.Equip01, "{S} 4" },
        { 0, 4, 0f, EquipText.Style.Equip03, "{S}4" },
        { 0, 0, 0.25f, EquipText.Style.Equip01, "{G} 25 %" },
        { 0, 0, 0.25f, EquipText.Style.Equip02Own, "+{G} 25 %" },
        { 0, 0, 0.15f, EquipText.Style.Equip03, "{G}15 %" },
        { 0, 0, 0f, EquipText.Style.Equip02Own, "{D}" },
    };

    [Theory]
    [MemberData(nameof(StatLines))]
    public void The_dialogs_write_the_first_stat_that_applies(int power, int spin, float goldUp, EquipText.Style style, string expected)
    {
        // Loads the text tables and must come before the first UtilLocal.Get; a whole game is not
        // needed for this.
        using var texts = new ScreenFixture();
        var row = new ItemTable { Power = power, Spin = spin, GoldUp = goldUp, itemDesc = 2101 };
        expected = expected.Replace("{P}", UtilLocal.Get(110)).Replace("{S}", UtilLocal.Get(109))
            .Replace("{G}", UtilLocal.Get(111)).Replace("{D}", UtilLocal.Get(2101));
        Assert.Equal(expected, EquipText.Option(row, style));
    }
}
