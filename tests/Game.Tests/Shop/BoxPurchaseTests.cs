/*
 * Checks buying shop boxes with gold, opening the ad box early by video and, in a second small
 * class, the gold video dialog. ShopGame provides a running shop and a box view that records the
 * message of each opening. Tests open a dialog with OpenDialog, click a button by name, then
 * compare the gold, the view in front and the recorded message. Box 0 is the ad box with a lock
 * timer; boxes 1 and 2 are bought with gold, at prices read from their table row.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Shop;

public class BoxPurchaseTests
{
    static UIShopCheckBox OpenDialog(ShopGame s, int index)
    {
        var box = s.User.shop.Boxes[index];
        // An ad box gets a fresh lock first, so that the click finds it still waiting and brings
        // up the dialog.
        if (box.BoxTable!.priceType == PriceType.Ads)
            box.ResetLockTime();
        s.Shop.OnBoxClick(box.Id);
        s.Game.Host.Step(2);
        // Fails at once if the click led to some other view.
        return Assert.IsType<UIShopCheckBox>(s.Views.GetFrontView());
    }

    // button -> price column and the piece count handed to the opening
    [Theory]
    [InlineData("Gold", false)]
    [InlineData("GoldSale", false)]
    [InlineData("X5Buy", true)]
    public void Gold_exactly_equal_to_the_price_buys_the_box(string button, bool five)
    {
        var s = new ShopGame();
        var dialog = OpenDialog(s, 1);
        var table = dialog.m_ItemBox!.BoxTable!;
        // The three buttons charge different columns of the same row: the full price, the sale
        // price and the price for five.
        int price = button == "Gold" ? table.count : button == "GoldSale" ? table.adCount : table.x5Count;
        // Gold equal to the price is the edge case: the purchase must go through and leave exactly
        // 0.
        s.User.info.Gold = price;
        s.Game.Click(dialog, button);
        Assert.Equal(0, s.User.info.Gold);
        Assert.Same(s.BoxOpen, s.Views.GetFrontView());
        Assert.False(s.Views.ActiveViewsContains(dialog));
        // Single also proves that the box was opened once and not twice.
        var message = s.BoxOpen!.Opened.Single()!;
        Assert.Equal(table.id, message["box_id"]);
        // The count is sent for the five-piece offer alone; for the other buttons the key must be
        // missing, not merely zero.
        if (five)
            Assert.Equal(table.x5CountTotal, message["piece_count"]);
        else
            Assert.False(message.ContainsKey("piece_count"));
        var buy = Assert.Single(s.Game.Analytics.Events, e => e.Name == "buy");
        // The logged id joins the box id and the price paid, so a box with id 2 bought for 300
        // gives box_2_300.
        Assert.Equal("box_" + table.id + "_" + price, buy.Parameters["item_id"]);
        Assert.Equal("0", s.Views.Top!.GoldText);
    }

    [Fact]
    public void Too_little_gold_shows_the_gold_box_whose_ok_goes_to_the_shop()
    {
        var s = new ShopGame();
        var dialog = OpenDialog(s, 2);
        // One gold short, the other side of the edge: nothing is taken, nothing is opened and the
        // dialog stays under the message box.
        s.User.info.Gold = dialog.m_ItemBox!.BoxTable!.count - 1;
        s.Game.Click(dialog, "Gold");
        var box = Assert.IsType<UIMessageBox>(s.Views.GetFrontView());
        Assert.True(box.IsBuyGold);
        Assert.True(s.Views.ActiveViewsContains(dialog));
        Assert.Equal(dialog.m_ItemBox.BoxTable.count - 1, s.User.info.Gold);
        Assert.Empty(s.BoxOpen!.Opened);
        s.Game.Click(box, "Ok", 5);
        Assert.IsType<UIShop>(s.Views.GetFrontView());
        // Going to the shop clears the stack: the box dialog and the message box are both gone.
        Assert.Equal(1, s.Views.GetCount());
    }

    [Fact]
    public void A_box_with_everything_collected_covers_its_gold_buttons()
    {
        var s = new ShopGame();
        var table = s.User.shop.Boxes[1].BoxTable!;
        // Adds the full piece count of each item the box can hold, so nothing is left to collect
        // when the dialog opens.
        foreach (var row in TableManager.Instance.GetItemsInBox(table.GetQualities()))
            s.User.inventory.AddItem(row.Id, row.Piece);
        var dialog = OpenDialog(s, 1);
        Assert.True(dialog.disableGoldBox!.ActiveSelf);
        Assert.False(dialog.x5Root!.ActiveSelf);
        Assert.Equal(UtilString.GetComma(table.count), dialog.goldValue1!.Text);

        // With something left the five-piece offer is there and the cover gone.
        s.Views.RemoveView(dialog);
        dialog = OpenDialog(s, 2);
        Assert.False(dialog.disableGoldBox!.ActiveSelf);
        Assert.True(dialog.x5Root!.ActiveSelf);
        Assert.Equal(UtilLocal.Get(309), dialog.x5Total!.Text);
    }

    [Fact]
    public void The_ad_box_dialog_closes_itself_when_the_timer_runs_out()
    {
        var s = new ShopGame();
        var dialog = OpenDialog(s, 0);
        var box = dialog.m_ItemBox!;
        // Sets the lock so that half a second remains: the timer ends at lock time plus opening
        // span, which is now + 0.5 seconds. Five steps later the dialog must still be open, and
        // after 0.6 seconds more it must be gone.
        box.LockTime = WallClock.Now - box.BoxTable!.openTimeSpan + TimeSpan.FromSeconds(0.5);
        s.Game.Host.Step(5);
        Assert.True(s.Views.ActiveViewsContains(dialog));
        s.Game.Host.RunSeconds(0.6f);
        Assert.False(s.Views.ActiveViewsContains(dialog));
        Assert.IsType<UIShop>(s.Views.GetFrontView());
    }

    [Fact]
    public void The_early_opening_by_video_is_used_once_per_period()
    {
        var s = new ShopGame();
        var dialog = OpenDialog(s, 0);
        Assert.False(dialog.disableAdsBox!.ActiveSelf);
        var box = dialog.m_ItemBox!;
        // Kept to show that the video opens the box without restarting or shortening the running
        // timer.
        var locked = box.LockTime;
        s.Game.Click(dialog, "OpenNow");
        s.WatchVideo();
        Assert.Equal(1, box.adShowCount);
        Assert.Equal(locked, box.LockTime);
        Assert.Same(s.BoxOpen, s.Views.GetFrontView());
        Assert.Equal(box.Id, s.BoxOpen!.Opened.Single()!["box_id"]);
        Assert.False(s.Views.ActiveViewsContains(dialog));

        // The opening has to leave the front before the shop can be used again.
        s.Views.RemoveView(s.BoxOpen);
        s.Game.Host.Step(2);
        Assert.False(s.Shop.boxes[0].adsRoot!.ActiveSelf);
        s.Shop.OnBoxClick(box.Id);
        s.Game.Host.Step(2);
        // The view is reused, so the earlier reference shows the reopened dialog, now with the
        // video button covered for the rest of the period.
        Assert.True(dialog.disableAdsBox.ActiveSelf);
    }

    [Fact]
    public void No_video_ready_gives_the_ad_error_and_changes_nothing()
    {
        // The fill is set while the game is built, so no video can have been loaded beforehand.
        var s = new ShopGame(fill: AdFill.Never);
        var dialog = OpenDialog(s, 0);
        s.Game.Click(dialog, "OpenNow");
        Assert.NotNull(s.Toast);
        Assert.Equal(0, dialog.m_ItemBox!.adShowCount);
        Assert.Same(dialog, s.Views.GetFrontView());
    }

    [Fact]
    public void Without_a_box_view_no_gold_is_taken()
    {
        // The purchase depends on a view that can show the opening. With none, it must be refused
        // before the gold is touched.
        var s = new ShopGame(boxView: false);
        var dialog = OpenDialog(s, 1);
        s.User.info.Gold = 100000;
        s.Game.Click(dialog, "Gold");
        Assert.Equal(100000, s.User.info.Gold);
        Assert.Equal(UtilLocal.Get(6000), s.Toast);
    }
}

public class AdsGoldTests
{
    [Fact]
    public void The_gold_video_dialog_shows_the_range_and_runs_an_action_once()
    {
        var s = new ShopGame();
        var t = TableManager.Instance.GetGoldProducts()[0];
        int ok = 0, cancel = 0;
        // The gold_id picks the product whose range is shown, and Create then hands over the two
        // actions before the first frame runs.
        var dialog = s.Views.PushView<UIAdsGold>(new Dictionary<string, object?> { ["gold_id"] = t.id })!;
        dialog.Create(() => ok++, () => cancel++);
        s.Game.Host.Step(2);
        Assert.Equal(UtilString.GetComma(t.minCount1) + " ~ " + UtilString.GetComma(t.maxCount1), dialog.reward!.Text);
        s.Game.Click(dialog, "Ok");
        // Compares both counters together: ok ran once and cancel did not run.
        Assert.Equal((1, 0), (ok, cancel));
        Assert.False(s.Views.ActiveViewsContains(dialog));
    }
}
