/*
 * Checks the play screen's score board, pin diagram and goal gauge, mostly against a running game.
 * PlayScreensGame swaps the screen doubles for the real ones and rolls given pin counts; the tests
 * then read the widgets' texts and active flags. Some call a widget directly to reach cases the
 * rolls don't give, and the gauge test needs no game at all.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.PlayScreens;

public class PlayScreenTests
{
    static string[] Marks(UISingleStageScore.Frame f) => f.m_DetailScores.Select(d => d.Text).ToArray();

    [Fact]
    public void The_board_shows_the_cards_marks_and_running_totals_after_scripted_rolls()
    {
        var g = new PlayScreensGame(frames: 3, goal: 50);
        var board = g.Play.score!;
        Assert.Equal(3, board.m_Frames.Count);
        Assert.Equal("0", board.m_TotalScore!.Text);
        // The strike scores 10 + 4 + 6 = 20, the spare 10 + 0 = 10 and the open last frame 3, so
        // the running totals are 20, 30 and 33.
        g.Rolls(10, 4, 6, 0, 3);
        g.Host.RunSeconds(1.5f);
        Assert.Equal(new[] { "X", "" }, Marks(board.m_Frames[0]));
        Assert.Equal(new[] { "4", "/" }, Marks(board.m_Frames[1]));
        Assert.Equal(new[] { "-", "3", "" }, Marks(board.m_Frames[2]));
        Assert.Equal(new[] { "20", "30", "33" }, board.m_Frames.Select(f => f.m_Score!.Text).ToArray());
        Assert.Equal("33", board.m_TotalScore.Text);
        Assert.Equal(new[] { "1", "2", "3" }, board.m_Frames.Select(f => f.m_CurFrame!.Text).ToArray());
        // The strike and spare banners come from the toast overlay.
        Assert.IsType<UICommon>(g.Stage.Controller.Notices);
    }

    [Fact]
    public void A_new_game_counts_up_from_zero_and_the_current_frame_is_marked()
    {
        var g = new PlayScreensGame(frames: 2, goal: 50);
        var board = g.Play.score!;
        g.Rolls(3);
        g.Host.RunSeconds(1.5f);
        Assert.Equal("3", board.m_TotalScore!.Text);
        Assert.True(board.m_Frames[0].m_PlayNotice!.ActiveSelf);
        Assert.False(board.m_Frames[1].m_PlayNotice!.ActiveSelf);
        // A second Init on a used board must clear the count-up's starting value and leave two
        // frame objects, not add two more to the old ones.
        board.Init(2);
        Assert.Equal(0, board.m_OldScore);
        Assert.Equal("0", board.m_TotalScore.Text);
        Assert.Equal(2, board.m_RootFrames!.Transform.ChildCount);
    }

    [Fact]
    public void The_pin_diagram_follows_the_standing_pins()
    {
        var g = new PlayScreensGame(frames: 2, goal: 50);
        var pins = g.Play.pin!;
        Assert.Equal(10, Enumerable.Range(1, 10).Count(pins.IsLit));
        g.Rolls(4);
        // Rolls returns as soon as its last roll has ended, so the diagram is read only once the
        // controller waits for the next throw.
        g.Stage.WaitFor(BaseGameController.State.UserInput);
        Assert.Equal(6, Enumerable.Range(1, 10).Count(pins.IsLit));
        Assert.True(pins.pinImageRoot!.ActiveSelf);
        pins.Init(UIPin.PinType.Random);
        // The text counts all three pins, while 11 and 12 have no light among the ten, so only pin
        // 2 is lit.
        pins.SetRemainPins(new[] { 2, 11, 12 });
        Assert.False(pins.pinImageRoot.ActiveSelf);
        Assert.True(pins.pinTextRoot!.ActiveSelf);
        Assert.Equal("3 / 10", pins.pinText!.Text);
        Assert.Equal(new[] { 2 }, Enumerable.Range(1, 10).Where(pins.IsLit).ToArray());
    }

    [Fact]
    public void The_goal_marks_turn_on_once_and_the_bonus_buttons_do_nothing_without_an_offer()
    {
        var g = new PlayScreensGame(frames: 3, goal: 50);
        var goal = g.Play.goal!;
        goal.Init(50, 60, 70);
        goal.SetGoal(55, 90);
        Assert.True(goal.goals[0].check!.ActiveSelf);
        Assert.False(goal.goals[1].check!.ActiveSelf);
        Assert.True(goal.goals[1].nextGoal!.ActiveSelf);
        // The effect is switched off by hand, so it would show again if 58, still past the goal of
        // 50, were taken as reaching it anew.
        goal.goals[0].noticeEffect!.SetActive(false);
        goal.SetGoal(58, 90);
        Assert.False(goal.goals[0].noticeEffect!.ActiveSelf);
        Assert.Equal(3, goal.GetStar(70));
        Assert.Equal(0, goal.GetStar(49));

        Assert.Null(g.Play.OnBonusChance);
        g.Play.OnContinueOkClick();
        g.Play.OnContinueCancelClick();
        Assert.Equal(BaseGameController.State.UserInput, g.Stage.State);
    }

    /// <summary>
    /// Fill is linear between the joints: 80 lies halfway from 70 to the maximum of 90, giving
    /// 0.939 + 0.061 / 2 = 0.9695. A total above the maximum stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.492f)]
    [InlineData(60, 0.724f)]
    [InlineData(70, 0.939f)]
    [InlineData(80, 0.9695f)]
    [InlineData(90, 1f)]
    [InlineData(120, 1f)]
    public void The_gauge_joins_at_the_goals(int total, float fill)
    {
        var goal = new UIPlayStageGoal { m_GoalScore1 = 50, m_GoalScore2 = 60, m_GoalScore3 = 70 };
        Assert.Equal(fill, goal.GetFill(total, 90), 4);
    }
}
