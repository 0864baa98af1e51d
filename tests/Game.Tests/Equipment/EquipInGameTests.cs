/*
 * Tests the equipment screen opened during play: which items it lists, what it returns to its
 * opener and which tab it remembers. The nested Screen helper boots to the lobby, pushes the
 * registered view and collects the result of each closing in Returns, whose last entry belongs to
 * the latest showing. The same view instance is reused between openings, which is why leftover
 * state matters here.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using Category = StrikeHaven.Game.Meta.Equipment.UIEquipGrid.Category;

namespace StrikeHaven.Game.Tests.Equipment;

public class EquipInGameTests
{
    sealed class Screen
    {
        public readonly GameFixture Game = new GameFixture().BootToLobby();
        public UIViewManager Views => Game.Views;
        public ItemInventory Inventory => AppManager.Instance.User.inventory;
        public UIEquipInGame View => Views.GetRegistered<UIEquipInGame>()!;
        public readonly List<Dictionary<string, object?>> Returns = new();

        public UIEquipInGame Open()
        {
            // The result is copied as it arrives, so each entry keeps what was returned by that
            // closing.
            Views.PushView(View, null, r => Returns.Add(new Dictionary<string, object?>(r)));
            return View;
        }

        public void Close() => View.OnCancelClick();
    }

    static List<UIEquipItem> Shown(UIEquipInGame view) => view.Cards.FindAll(c => c.showRoot!.ActiveSelf);

    [Fact]
    public void Only_complete_items_are_listed()
    {
        var s = new Screen();
        // Only rows needing more than one piece will do: a single piece of a one-piece item would
        // already complete it.
        var gloves = TableManager.Instance.GetItems().FindAll(r => r.Type == ItemType.Glove && r.Piece > 1 && s.Inventory.GetItem(r.Id) == null);
        foreach (var row in gloves.Take(2)) s.Inventory.AddItem(row.Id, row.Piece);
        foreach (var row in gloves.Skip(2).Take(3)) s.Inventory.AddItem(row.Id, 1);
        int complete = s.Inventory.GetOwnItem(ItemType.Glove).Count(i => i.IsComplete);
        var view = s.Open();
        view.GetToggle(Category.Glove)!.IsOn = true;
        Assert.Equal(complete, Shown(view).Count);
        // Both sides subtract the same number, so this holds exactly when the grid has 16 cells:
        // with 3 complete gloves, 13 equals 16 - 3.
        Assert.Equal(16 - complete, view.Cards.Count - complete);
        Assert.All(Shown(view), c => Assert.False(c.ownPieceRoot!.ActiveSelf));
    }

    [Fact]
    public void The_opener_hears_of_a_change_only_when_an_item_was_equipped_during_that_showing()
    {
        var s = new Screen();
        var balls = TableManager.Instance.GetItems().FindAll(r => r.Type == ItemType.Ball && !s.Inventory.IsEquip(r.Id) && s.Inventory.GetItem(r.Id) == null);
        foreach (var row in balls.Take(2)) s.Inventory.AddItem(row.Id, row.Piece);

        s.Open();
        s.Close();
        Assert.False(s.Returns[^1].ContainsKey(UIEquipInGame.ChangeKey));

        var view = s.Open();
        view.GetToggle(Category.Ball)!.IsOn = true;
        // Equipping twice in one showing must still return a single entry, checked after closing.
        for (int i = 0; i < 2; i++)
        {
            Shown(view).First(c => c.canEquip!.ActiveSelf).Button!.OnClick.Invoke();
            Assert.IsType<UIMessageBoxEquip01>(s.Views.GetFrontView()).OnOKClick();
            Assert.Same(view, s.Views.GetFrontView());
        }
        Assert.Equal(s.Inventory.GetPower().ToString(), view.statPower!.Text);
        s.Close();
        Assert.Equal(true, Assert.Single(s.Returns[^1]).Value);

        // Opening and closing again without equipping shows that the change mark does not carry
        // over from the previous showing.
        s.Open();
        s.Close();
        Assert.False(s.Returns[^1].ContainsKey(UIEquipInGame.ChangeKey));
    }

    [Fact]
    public void The_last_tab_chosen_is_shown_at_the_next_opening()
    {
        var s = new Screen();
        var view = s.Open();
        view.GetToggle(Category.Lane)!.IsOn = true;
        s.Close();
        s.Open();
        Assert.Equal(Category.Lane, view.CurCategory);
        Assert.True(view.GetToggle(Category.Lane)!.IsOn);
    }
}
