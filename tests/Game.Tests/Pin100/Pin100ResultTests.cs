/*
 * Checks what a finished 100-pin game pays and offers: stars and gauge, claiming rewards, the
 * retry for a video, and the ways back to the lobby. Each flow test boots a Pin100Game and plays
 * scripted knocks whose sum picks the outcome, then presses the result's handlers directly.
 * Rewards, cooldown and ad count live in the user record, which some tests also read back from
 * disk. Anything that must differ from the normal setup, such as a table row, a registered view,
 * the clock or the ad fill, is changed before the result is played.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Pin100;

/// <summary>Stands in for the box-opening view: records what it was asked to open.</summary>
public sealed class UIBoxOpen : UIView
{
    /// <summary>
    /// One entry for each showing, null when the view was shown without a message, so the list
    /// tells how often it opened as well as with what.
    /// </summary>
    public readonly List<Dictionary<string, object?>?> Opened = new();
    public override void ShowView()
    {
        // The message is stored here and nothing is opened or paid, which lets a test check the
        // request alone.
        Opened.Add(InMessage);
        GameObject.SetActive(true);
    }
    public override void HideView() => GameObject.SetActive(false);
}

/// <summary>
/// The gauge is linear between marks: a total of 69 is 29/30 of the way from 40 to 70, so it fills
/// 0.46 + 0.239 * 29 / 30, about 0.691. At the third goal it jumps to 1 instead of stopping at that
/// goal's mark, 0.921.
/// </summary>
public class Pin100ResultTests
{
    // Goals 40, 70 and 100 sit at 0.46, 0.699 and 0.921 of the gauge.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(20, 0.23f)]
    [InlineData(39, 0.46f * 39 / 40)]
    [InlineData(40, 0.46f)]
    [InlineData(69, 0.46f + (0.699f - 0.46f) * 29 / 30)]
    [InlineData(70, 0.699f)]
    [InlineData(99, 0.699f + (0.921f - 0.699f) * 29 / 30)]
    [InlineData(100, 1f)]
    [InlineData(600, 1f)]
    public void The_goal_gauge_fills_each_stretch_from_one_goal_mark_to_the_next_and_is_full_from_the_third(int total, float fill) =>
        Assert.Equal(fill, UISinglePin100PlayGoal.GetFill(total, 40, 70, 100), 4);

    [Theory]
    [InlineData(39, 0)]
    [InlineData(40, 1)]
    [InlineData(70, 2)]
    [InlineData(100, 3)]
    [InlineData(600, 3)]
    public void Stars_count_the_goals_reached(int total, int stars)
    {
        // Reaching a goal exactly counts: 39 gives no star, 40 gives one, and a total far above
        // the third goal still gives three.
        var row = new SinglePin100Table { goal1 = 40, goal2 = 70, goal3 = 100 };
        Assert.Equal(stars, UISinglePin100Result.StarsFor(total, row));
    }

    [Fact]
    public void A_total_of_exactly_the_first_goal_lights_its_mark_and_enables_only_its_reward()
    {
        var g = new Pin100Game();
        // The whole total comes from the first roll; the gutter rolls after it only bring the game
        // to its end.
        var result = g.PlayToResult(40, 0, 0, 0);
        Assert.Equal(1, result.Stars);
        Assert.True(result.goal!.IsChecked(0));
        Assert.False(result.goal.IsChecked(1));
        Assert.True(g.Play.goal!.IsChecked(0));
        // At exactly the first goal no part of the next stretch is filled, so the gauge stands
        // right on the first mark.
        Assert.Equal(UISinglePin100PlayGoal.Joints[0], result.goal.goalGauge!.FillAmount, 4);
        Assert.True(result.rewards[0].button!.Interactable);
        Assert.True(result.rewards[0].isReceive!.ActiveSelf);
        Assert.False(result.rewards[1].button!.Interactable);
        Assert.False(result.rewards[1].isReceive!.ActiveSelf);
        // The two rewards are labelled differently: gold shows its amount with separators, while a
        // box shows a count of one and the name from the item box table.
        Assert.Equal(UtilString.GetComma(g.Table.rewardCount1), result.rewards[0].count!.Text);
        Assert.Equal(UtilLocal.Get(6), result.rewards[0].itemName!.Text);
        Assert.Equal("x 1", result.rewards[1].count!.Text);
        Assert.Equal(UtilLocal.Get(TableManager.Instance.GetItemBox(g.Table.rewardId2)!.boxName), result.rewards[1].itemName!.Text);
        // A reward is waiting: no way out but claiming it.
        Assert.False(result.buttonGotoLobby!.ActiveSelf);
        Assert.False(result.StepEnd);
    }

    [Fact]
    public void Below_the_first_goal_nothing_is_claimable_and_the_way_out_and_the_end_step_come_with_the_reveal()
    {
        var g = new Pin100Game();
        // Pin100Game marks the review prompt as already shown, so it has to be turned back on
        // here, before the result appears.
        g.User.history.showReview = false;
        // The knocks add up to 38, just short of the first goal at 40.
        var result = g.PlayToResult(10, 10, 10, 8);
        Assert.Equal(0, result.Stars);
        Assert.All(result.rewards, r => Assert.False(r.button!.Interactable));
        Assert.True(result.loseTitle!.ActiveSelf);
        Assert.False(result.winTitle!.ActiveSelf);
        Assert.True(result.failRoot!.ActiveSelf);
        Assert.True(result.buttonGotoLobby!.ActiveSelf);
        Assert.True(result.buttonAds!.ActiveSelf);
        Assert.False(result.buttonTryEnd!.ActiveSelf);
        Assert.True(result.StepEnd);
        // The end step is the game manager's: here the one-time review prompt.
        Assert.True(g.User.history.showReview);
        Assert.IsType<UIMessageBox>(g.Views.GetFrontView());
    }

    [Fact]
    public void Claiming_two_gold_rewards_pays_and_saves_each_once_and_only_then_shows_the_lobby_button()
    {
        var g = new Pin100Game();
        var row = g.Table;
        // The second reward is normally a box. Making it gold in the table row lets both claims be
        // checked as plain sums, and it has to happen before the result is played.
        row.rewardType2 = ItemType.Gold;
        row.rewardCount2 = 700;
        long gold0 = g.User.info.Gold;
        var result = g.PlayToResult(50, 20, 0, 0);
        Assert.Equal(2, result.Stars);

        result.OnRewardClick(0);
        Assert.Equal(gold0 + 500, g.User.info.Gold);
        // The saved record is read after each claim, so a reward is on disk before the next one is
        // touched.
        Assert.Equal(gold0 + 500, g.Saved().info.Gold);
        Assert.False(result.buttonGotoLobby!.ActiveSelf);
        Assert.False(result.StepEnd);
        // A second press of a claimed reward pays nothing.
        result.OnRewardClick(0);
        Assert.Equal(gold0 + 500, g.User.info.Gold);

        result.OnRewardClick(1);
        // 500 from the first reward and 700 from the second make 1200, so the repeated press in
        // between added nothing.
        Assert.Equal(gold0 + 1200, g.User.info.Gold);
        Assert.Equal(gold0 + 1200, g.Saved().info.Gold);
        Assert.True(result.buttonGotoLobby.ActiveSelf);
        Assert.True(result.StepEnd);
        // The gold in the top bar is checked only after a wait, because the display may trail the
        // record.
        g.Host.RunSeconds(1.5f);
        Assert.Equal(gold0 + 1200, g.Views.Top!.ShownGold);

        result.OnGotoLobby();
        g.Host.Step(30);
        Assert.NotNull(g.Views.Find<UILobby>());
        Assert.Null(g.Views.Find<UISinglePin100Result>());
        Assert.Equal(AppManager.State.Lobby, AppManager.Instance.CurrentState);
        Assert.Empty(g.Controller.Pins);
        Assert.Null(g.Controller.Ball);
    }

    [Fact]
    public void A_box_reward_opens_in_the_box_view_and_the_result_goes_on_when_it_closes()
    {
        var g = new Pin100Game(start: false);
        var rt = UIKit.Node(UtilFind.GetTransformInChildren(g.Views.GameObject, "Screens")!, "UIBoxOpen").Fill();
        var open = rt.GameObject.AddComponent<UIBoxOpen>();
        open.GameObject.SetActive(false);
        g.Views.m_RegisteredViews.RemoveAll(v => v is StrikeHaven.Game.Meta.Equipment.UIBoxOpen);
        g.Views.Register(open);
        g.Start();
        var result = g.PlayToResult(70, 0, 0, 0);

        result.OnRewardClick(1);
        Assert.Same(open, g.Views.GetFrontView());
        // Single also proves that one press opened the box once.
        var message = Assert.Single(open.Opened)!;
        Assert.Equal(g.Table.rewardId2, message["box_id"]);
        Assert.Equal(false, message["link_equip"]);
        Assert.False(result.rewards[1].button!.Interactable);

        g.Views.RemoveView(open);
        Assert.Same(result, g.Views.GetFrontView());
        // Closing the box settles only the second reward; the gold one is still waiting, so the
        // way out stays hidden until it is claimed too.
        Assert.False(result.buttonGotoLobby!.ActiveSelf);
        result.OnRewardClick(0);
        Assert.True(result.buttonGotoLobby.ActiveSelf);
        Assert.True(result.StepEnd);
    }

    [Fact]
    public void Without_the_box_view_a_box_reward_stays_to_be_claimed_and_does_not_trap_the_player()
    {
        var g = new Pin100Game();
        g.Views.m_RegisteredViews.RemoveAll(v => v is StrikeHaven.Game.Meta.Equipment.UIBoxOpen);
        var result = g.PlayToResult(70, 0, 0, 0);
        result.OnRewardClick(1);
        Assert.Equal(UtilLocal.Get(6000), g.LastToast);
        Assert.True(result.rewards[1].button!.Interactable);
        Assert.True(result.rewards[1].isReceive!.ActiveSelf);
        Assert.False(result.buttonGotoLobby!.ActiveSelf);
        // Claiming the gold is enough to bring the lobby button although the box is still
        // unclaimed; otherwise the player could never leave this screen.
        result.OnRewardClick(0);
        Assert.True(result.buttonGotoLobby.ActiveSelf);
    }

    [Fact]
    public void One_more_game_for_a_video_starts_again_without_moving_the_cooldown_then_the_clock_replaces_the_offer()
    {
        // With a clock that the test moves itself, the cooldown stands still between reading the
        // time left and reading the label.
        var clock = new FakeWallClock(new DateTime(2026, 3, 2, 10, 0, 0));
        var g = new Pin100Game(clock: clock);
        var lockTime = g.User.eventPin100.lockTime;
        var result = g.PlayToResult(0, 0, 0, 0);
        Assert.True(result.buttonAds!.ActiveSelf);
        // The video loads over some frames, and a retry pressed before it is ready would only show
        // the ad error.
        Assert.True(g.Host.RunUntil(() => AdManager.Instance.IsRewardVideoLoaded(), 600));

        result.OnRetryClick();
        Assert.Equal(UISinglePin100Result.RetryAdTag, AdManager.Instance.LastTag);
        Assert.True(g.Host.RunUntil(() => g.Views.Find<UISinglePin100Result>() == null, 1200), "the video never ended");
        // The watched video is counted in memory and on disk, while the lock time keeps its first
        // value, so a retry does not lengthen the wait.
        Assert.Equal(1, g.User.eventPin100.adShowCount);
        Assert.Equal(1, g.Saved().eventPin100.adShowCount);
        Assert.Equal(lockTime, g.User.eventPin100.lockTime);
        g.WaitFor(State.UserInput);
        Assert.Equal(0, g.Controller.MeScore.GetRollCount());
        Assert.Same(g.Play, g.Views.GetFrontView());

        // The one video is used up, so this second result offers the countdown in place of the ad
        // button.
        result = g.PlayToResult(0, 0, 0, 0);
        Assert.False(result.buttonAds!.ActiveSelf);
        Assert.True(result.buttonTryEnd!.ActiveSelf);
        var left = g.User.eventPin100.GetLeftTime();
        g.Host.Step(2);
        // Hours come from TotalHours cut to a whole number, so 25 hours and 5 minutes would read
        // 25:05:00 and not wrap to 01.
        Assert.Equal(string.Format("{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds), result.pin100LeftTime!.Text);
        clock.Advance(TimeSpan.FromMinutes(61));
        g.Host.Step(2);
        left = g.User.eventPin100.GetLeftTime();
        Assert.Equal(string.Format("{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds), result.pin100LeftTime.Text);
        // With cooldown left and no video to offer, the press brings only a toast.
        result.OnRetryClick();
        Assert.Equal(UtilLocal.Get(282), g.LastToast);
    }

    [Fact]
    public void A_retry_video_that_is_not_ready_shows_the_ad_error_and_changes_nothing()
    {
        // The fill is set before the boot, so no video can have been loaded by the time the option
        // takes effect.
        var g = new Pin100Game(beforeBoot: f => ((SimulatedAdMediation)f.Hub.Ads).Options.Fill = AdFill.Never);
        var result = g.PlayToResult(0, 0, 0, 0);
        g.Host.RunSeconds(3f);
        Assert.False(AdManager.Instance.IsRewardVideoLoaded());
        result.OnRetryClick();
        Assert.Equal(UtilLocal.Get(8), g.LastToast);
        Assert.Equal(0, g.User.eventPin100.adShowCount);
        Assert.NotNull(g.Views.Find<UISinglePin100Result>());
    }

    [Fact]
    public void A_retry_video_closed_early_earns_nothing_and_says_so()
    {
        var g = new Pin100Game();
        var result = g.PlayToResult(0, 0, 0, 0);
        Assert.True(g.Host.RunUntil(() => AdManager.Instance.IsRewardVideoLoaded(), 600));
        // Set once the video is loaded and before the retry is pressed, so this showing closes
        // after one second, before the reward is earned.
        g.Ads.CloseAfterSeconds = 1f;
        result.OnRetryClick();
        Assert.True(g.Host.RunUntil(() => g.LastToast == UtilLocal.Get(21), 600), "no toast for the unwatched video");
        Assert.Equal(0, g.User.eventPin100.adShowCount);
        Assert.NotNull(g.Views.Find<UISinglePin100Result>());
        Assert.True(result.buttonAds!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_on_the_result_asks_before_returning_to_the_lobby()
    {
        var g = new Pin100Game();
        var result = g.PlayToResult(0, 0, 0, 0);
        // Over the result, the key closes what lies in front of it first.
        while (g.Views.GetFrontView() != result)
        {
            // Each press must close exactly one view. The count check also ends the loop with a
            // failure if a press closes nothing.
            int count = g.Views.GetCount();
            g.Host.TapKey(KeyCode.Escape);
            Assert.Equal(count - 1, g.Views.GetCount());
        }
        g.Host.TapKey(KeyCode.Escape);
        var box = Assert.IsType<UIMessageBox>(g.Views.GetFrontView());
        Assert.Equal(UtilLocal.Get(76), box.Message);
        box.OnOKClick();
        g.Host.Step(30);
        Assert.NotNull(g.Views.Find<UILobby>());
        Assert.Null(g.Views.Find<UISinglePin100Result>());
    }
}
