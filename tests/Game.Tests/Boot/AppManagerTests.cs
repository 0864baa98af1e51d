/*
 * Tests the application manager's reactions to pausing, resuming, the back key and quitting, and
 * the ad manager's rewarded videos, on a whole game booted headless to the lobby. Each test builds
 * its own GameFixture, then drives the host (pause, key, quit, run) and reads the effects from the
 * hub's notifications and analytics, the view manager or the save file. The managers are reached
 * through static instances, so the fixture has to be booted before they are used. Random choices
 * are made repeatable by seeding GameRandom just before the pause.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Boot;

public class AppManagerTests
{
    /// <summary>A seed whose first draw from 0..99 falls in the range.</summary>
    static int SeedFor(Func<int, bool> wanted)
    {
        // The search draws from a generator of its own, so the game's shared random state is not
        // moved on by it. The seed found is only useful when the code under test makes its choice
        // with the first draw after seeding.
        var probe = new GameRandomState();
        for (int seed = 0; seed < 10000; seed++)
        {
            probe.InitState(seed);
            if (wanted(probe.Range(0, 100)))
                return seed;
        }
        throw new InvalidOperationException("no seed");
    }

    /// <summary>
    /// The three ranges split 0..99 without gap or overlap: a first draw of 80 expects texts 333
    /// and 331, 60 expects 333 and 332, 10 expects 310 and 224. The title and body numbers are text
    /// ids, and the flag picks which event's remaining time sets the delay.
    /// </summary>
    [Theory]
    [InlineData(75, 99, 333, 331, false)]
    [InlineData(50, 74, 333, 332, false)]
    [InlineData(0, 49, 310, 224, true)]
    public void Pause_schedules_the_hot_deal_and_one_daily_notice_chosen_at_random(int rMin, int rMax, int title, int body, bool atDailyReward)
    {
        var game = new GameFixture().BootToLobby();
        var app = AppManager.Instance;
        // Seeding comes after the boot and directly before the pause; a draw made in between would
        // use up the value the seed was chosen for.
        GameRandom.InitState(SeedFor(r => r >= rMin && r <= rMax));
        game.Host.SetPaused(true);

        var scheduled = game.Hub.Notifications.Scheduled;
        var now = WallClock.Now;
        // The hot deal gets a notice only while more than 60 seconds remain, so the expected count
        // is worked out from the record: two notices with 300 seconds left, one with 30.
        bool hotDealLocked = app.User.eventHotDeal.GetLeftOpenTime().TotalSeconds > 60;
        Assert.Equal(hotDealLocked ? 2 : 1, scheduled.Count);
        if (hotDealLocked)
            Assert.Contains(scheduled, n => n.Title == UtilLocal.Get(312) && n.Body == UtilLocal.Get(313));
        var daily = scheduled.Single(n => n.Title == UtilLocal.Get(title) && n.Body == UtilLocal.Get(body));
        var expectedDelay = atDailyReward ? app.User.eventDaily.GetLeftTime() : app.User.eventPush.GetLeftTime();
        // The clock and the remaining time are read after the notice was scheduled, so the delay
        // is compared within two seconds instead of exactly.
        Assert.InRange((daily.FireTime - now - expectedDelay).TotalSeconds, -2, 2);

        // Coming back to the game withdraws everything the pause scheduled.
        game.Host.SetPaused(false);
        Assert.Empty(game.Hub.Notifications.Scheduled);
    }

    [Fact]
    public void Notifications_off_schedules_nothing_on_pause_or_at_the_quit_box()
    {
        var game = new GameFixture().BootToLobby();
        AppManager.Instance.User.option.pushEnable = false;
        game.Host.SetPaused(true);
        Assert.Empty(game.Hub.Notifications.Scheduled);
        game.Host.SetPaused(false);
        // The quit box is the second place that schedules notices, so the option is checked there
        // as well as on pause.
        game.Host.TapKey(KeyCode.Escape);
        Assert.IsType<UIMessageBox>(UIViewManager.Instance.GetFrontView());
        Assert.Empty(game.Hub.Notifications.Scheduled);
    }

    [Fact]
    public void Back_key_in_the_lobby_opens_the_quit_box_or_closes_the_dialog_in_front()
    {
        var game = new GameFixture().BootToLobby();
        var vm = UIViewManager.Instance;
        bool quit = false;
        // The handler is static and would outlive this test, so it is put back to null in the
        // finally block even when an assertion fails.
        AppManager.QuitHandler = () => quit = true;
        try
        {
            // A dialog in front: the back key closes it.
            vm.ShowMessageBox("t", "m", () => { });
            game.Host.TapKey(KeyCode.Escape);
            Assert.IsType<UILobby>(vm.GetFrontView());
            // Closing a dialog with the back key must not take the quit path, which would have
            // left notices scheduled.
            Assert.Empty(game.Hub.Notifications.Scheduled);

            // Only the lobby: the quit box with texts 199 and 16, notifications scheduled at once.
            game.Host.TapKey(KeyCode.Escape);
            var box = Assert.IsType<UIMessageBox>(vm.GetFrontView());
            Assert.Equal(UtilLocal.Get(199), box.Title);
            Assert.Equal(UtilLocal.Get(16), box.Message);
            Assert.NotEmpty(game.Hub.Notifications.Scheduled);

            // Cancel takes them back; OK saves and quits.
            box.OnCancelClick();
            Assert.Empty(game.Hub.Notifications.Scheduled);
            Assert.False(quit);
            game.Host.TapKey(KeyCode.Escape);
            var before = File.GetLastWriteTimeUtc(UserSaveFile.GetLocalFileName());
            // The name changes after the quit box has opened, so finding it in the file shows that
            // the record was written on OK and not merely when the box came up.
            AppManager.Instance.User.info.UserName = "Quitter";
            Assert.IsType<UIMessageBox>(vm.GetFrontView()).OnOKClick();
            Assert.True(quit);
            Assert.Contains("Quitter", UtilCryption.Decrypt(File.ReadAllText(UserSaveFile.GetLocalFileName())));
        }
        finally
        {
            AppManager.QuitHandler = null;
        }
    }

    [Fact]
    public void Quitting_the_application_saves_the_record()
    {
        var game = new GameFixture().BootToLobby();
        // A name set only in memory; it can reach the file only if quitting writes the record.
        AppManager.Instance.User.info.UserName = "Closer";
        game.Host.Quit();
        Assert.Contains("Closer", UtilCryption.Decrypt(File.ReadAllText(UserSaveFile.GetLocalFileName())));
    }

    [Fact]
    public void Rewarded_video_hands_its_outcome_on_a_later_frame()
    {
        var game = new GameFixture().BootToLobby();
        var ads = AdManager.Instance;
        // A video has to finish loading first, since showing one that is not ready produces no
        // callback.
        Assert.True(game.Host.RunUntil(ads.IsRewardVideoLoaded, 600));

        var results = new List<bool>();
        // The list's own Add is the callback, so it records the number of answers as well as their
        // values; comparing with a one-element array also catches a second call.
        ads.ShowRewardVideo(results.Add, "shop_gold");
        Assert.True(game.Host.RunUntil(() => results.Count > 0, 1200));
        Assert.Equal(new[] { true }, results);
        Assert.Contains(game.Analytics.Records, r => r.Name == "reward_video" && (string)r.Parameters!["tag"] == "shop_gold");

        // Closed early: false, and the sound comes back.
        var presenter = (TimedAdPresenter)((SimulatedAdMediation)game.Hub.Ads).Presenter;
        // Closing after half a second ends the video before its reward is earned. The cast to the
        // timed presenter holds because the fixture swaps out the game's ad screen when booted
        // with its default options.
        presenter.CloseAfterSeconds = 0.5f;
        Assert.True(game.Host.RunUntil(ads.IsRewardVideoLoaded, 600));
        ads.ShowRewardVideo(results.Add, "hot_deal");
        Assert.True(game.Host.Audio.Paused);
        Assert.True(game.Host.RunUntil(() => results.Count > 1, 1200));
        Assert.False(results[1]);
        Assert.False(game.Host.Audio.Paused);
    }

    [Fact]
    public void A_video_that_fails_to_display_answers_false_on_a_later_frame_and_the_sound_comes_back()
    {
        var game = new GameFixture().BootToLobby();
        var ads = AdManager.Instance;
        // The video is loaded before the fill option changes, so the failure happens at display
        // and not at loading.
        Assert.True(game.Host.RunUntil(ads.IsRewardVideoLoaded, 600));
        ((SimulatedAdMediation)game.Hub.Ads).Options.Fill = AdFill.FailToDisplay;
        var results = new List<bool>();
        ads.ShowRewardVideo(results.Add, "event_daily");
        // Nothing may arrive inside the call itself; callers can rely on ShowRewardVideo returning
        // before their callback runs.
        Assert.Empty(results);
        Assert.True(game.Host.RunUntil(() => results.Count > 0, 600));
        Assert.Equal(new[] { false }, results);
        Assert.False(game.Host.Audio.Paused);
    }

    [Fact]
    public void Rewarded_video_not_ready_never_calls_back_and_the_error_toast_tells_why()
    {
        var game = new GameFixture().BootToLobby();
        ((SimulatedAdMediation)game.Hub.Ads).Options.Fill = AdFill.Never;
        var ads = AdManager.Instance;
        game.Host.RunSeconds(5f);
        Assert.False(ads.IsRewardVideoLoaded());
        int calls = 0;
        ads.ShowRewardVideo(_ => calls++, "shop_gold");
        game.Host.RunSeconds(2f);
        // No answer comes at all, not even false, so a caller that waits for one must ask
        // IsRewardVideoLoaded first.
        Assert.Equal(0, calls);
        ads.ShowRewardVideoError();
        // Text 8 is shown when the manager reports no fill and text 121 otherwise; the test
        // follows whichever state the manager is in.
        Assert.Equal(ads.IsNoFill() ? UtilLocal.Get(8) : UtilLocal.Get(121), UIViewManager.Instance.Common!.LastTextNotice);
    }
}
