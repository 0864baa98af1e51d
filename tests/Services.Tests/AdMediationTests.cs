/*
 * Checks the promise a rewarded video makes to its caller: a refused show never calls back, and an
 * accepted one calls back once, on the main thread, with the right outcome. Most tests show an ad
 * through the fixture's session, step the headless host past the ad's length, then compare the
 * callback with the recorded ad events. Audio pausing, reloading and interstitials are checked
 * along the way.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Services.Tests;

public class AdMediationTests
{
    /// <summary>
    /// Keeps every call instead of the last one, so a test can tell no answer, one answer and a
    /// repeated answer apart.
    /// </summary>
    sealed class Outcome
    {
        public readonly List<(bool Rewarded, int Frame, int Thread)> Calls = new();
    }

    /// <summary>
    /// Fails the test if the session refuses the show. Frame and thread are read inside the
    /// callback, so they describe the moment of the answer.
    /// </summary>
    static Outcome Show(AdFixture f, string tag = "shop_gold")
    {
        var o = new Outcome();
        Assert.True(f.Session.Show(ok => o.Calls.Add((ok, f.Frame, Environment.CurrentManagedThreadId)), tag));
        return o;
    }

    /// <summary>
    /// The five seconds after the refusal give a late callback time to show itself.
    /// </summary>
    [Fact]
    public void A_show_without_a_ready_video_returns_and_never_calls_back()
    {
        using var f = new AdFixture(load: false);
        bool called = false;
        Assert.False(f.Session.Show(_ => called = true, "shop_gold"));
        f.Host.RunSeconds(5);
        Assert.False(called);
        Assert.False(f.Host.Audio.Paused);
    }

    [Fact]
    public void A_provider_that_never_fills_reports_no_fill_and_has_nothing_to_show()
    {
        // The fixture's wait has already ended on the failed load, so the event is in the list by
        // now.
        using var f = new AdFixture(AdFill.Never);
        var failed = Assert.Single(f.Events, e => e.Event.Kind == AdEventKind.LoadFailed).Event;
        Assert.Equal(AdErrorCode.NoFill, failed.ErrorCode);
        Assert.False(f.Session.Show(_ => Assert.Fail("no video, no callback"), "shop_gold"));
        f.Host.RunSeconds(3);
    }

    [Fact]
    public void A_request_before_initialisation_fails_with_its_own_code()
    {
        // There is no host here: the queue is pumped by hand, which separates what happens inside
        // the call from what is delivered later.
        var queue = new MainThreadQueue();
        var ads = new SimulatedAdMediation(new AdSimulationOptions(), queue);
        AdEvent? seen = null;
        ads.EventRaised += e => seen = e;
        ads.LoadRewardedAd("r");
        Assert.Null(seen); // never inside the call
        queue.Pump();
        Assert.Equal(AdEventKind.LoadFailed, seen?.Kind);
        Assert.Equal(AdErrorCode.NotInitialized, seen?.ErrorCode);
    }

    /// <summary>
    /// The fixture's video earns its reward after 2 seconds. Closing at 2 therefore brings reward
    /// and close together and still counts as rewarded, while closing at 1 ends the ad without a
    /// reward.
    /// </summary>
    public static TheoryData<string, AdFill, float?, bool, AdEventKind> Endings => new()
    {
        { "watched to the end", AdFill.Always, null, true, AdEventKind.Hidden },
        { "reward and close in one frame", AdFill.Always, 2f, true, AdEventKind.Hidden },
        { "closed early", AdFill.Always, 1f, false, AdEventKind.Hidden },
        { "failed to display", AdFill.FailToDisplay, null, false, AdEventKind.DisplayFailed },
    };

    /// <summary>
    /// The first argument only labels the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void The_caller_gets_the_outcome_once_on_the_pump_after_the_ad_ended(
        string _, AdFill fill, float? closeAfter, bool rewarded, AdEventKind ending)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        using var f = new AdFixture(fill, new TimedAdPresenter { CloseAfterSeconds = closeAfter });
        var finished = new List<RewardedVideoResult>();
        f.Session.Finished += finished.Add;

        var o = Show(f, "stage_result_4x");
        Assert.True(f.Host.Audio.Paused);
        Assert.False(f.Ads.IsRewardedAdReady(AdFixture.Unit)); // the shown ad is used up
        Assert.Empty(o.Calls);

        // Longer than the 2-second video, so each case has ended and a second callback would have
        // had time to arrive.
        f.Host.RunSeconds(4);

        var call = Assert.Single(o.Calls);
        Assert.Equal(rewarded, call.Rewarded);
        Assert.Equal(mainThread, call.Thread);
        var end = Assert.Single(f.Events, e => e.Event.Kind == ending);
        // The answer comes one frame after the ending event: an ad hidden in frame 50 must be
        // answered in frame 51.
        Assert.Equal(end.Frame + 1, call.Frame);
        // Holds both ways: a reward event must be present when the caller was rewarded and absent
        // when not.
        Assert.Equal(rewarded, f.Events.Any(e => e.Event.Kind == AdEventKind.RewardReceived));
        Assert.All(f.Events, e => Assert.Equal(mainThread, e.Thread));
        Assert.False(f.Host.Audio.Paused);
        Assert.False(f.Session.IsShowing);
        var result = Assert.Single(finished);
        Assert.Equal(new RewardedVideoResult("stage_result_4x", rewarded, ending == AdEventKind.DisplayFailed), result);
    }

    /// <summary>
    /// Finishes the countdown before closing, so the ad counts as watched, and does both on a pool
    /// thread.
    /// </summary>
    sealed class OtherThreadPresenter : IAdPresenter
    {
        /// <summary>
        /// Null until the ad is presented, so it also shows that the presenter was reached.
        /// </summary>
        public Task? Closing;
        public void Present(AdPresentation ad) => Closing = Task.Run(() =>
        {
            ad.FinishCountdown();
            ad.Close();
        });
    }

    [Fact]
    public void An_ad_closed_from_another_thread_still_answers_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var presenter = new OtherThreadPresenter();
        using var f = new AdFixture(presenter: presenter);
        var o = Show(f);
        f.Host.Step(2);
        Assert.NotNull(presenter.Closing);
        // Stay on this thread: it is the game's main thread here.
        Assert.True(SpinWait.SpinUntil(() => presenter.Closing!.IsCompleted, TimeSpan.FromSeconds(5)));
        // The pool thread is done by now; these frames let the main thread deliver what it left
        // behind.
        f.Host.Step(3);

        var call = Assert.Single(o.Calls);
        Assert.True(call.Rewarded);
        Assert.Equal(mainThread, call.Thread);
        Assert.All(f.Events, e => Assert.Equal(mainThread, e.Thread));
    }

    [Fact]
    public void A_second_show_while_one_is_on_screen_is_refused()
    {
        using var f = new AdFixture();
        var o = Show(f);
        // The refused callback must stay silent even when the first ad ends, while the first
        // caller still gets a single answer.
        Assert.False(f.Session.Show(_ => Assert.Fail("second caller"), "shop_gold"));
        f.Host.RunSeconds(4);
        Assert.Single(o.Calls);
    }

    [Fact]
    public void The_unit_loads_again_after_a_show_and_an_interstitial_closes_after_its_countdown()
    {
        using var f = new AdFixture();
        Show(f);
        f.Host.RunSeconds(4);
        // A shown ad is used up, so the unit has to be loaded again before it can be ready.
        f.Ads.LoadRewardedAd(AdFixture.Unit);
        Assert.True(f.Host.RunUntil(() => f.Ads.IsRewardedAdReady(AdFixture.Unit), 120));

        f.Ads.LoadInterstitial("inter");
        Assert.True(f.Host.RunUntil(() => f.Ads.IsInterstitialReady("inter"), 120));
        f.Ads.ShowInterstitial("inter");
        Assert.True(f.Host.RunUntil(() => f.Events.Any(e => e.Event.Format == AdFormat.Interstitial && e.Event.Kind == AdEventKind.Hidden), 600));
        // Filtered by format because the rewarded show earlier in this test has put its own reward
        // event in the same list.
        Assert.DoesNotContain(f.Events, e => e.Event.Format == AdFormat.Interstitial && e.Event.Kind == AdEventKind.RewardReceived);
        Assert.Contains(f.Events, e => e.Event.Format == AdFormat.Interstitial && e.Event.Kind == AdEventKind.Displayed);
        Assert.False(f.Ads.IsInterstitialReady("inter"));
    }
}
