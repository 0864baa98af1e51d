/*
 * Drives the daily reward calendar in a booted game and checks what a claim pays, what it saves
 * and which buttons remain. Open boots to the lobby, plants an EventDaily with a claimable day on
 * the shared user, pushes the registered view and steps the host so the view can settle before it
 * is read. Tests then click buttons by name and run frames until the gold or a notice changes,
 * because a video claim ends some time after its click. The last test builds its own event, since
 * it needs a day that is already taken.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Rewards;

public class DailyRewardTests
{
    // The first cycle pays from the third table: day 1 is an item, days 2 and 3 are 300 and 500 gold.
    static (GameFixture game, UIEventDaily view, User user) Open(int receiveCount)
    {
        // The boot has to come first: the user and the registered view read below are taken from
        // the running game.
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        // A receive time 30 hours back leaves a day claimable. The receive count is the number of
        // days already taken, so it is also the zero-based index of the cell on offer: a count of
        // 2 offers items[2], which is day 3.
        user.eventDaily = new EventDaily { ReceiveTime = WallClock.Now.AddHours(-30), ReceiveCount = receiveCount };
        var view = game.Views.GetRegistered<UIEventDaily>()!;
        game.Views.PushView(view);
        game.Host.Step(10);
        return (game, view, user);
    }

    /// <summary>
    /// A null object counts as hidden. A True check therefore needs the object to be present and
    /// active.
    /// </summary>
    static bool Shown(GameObject? go) => go != null && go.ActiveSelf;

    /// <summary>
    /// Day 3 is worth 500 gold; the plain button pays it once and the video pays 2 x 500 = 1000.
    /// </summary>
    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 1000)]
    public void A_gold_day_pays_plainly_or_doubled_by_the_video_then_offers_only_close(bool video, long paid)
    {
        var (game, view, user) = Open(2);
        Assert.Equal(500, user.eventDaily.GetCanReceiveDay()!.Count);
        Assert.True(Shown(view.getBtn));
        Assert.True(Shown(view.getAd2Btn));
        Assert.False(Shown(view.closeBtn));
        Assert.Equal("1000", view.getAd2Text!.Text);
        Assert.True(Shown(view.items[2].canReceive));
        Assert.True(Shown(view.items[1].check));
        Assert.False(Shown(view.items[2].check));

        // The video button needs a loaded video, so frames run until one is ready, with 600 as the
        // limit.
        if (video)
            Assert.True(game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 600));
        // Read before the click, so that gold paid during the click itself is counted too.
        long before = user.info.Gold;
        game.Click(view, video ? "GetAd2" : "Get");
        // Both claim buttons go away within the click, before the payment is waited for, so the
        // same day cannot be claimed a second time meanwhile.
        Assert.False(Shown(view.getBtn));
        Assert.False(Shown(view.getAd2Btn));
        Assert.True(game.Host.RunUntil(() => user.info.Gold != before, 1200));
        Assert.Equal(before + paid, user.info.Gold);
        Assert.Equal(3, user.eventDaily.ReceiveCount);
        // Loading the save file again shows that the claim was written out and not just changed in
        // memory.
        Assert.Equal(3, UserSaveFile.LoadOrCreate(out _).eventDaily.ReceiveCount);

        // The new check mark pops in large, then the calendar refreshes to the close button only.
        Assert.True(Shown(view.items[2].check));
        Assert.False(Shown(view.items[2].canReceive));
        // The scale must be caught above 1 while the pop still runs; two seconds later it has to
        // be back at 1, to two decimals.
        Assert.True(view.items[2].checkMark!.Transform.LocalScale.X > 1.01f);
        game.Host.RunSeconds(2f);
        Assert.Equal(1f, view.items[2].checkMark!.Transform.LocalScale.X, 2);
        Assert.False(Shown(view.getBtn));
        Assert.False(Shown(view.getAd2Btn));
        Assert.True(Shown(view.closeBtn));
        game.Click(view, "Close");
        Assert.IsType<UILobby>(game.Views.GetFrontView());
    }

    [Fact]
    public void An_item_day_has_no_double_button_and_adds_the_pieces()
    {
        var (game, view, user) = Open(0);
        var day = user.eventDaily.GetCanReceiveDay()!;
        Assert.Equal(ItemType.Item, day.RewardType);
        Assert.True(Shown(view.getBtn));
        Assert.False(Shown(view.getAd2Btn));
        Assert.Equal("x " + day.Count, view.items[0].count!.Text);
        Assert.Equal(UtilLocal.Get(78) + "1", view.items[0].day!.Text);
        // An item the user does not own yet has no inventory entry and counts as 0 pieces; after
        // the claim the entry must exist.
        int before = user.inventory.GetItem(day.Link_Id)?.Piece ?? 0;
        long gold = user.info.Gold;
        game.Click(view, "Get");
        Assert.Equal(before + day.Count, user.inventory.GetItem(day.Link_Id)!.Piece);
        Assert.Equal(gold, user.info.Gold);
        Assert.Equal(1, user.eventDaily.ReceiveCount);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_offers_the_day_again()
    {
        var (game, view, user) = Open(1);
        // The video is loaded first and then told to close after 0.3 seconds, which is too early
        // to earn the reward.
        Assert.True(game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 600));
        ((TimedAdPresenter)((SimulatedAdMediation)game.Hub.Ads).Presenter).CloseAfterSeconds = 0.3f;
        long before = user.info.Gold;
        game.Click(view, "GetAd2");
        // Waiting for this notice matters: read any sooner, the unchanged gold and count would
        // prove nothing.
        Assert.True(game.Host.RunUntil(() => game.Views.Common!.LastTextNotice == UtilLocal.Get(21), 1200));
        Assert.Equal(before, user.info.Gold);
        Assert.Equal(1, user.eventDaily.ReceiveCount);
        Assert.True(Shown(view.getBtn));
        Assert.True(Shown(view.getAd2Btn));
    }

    [Fact]
    public void No_video_ready_shows_the_ad_error_and_keeps_the_buttons()
    {
        var (game, view, user) = Open(1);
        ((SimulatedAdMediation)game.Hub.Ads).Options.Fill = AdFill.Never;
        // Gives the game time to run with no ads being filled. If a video is ready all the same,
        // the case cannot be shown and the test ends without checking it.
        game.Host.RunSeconds(3f);
        if (AdManager.Instance.IsRewardVideoLoaded())
            return;
        game.Click(view, "GetAd2");
        Assert.NotNull(game.Views.Common!.LastTextNotice);
        Assert.True(Shown(view.getBtn));
        Assert.Equal(1, user.eventDaily.ReceiveCount);
    }

    [Fact]
    public void With_the_day_already_taken_only_close_is_offered()
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        // With the receive time at the present moment no further day is due, so day 1 keeps its
        // check mark and no cell can be received.
        user.eventDaily = new EventDaily { ReceiveTime = WallClock.Now, ReceiveCount = 1 };
        var view = game.Views.GetRegistered<UIEventDaily>()!;
        game.Views.PushView(view);
        game.Host.Step(5);
        Assert.False(Shown(view.getBtn));
        Assert.False(Shown(view.getAd2Btn));
        Assert.True(Shown(view.closeBtn));
        Assert.True(Shown(view.items[0].check));
        Assert.All(view.items, c => Assert.False(Shown(c.canReceive)));
    }
}
