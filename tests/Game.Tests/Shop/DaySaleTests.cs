/*
 * Checks the day sale panel of the shop: when it appears, how an item is bought piece by piece,
 * how the offers renew and how many rows are shown. WithSale brings the shop into the state in
 * which the panel is visible and can be clicked. The offers live in the user's eventDaySale, and
 * tests that change that list directly must call UpdateUI for the panel to follow. The last test
 * needs no shop and checks the stat text alone.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.Shop;

public class DaySaleTests
{
    // The panel is shown once a first box was opened while something is left to collect.
    static ShopGame WithSale()
    {
        var s = new ShopGame();
        // Set before the shop is shown again: leaving for another tab and coming back lets the
        // panel see the new count.
        s.User.history.openBoxCount = 1;
        s.Views.RemoveAll();
        s.Game.Click(s.Views.Bottom!, "Tab1");
        s.Game.Click(s.Views.Bottom!, "Tab0");
        s.Game.Host.RunSeconds(0.3f);
        Assert.True(s.Shop.daySale!.GameObject.ActiveSelf);
        // The free gold is ready, so the shop scrolled down to it: bring the sale back into view.
        s.Shop.ensureVisible!.VerticalNormalizedPosition = 1;
        // The rows have to be laid out at the new scroll position before a click can hit them.
        s.Game.Host.Step(2);
        return s;
    }

    [Fact]
    public void The_panel_waits_for_the_first_box()
    {
        var s = new ShopGame();
        Assert.False(s.Shop.daySale!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_piece_after_piece_completes_the_item_and_covers_its_row()
    {
        var s = WithSale();
        var sale = s.Shop.daySale!;
        var offer = s.User.eventDaySale.saleItems[0];
        var table = offer.GetItemTable()!;
        // Enough for the whole item even if no piece is owned, with 5 to spare. The cast comes
        // before the multiplication, so the product is worked out as a long and cannot overflow an
        // int.
        s.User.info.Gold = (long)table.Price * table.Piece + 5;
        s.Game.Click(sale.saleItems[0].button!.GameObject);
        var dialog = Assert.IsType<UIMessageBoxDaySale>(s.Views.GetFrontView());
        // Each click buys one piece, so the loop starts at the number already owned; with 3 of 10
        // it clicks seven times.
        for (int i = offer.GetOwnPiece(s.User); i < table.Piece; i++)
            s.Game.Click(dialog, "OK");
        Assert.Equal(table.Piece, offer.GetOwnPiece(s.User));
        Assert.Equal(table.Piece + "/" + table.Piece, dialog.equipItem!.piece!.Text);
        Assert.Same(dialog, s.Views.GetFrontView());
        Assert.Contains(s.Game.Analytics.Events, e => e.Name == "buy" && (string)e.Parameters["item_id"] == "daysale_" + table.Id);
        long gold = s.User.info.Gold;
        s.Game.Click(dialog, "OK");
        // Text 319 shows that the completed item was the reason for the refusal; too little gold
        // would give text 50, as in the next test.
        Assert.Equal(UtilLocal.Get(319), s.Toast);
        Assert.Equal(gold, s.User.info.Gold);
        Assert.False(sale.saleItems[0].button!.Interactable);
        Assert.True(sale.saleItems[0].sellAll!.ActiveSelf);
    }

    [Fact]
    public void Too_little_gold_says_so_and_buys_nothing()
    {
        var s = WithSale();
        var offer = s.User.eventDaySale.saleItems[0];
        // One gold below the price of a single piece.
        s.User.info.Gold = offer.GetItemTable()!.Price - 1;
        int own = offer.GetOwnPiece(s.User);
        s.Game.Click(s.Shop.daySale!.saleItems[0].button!.GameObject);
        s.Game.Click(s.Views.GetFrontView()!, "OK");
        Assert.Equal(UtilLocal.Get(50, UtilLocal.Get(6)), s.Toast);
        Assert.Equal(own, offer.GetOwnPiece(s.User));
    }

    [Fact]
    public void Renewing_draws_a_new_set_next_frame_and_closes_an_open_dialog()
    {
        var s = WithSale();
        var sale = s.Shop.daySale!;
        s.Game.Click(sale.saleItems[0].button!.GameObject);
        Assert.IsType<UIMessageBoxDaySale>(s.Views.GetFrontView());
        // The renew button lies under the dialog: renew as a timer running out would.
        sale.OnAdChangeItem();
        // The call just marks the event for a change. The new set is drawn in the frames that
        // follow, after which the state is Idle again and the dialog for the old offer has closed.
        Assert.Equal(EventDaySale.State.ChangeItem, s.User.eventDaySale.state);
        s.Game.Host.Step(2);
        Assert.IsType<UIShop>(s.Views.GetFrontView());
        Assert.Equal(EventDaySale.State.Idle, s.User.eventDaySale.state);
        // More than an hour left shows that the timer was started again along with the new set.
        Assert.True(s.User.eventDaySale.GetTimeLeft() > TimeSpan.FromHours(1));
    }

    [Fact]
    public void Fewer_offers_show_fewer_rows_and_none_hides_the_panel()
    {
        var s = WithSale();
        var sale = s.Shop.daySale!;
        var ev = s.User.eventDaySale;
        // Keeps the first offer and drops the rest, so one row must remain visible.
        ev.saleItems.RemoveRange(1, ev.saleItems.Count - 1);
        sale.UpdateUI();
        Assert.Equal(1, sale.saleItems.Count(r => r.rootItem!.ActiveSelf));
        ev.saleItems.Clear();
        sale.UpdateUI();
        Assert.False(sale.GameObject.ActiveSelf);
    }

    // power, spin, gold bonus, none -> the stat line
    [Theory]
    [InlineData(5, 0, 0f, 110, "5")]
    [InlineData(0, 3, 0f, 109, "3")]
    [InlineData(0, 0, 0.29f, 111, "29 %")]
    public void The_stat_line_names_the_first_stat_the_item_has(int power, int spin, float goldUp, int text, string value)
    {
        // The fixture must exist before the texts are looked up, and it is disposed when the test
        // ends.
        using var texts = new Boot.ScreenFixture();
        // Each row of data sets one stat and leaves the others at zero. The gold bonus is a
        // fraction shown as a percentage, so 0.29 reads 29 %.
        var t = new ItemTable { Power = power, Spin = spin, GoldUp = goldUp };
        Assert.Equal(UtilLocal.Get(text) + " " + value, UIMessageBoxDaySale.OptionText(t));
    }
}
