/*
 * Drives the shop screen in a booted game and checks what clicks, videos and elapsed time do to
 * gold, timers, boxes, the tutorial step and the hot deal. Most tests build a ShopGame, whose
 * constructor boots to the lobby, swaps the box view and clicks the bottom tab, so they start with
 * UIShop in front. They then click buttons or call handlers, let WatchVideo play the simulated ad
 * to its end, and compare the User record with the rows on screen. The recording box view keeps
 * the message of each showing, which tells a test which box was handed over.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Shop;

/// <summary>Stands in for the box-opening view: records what it was asked to open.</summary>
public sealed class UIBoxOpen : UIView
{
    /// <summary>
    /// One entry per ShowView call, null messages included, so Single() on it proves both that a
    /// box was handed over and that it happened once.
    /// </summary>
    public readonly List<Dictionary<string, object?>?> Opened = new();
    public override void ShowView()
    {
        Opened.Add(InMessage);
        GameObject.SetActive(true);
    }
    public override void HideView() => GameObject.SetActive(false);
}

/// <summary>The shop booted in a real game: opened from the bottom tab, with a box view to hand boxes to.</summary>
sealed class ShopGame
{
    public readonly GameFixture Game;
    /// <summary>
    /// Null when the game is built with boxView false; tests that use it with "!" depend on the
    /// default.
    /// </summary>
    public readonly UIBoxOpen? BoxOpen;

    public ShopGame(bool boxView = true, AdFill fill = AdFill.Always)
    {
        // The fill option is set between creating the game and booting it, so ads requested during
        // the boot already follow it.
        Game = new GameFixture();
        ((SimulatedAdMediation)Game.Hub.Ads).Options.Fill = fill;
        Game.BootToLobby();
        // A test may click for a video straight away, so one has to be loaded first. With another
        // fill mode the wait could run out and fail the setup, so it is skipped.
        if (fill == AdFill.Always)
            Assert.True(Game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 600), "no video loaded");
        // The game's own box view makes way for the stand-in (or for none).
        Views.m_RegisteredViews.RemoveAll(v => v is StrikeHaven.Game.Meta.Equipment.UIBoxOpen);
        if (boxView)
        {
            // In this namespace the short name UIBoxOpen means the recording class above, which is
            // why the removal spells out the game's own type in full.
            var rt = UIKit.Node(UtilFind.GetTransformInChildren(Views.GameObject, "Screens")!, "UIBoxOpen").Fill();
            BoxOpen = rt.GameObject.AddComponent<UIBoxOpen>();
            // Switched off before it is registered, so it becomes active only when the shop asks
            // for it.
            BoxOpen.GameObject.SetActive(false);
            Views.Register(BoxOpen);
        }
        Game.Click(Views.Bottom!, "Tab0");
        Assert.IsType<UIShop>(Views.GetFrontView());
        // The shop's scroll routine needs running time after opening; the check on CentredOn reads
        // its result.
        Game.Host.RunSeconds(0.3f);
    }

    public UIViewManager Views => Game.Views;
    public User User => AppManager.Instance.User;
    public UIShop Shop => Views.GetRegistered<UIShop>()!;
    public string? Toast => Views.Common!.LastTextNotice;

    /// <summary>
    /// Waits in two stages: first for a video to be showing, then for none showing and the next one
    /// loaded. Without the first stage the second condition could already hold before the video
    /// begins, and the test would read the gold too early.
    /// </summary>
    public void WatchVideo()
    {
        var ads = (SimulatedAdMediation)Game.Hub.Ads;
        Assert.True(Game.Host.RunUntil(() => ((TimedAdPresenter)ads.Presenter).Showing.Count > 0, 600), "no video started");
        Assert.True(Game.Host.RunUntil(() => ((TimedAdPresenter)ads.Presenter).Showing.Count == 0 && AdManager.Instance.IsRewardVideoLoaded(), 60 * 60), "the video did not end");
        // A few more steps let the reward reach the user record and the views.
        Game.Host.Step(5);
    }
}

public class ShopTabTests
{
    // counter -> the range drawn from (upper bound excluded)
    [Theory]
    [InlineData(0, 300, 500)]
    [InlineData(1, 100, 500)]
    [InlineData(3, 100, 500)]
    public void Free_gold_draws_the_high_range_only_at_counter_zero(int counter, int lo, int hi)
    {
        using var game = new App.TestGame();
        var t = new GoldProductTable { minCount1 = 100, maxCount1 = 500 };
        // A fixed seed makes the 2000 draws the same on each run.
        GameRandom.InitState(7);
        var seen = Enumerable.Range(0, 2000).Select(_ => UIShop.DrawGold(t, counter)).ToList();
        // The top value is excluded: with 300 and 500 the draws lie in 300 to 499. The low end at
        // counter zero is the table's maximum less 200. The two checks below make sure that draws
        // reach close to both ends.
        Assert.All(seen, v => Assert.InRange(v, lo, hi - 1));
        Assert.Contains(seen, v => v < lo + 20);
        Assert.Contains(seen, v => v > hi - 20);
    }

    [Fact]
    public void The_rows_follow_the_record_and_the_free_gold_pays_once_per_period()
    {
        // With no ad ever filled, a click during the running timer has no video to play and must
        // take the error path.
        var s = new ShopGame(fill: AdFill.Never);
        var shop = s.Shop;
        Assert.Equal(s.User.shop.Boxes.Count, shop.boxes.Count);
        Assert.Equal(s.User.shop.GoldProducts.Count, shop.goldItems.Count);
        Assert.Equal(UtilString.GetComma(shop.boxes[1].itemBox!.BoxTable!.count), shop.boxes[1].goldValue!.Text);
        // The free gold is ready, so the scroll routine brought it into view.
        Assert.Same(shop.goldItems[0].button!.GameObject, shop.CentredOn);
        Assert.True(shop.goldItems[0].open!.ActiveSelf);

        long before = s.User.info.Gold;
        s.Game.Click(shop.goldItems[0].button!.GameObject);
        long got = s.User.info.Gold - before;
        var t = shop.goldItems[0].goldProduct!.goldProductTable!;
        // This draw used counter 0, so it lies in the top 200 below the maximum; the counter moves
        // to 1 only for the next click.
        Assert.InRange(got, t.maxCount1 - 200, t.maxCount1 - 1);
        Assert.Equal(1, shop.m_GetGoldCount);
        Assert.False(shop.goldItems[0].open!.ActiveSelf);
        Assert.True(shop.goldItems[0].leftTimeRoot!.ActiveSelf);

        // Timer running and no video: the ad error toast, no gold, and the counter still moves on.
        s.Game.Click(shop.goldItems[0].button!.GameObject);
        Assert.Equal(before + got, s.User.info.Gold);
        Assert.NotNull(s.Toast);
        Assert.Equal(2, shop.m_GetGoldCount);
        // Two more clicks take the counter 2 -> 3 -> 0, so it runs through four values and the
        // high range comes round again.
        s.Game.Click(shop.goldItems[0].button!.GameObject);
        s.Game.Click(shop.goldItems[0].button!.GameObject);
        Assert.Equal(0, shop.m_GetGoldCount);
    }

    [Fact]
    public void A_free_gold_video_pays_without_restarting_the_timer()
    {
        var s = new ShopGame();
        var product = s.Shop.goldItems[0].goldProduct!;
        // Starting the timer by hand closes the free payout, so the click has to go through a
        // video.
        product.ResetLockTime();
        var locked = product.lockTime;
        s.Shop.m_GetGoldCount = 3;
        long before = s.User.info.Gold;
        s.Game.Click(s.Shop.goldItems[0].button!.GameObject);
        // The click moved the counter on before the video's amount is drawn: 3 -> 0, the high range.
        Assert.Equal(0, s.Shop.m_GetGoldCount);
        s.WatchVideo();
        var t = product.goldProductTable!;
        Assert.InRange(s.User.info.Gold - before, t.maxCount1 - 200, t.maxCount1 - 1);
        // Only the free payout starts a new period; gold from a video must leave the running lock
        // time as it was.
        Assert.Equal(locked, product.lockTime);
    }

    [Fact]
    public void The_ready_ad_box_opens_at_once_and_a_locked_one_opens_the_purchase_dialog()
    {
        var s = new ShopGame();
        var row = s.Shop.boxes[0];
        Assert.True(row.open!.ActiveSelf);
        s.Game.Click(row.button!.GameObject);
        Assert.Same(s.BoxOpen, s.Views.GetFrontView());
        Assert.Equal(row.itemBox!.Id, s.BoxOpen!.Opened.Single()!["box_id"]);
        // Handing the box over also starts its timer, which is what makes the second click below
        // behave differently.
        Assert.True(row.itemBox.GetTimeLeft() > TimeSpan.Zero);
        // Closing the box view puts the shop back in front, and the steps after it let the row
        // redraw as locked.
        s.Views.RemoveView(s.BoxOpen);
        s.Game.Host.Step(2);
        Assert.True(row.remainTimeRoot!.ActiveSelf);
        Assert.True(row.adsRoot!.ActiveSelf);

        // The same button now leads to the dialog, since the box is no longer ready. The dialog
        // must show its ad part and not its gold part.
        s.Game.Click(row.button.GameObject);
        var dialog = Assert.IsType<UIShopCheckBox>(s.Views.GetFrontView());
        Assert.Same(row.itemBox, dialog.m_ItemBox);
        Assert.True(dialog.adsBoxRoot!.ActiveSelf);
        Assert.False(dialog.goldBoxRoot!.ActiveSelf);
    }

    [Fact]
    public void Without_a_box_view_the_ready_ad_box_says_coming_soon_and_stays_ready()
    {
        var s = new ShopGame(boxView: false);
        var row = s.Shop.boxes[0];
        s.Game.Click(row.button!.GameObject);
        Assert.Equal(UtilLocal.Get(6000), s.Toast);
        // Zero time left means ready: a box that could not be shown must not use up the player's
        // turn.
        Assert.Equal(TimeSpan.Zero, row.itemBox!.GetTimeLeft());
        Assert.IsType<UIShop>(s.Views.GetFrontView());
    }

    [Fact]
    public void The_shop_moves_the_tutorial_through_its_lesson()
    {
        var s = new ShopGame();
        s.User.tutorial.curState = TutorialManager.State.PlayEnd;
        TutorialManager.Instance.Init(); // the machine follows the saved step, as at start-up
        // The shop was already shown once during setup, under another tutorial step, so it is
        // shown again to react to PlayEnd.
        s.Shop.ShowView();
        Assert.Equal(TutorialManager.State.ShopNoticeStart, s.User.tutorial.curState);
        s.Shop.OnBoxClick(s.Shop.boxes[1].itemBox!.Id);
        Assert.Equal(TutorialManager.State.ShopNoticeEnd, s.User.tutorial.curState);
        // Closing the views ends the lesson, completing PlayEnd -> ShopNoticeStart ->
        // ShopNoticeEnd -> TutorialEnd.
        s.Views.RemoveAll();
        Assert.Equal(TutorialManager.State.TutorialEnd, s.User.tutorial.curState);
    }
}

public class HotDealTests
{
    // A deal of 2 pieces of a box item of at least 3 pieces, of which the player already holds `owned`.
    static (ShopGame s, ItemTable row) WithDeal(int owned)
    {
        var s = new ShopGame();
        // At least 3 pieces and none held, so the 2 pieces of the deal cannot complete the item by
        // themselves.
        var row = TableManager.Instance.GetItems().First(r => r.IsBox == YesOrNo.Yes && r.Piece >= 3 && s.User.inventory.GetItem(r.Id) == null);
        // Zero and negative values both add nothing, so the player then starts without the item.
        if (owned > 0)
            s.User.inventory.AddItem(row.Id, owned);
        var hot = s.User.eventHotDeal;
        (hot.state, hot.openTime, hot.getItemId, hot.getItemCount) = (EventHotDeal.State.Open, WallClock.Now, row.Id, 2);
        // The deal is written straight into the user record, and the shop needs this time to
        // notice it and show the panel.
        s.Game.Host.RunSeconds(1.2f);
        Assert.True(s.Shop.hotDeal!.GameObject.ActiveSelf);
        return (s, row);
    }

    [Fact]
    public void An_item_deal_grants_its_pieces_after_the_video_and_closes()
    {
        var (s, row) = WithDeal(0);
        var deal = s.Shop.hotDeal!;
        Assert.True(deal.equipItem!.GameObject.ActiveSelf);
        Assert.Equal("x 2", deal.getItemCount!.Text);
        deal.GetClick();
        s.WatchVideo();
        Assert.Equal(2, s.User.inventory.GetItem(row.Id)!.Piece);
        // The deal locks as soon as the pieces are granted, while the panel stays up in its
        // closing phase and is gone after 2.2 seconds.
        Assert.Equal(EventHotDeal.State.Lock, s.User.eventHotDeal.GetState());
        Assert.True(deal.m_IsClosing);
        s.Game.Host.RunSeconds(2.2f);
        Assert.False(deal.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_item_completed_meanwhile_turns_the_deal_into_box_4()
    {
        var (s, row) = WithDeal(-1);
        // Fill the item up while the panel is away; it turns into the box when shown again.
        s.Shop.hotDeal!.GameObject.SetActive(false);
        // For an item of 3 pieces this adds 2, while the deal still offers 2 more. On its next
        // showing the panel offers the box instead and sets getItemId to -1.
        s.User.inventory.AddItem(row.Id, row.Piece - 1);
        s.Game.Host.RunSeconds(1.2f);
        var deal = s.Shop.hotDeal;
        Assert.True(deal.box!.ActiveSelf);
        Assert.Equal(-1, s.User.eventHotDeal.getItemId);
        deal.GetClick();
        s.WatchVideo();
        Assert.Same(s.BoxOpen, s.Views.GetFrontView());
        Assert.Equal(4, s.BoxOpen!.Opened.Single()!["box_id"]);
        // Unlike the item deal, the panel is already hidden here without further waiting.
        Assert.False(deal.GameObject.ActiveSelf);
    }
}
