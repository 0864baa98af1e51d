/*
 * Checks shop offers that are used up, unusable or already complete: an early box opening, the hot
 * deal and the day sale. The tests set the offer's state on the user, have the panel shown again
 * so that it picks the state up, and then press it. Where a button is covered or disabled, the
 * handler is also called directly, so the refusal must hold in the logic and not only on screen.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;
using StrikeHaven.Game.Tests.Shop;

namespace StrikeHaven.Game.Tests.Faults;

public class ShopFaultTests
{
    static User Saved() => UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _);

    [Fact]
    public void After_the_early_opening_is_used_a_press_on_its_cover_starts_no_video_and_opens_nothing()
    {
        var s = new ShopGame();
        var box = s.User.shop.Boxes[0];
        // A fresh lock with one video already counted is the state in which the early opening is
        // spent.
        box.ResetLockTime();
        box.adShowCount = 1;
        s.Shop.OnBoxClick(box.Id);
        s.Game.Host.Step(2);
        var dialog = Assert.IsType<UIShopCheckBox>(s.Views.GetFrontView());
        Assert.True(dialog.disableAdsBox!.ActiveSelf);
        var ads = (TimedAdPresenter)((SimulatedAdMediation)s.Game.Hub.Ads).Presenter;

        s.Game.Click(dialog, "OpenNow");
        s.Game.Host.Step(30);
        Assert.Empty(ads.Showing);
        // Calls the handler past the cover, which may have swallowed the click above.
        dialog.OnNormalByAdsClick();
        s.Game.Host.Step(30);
        Assert.Empty(ads.Showing);
        Assert.Empty(s.BoxOpen!.Opened);
        Assert.Equal(1, box.adShowCount);
        Assert.Same(dialog, s.Views.GetFrontView());
    }

    /// <summary>
    /// Puts the hot deal in the Open state with the given offer and returns its panel. An itemId of
    /// -1 gives an offer that opens a box; other ids name an item.
    /// </summary>
    static UIShopHotDeal OpenHotDeal(ShopGame s, int itemId, int count)
    {
        var hot = s.User.eventHotDeal;
        hot.state = EventHotDeal.State.Open;
        hot.openTime = WallClock.Now;
        hot.getItemId = itemId;
        hot.getItemCount = count;
        var panel = s.Shop.hotDeal!;
        // The panel may already be active, so it is switched off and on to make it read the new
        // state.
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        s.Game.Host.Step(2);
        return panel;
    }

    [Fact]
    public void Taking_the_hot_deal_box_saves_the_reset_offer()
    {
        var s = new ShopGame();
        var panel = OpenHotDeal(s, -1, 1);
        // Puts the Open state on disk first, so the Lock read later can only come from a save made
        // after the press.
        AppManager.Instance.SaveLocalData();
        Assert.Equal(EventHotDeal.State.Open, Saved().eventHotDeal.state);
        panel.GetClick();
        // Read the file in the frame the box is taken, before anything else might save.
        Assert.True(s.Game.Host.RunUntil(() => s.BoxOpen!.Opened.Count > 0, 60 * 60), "the video did not end");
        Assert.Equal(EventHotDeal.State.Lock, s.User.eventHotDeal.state);
        Assert.Equal(EventHotDeal.State.Lock, Saved().eventHotDeal.state);
    }

    [Fact]
    public void A_hot_deal_item_without_a_row_stays_the_offer_and_grants_nothing()
    {
        var s = new ShopGame();
        var panel = OpenHotDeal(s, 987654, 2);
        Assert.Equal(987654, s.User.eventHotDeal.getItemId);
        Assert.False(panel.box!.ActiveSelf);
        int pieces = s.User.inventory.Items.Sum(i => i.Piece);
        panel.GetClick();
        // Lets a video run its course, so a grant made at its end would be seen too.
        s.WatchVideo();
        Assert.Empty(s.BoxOpen!.Opened);
        Assert.Equal(987654, s.User.eventHotDeal.getItemId);
        Assert.Equal(EventHotDeal.State.Open, s.User.eventHotDeal.state);
        Assert.Equal(pieces, s.User.inventory.Items.Sum(i => i.Piece));
        Assert.False(panel.getButton!.ActiveSelf);
    }

    [Fact]
    public void An_item_completed_elsewhere_is_no_longer_sold_by_the_day_sale()
    {
        var s = new ShopGame();
        s.User.history.openBoxCount = 1;
        s.Views.RemoveAll();
        s.Game.Click(s.Views.Bottom!, "Tab1");
        s.Game.Click(s.Views.Bottom!, "Tab0");
        s.Game.Host.RunSeconds(0.3f);
        var sale = s.Shop.daySale!;
        Assert.True(sale.GameObject.ActiveSelf);
        var offer = s.User.eventDaySale.saleItems[0];
        var table = offer.GetItemTable()!;
        Assert.True(sale.saleItems[0].button!.Interactable);

        // A box completes it while the shop is behind another screen.
        s.User.inventory.AddItem(table.Id, table.Piece);
        s.Game.Click(s.Views.Bottom!, "Tab1");
        s.Game.Click(s.Views.Bottom!, "Tab0");
        s.Game.Host.RunSeconds(0.3f);
        Assert.False(sale.saleItems[0].button!.Interactable);
        Assert.True(sale.saleItems[0].sellAll!.ActiveSelf);
        // Bypasses the disabled button: the handler itself must not bring up the purchase dialog.
        sale.OnClick(table.Id, Vector3.Zero);
        Assert.IsNotType<UIMessageBoxDaySale>(s.Views.GetFrontView());
    }
}
