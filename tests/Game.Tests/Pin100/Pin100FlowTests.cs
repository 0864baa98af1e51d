/*
 * Plays the 100-pin game from the lobby to its result and back, mostly through Pin100Game, which
 * boots the game, presses the lobby button and offers scripted rolls. One test throws real balls
 * with swipes; the scoring tests switch pins off and end the roll at once, so their knocks are
 * exact. The timing tests instead drive the controller's state machine and its hit callbacks by
 * hand. Game time advances only through the headless host, so a test has to step it, or wait for a
 * state, before it checks anything that takes time.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Pin100;

public class Pin100FlowTests
{
    [Fact]
    public void From_a_fresh_record_the_lobby_starts_a_game_that_real_swipes_play_to_the_result()
    {
        // A folder of its own gives this run an empty record, so nothing saved earlier can decide
        // whether the challenge is open.
        var folder = Path.Combine(Path.GetTempPath(), "sh-pin100-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var g = new Pin100Game(start: false, dataDirectory: folder);
            // Read after the boot but before the lobby button is pressed, so a saved lock time at
            // or after it can only come from this start.
            var before = WallClock.Now;
            g.Start();
            var c = g.Controller;

            // The cooldown runs from this start and is on disk.
            Assert.True(g.User.eventPin100.GetLeftTime().TotalSeconds > 0);
            Assert.True(g.Saved().eventPin100.lockTime >= before);
            Assert.Equal(SinglePin100Controller.MapScene, g.Host.Context.Scenes.Active.Name);
            Assert.Same(g.Play, g.Views.GetFrontView());
            Assert.Equal(100, c.Pins.Count);
            Assert.Equal(Enumerable.Range(1, 100), c.Pins.Select(p => p.PinNumber));
            Assert.True(g.Play.pin!.IsLit(100));
            Assert.Contains(g.Game.Analytics.Events, e => e.Name == "100pin_start");

            int swipes = 0;
            // The condition runs every frame and does the playing too: it swipes whenever the
            // controller is ready for input, then tells whether the result is up. IsReady also
            // refuses a state in transition, so one turn is not swiped twice.
            Assert.True(g.Host.RunUntil(() =>
            {
                if (g.IsReady(State.UserInput))
                {
                    g.Host.Swipe(new System.Numerics.Vector2(540, 500), new System.Numerics.Vector2(540, 1500), 10);
                    swipes++;
                }
                return g.Views.Find<UISinglePin100Result>() != null;
            }, 30000), "the result screen never came");
            var result = g.WaitForResult();

            var card = c.MeScore;
            // Two frames take three to five rolls: a strike and two rolls make 3, while two open
            // rolls and a last frame with a strike or spare make 2 + 3 = 5.
            Assert.InRange(swipes, 3, 5);
            Assert.Equal(swipes, card.GetRollCount());
            Assert.True(card.IsGameEnd(2));
            Assert.Equal(card.TotalScore, result.m_TotalScore);
            Assert.Equal(card.TotalScore.ToString(), result.totalScore!.Text);
            Assert.Equal(UISinglePin100Result.StarsFor(card.TotalScore, g.Table), result.Stars);
            Assert.Same(result, g.Views.GetFrontView());
            // The controller's object is switched off once the result shows, but its score card
            // can still be read.
            Assert.False(c.GameObject.ActiveSelf);
            Assert.Contains(g.Game.Analytics.Events, e => e.Name == "100pin_end");
            // Swipes throw real balls into real pins: the card holds what fell, roll by roll.
            Assert.All(card.Frames.SelectMany(f => f.Scores), n => Assert.InRange(n, 0, 100));
        }
        finally
        {
            // An IOException while deleting is swallowed so that a leftover folder cannot hide the
            // outcome of the test itself.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // Knocks per roll, the total by the ten-pin rules with 100 pins, and the rolls the game takes.
    [Theory]
    [InlineData(new[] { 40, 30, 20, 10 }, 100)]
    [InlineData(new[] { 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 100, 50, 50, 20 }, 320)]
    [InlineData(new[] { 60, 40, 100, 30, 20 }, 350)]
    [InlineData(new[] { 99, 1, 0, 0 }, 100)]
    [InlineData(new[] { 100, 100, 100, 100 }, 600)]
    [InlineData(new[] { 10, 20, 70, 30, 5 }, 135)]
    public void A_game_is_scored_by_ten_pin_rules_with_a_hundred_pins(int[] knocks, int total)
    {
        // For 100, 50, 50, 20 the strike takes the next two rolls, 100 + 50 + 50 = 200, the spare
        // takes one, 50 + 50 + 20 = 120, and the total is 320. Four rolls of 100 give 300 + 300 =
        // 600.
        var g = new Pin100Game();
        var result = g.PlayToResult(knocks);
        Assert.Equal(total, g.Controller.MeScore.TotalScore);
        // The roll count shows that the game took the whole script: five rolls where the last
        // frame earns a third, otherwise four.
        Assert.Equal(knocks.Length, g.Controller.MeScore.GetRollCount());
        Assert.Equal(total.ToString(), result.totalScore!.Text);
        Assert.Equal(total, g.Play.score!.ShownTotal);
    }

    [Fact]
    public void A_strike_ends_the_frame_shows_X_and_the_last_frame_racks_fresh_pins_after_a_strike_or_spare()
    {
        var g = new Pin100Game();
        var c = g.Controller;
        // Frames count from 1 in CurFrame but from 0 in m_Frames, so after this strike the current
        // frame is 2 and the X stands at index 0.
        g.Roll(100);
        g.WaitFor(State.UserInput);
        Assert.Equal(2, c.CurFrame);
        Assert.Equal("X", g.Play.score!.m_Frames[0].m_DetailScores[0].Text);
        Assert.Equal(100, c.Pins.Count);

        g.Roll(30);
        g.WaitFor(State.UserInput);
        // Fallen pins leave the controller's list between rolls. Roll takes them from the front,
        // so pin 1 is among the 30 gone and its light is out.
        Assert.Equal(70, c.Pins.Count);
        Assert.False(g.Play.pin!.IsLit(1));
        Assert.Equal("70 / 100", g.Play.pinCount!.Text);
        g.Roll(70);
        // A spare in the last frame: a third roll on a full rack.
        g.WaitFor(State.UserInput);
        Assert.Equal(100, c.Pins.Count);
        // Turns count from 1, so 3 means that the last frame is waiting for its bonus roll.
        Assert.Equal(3, c.MeScore.GetTurn(2));
        g.Roll(10);
        g.WaitForResult();
        // Frame 1 is 100 + 30 + 70 = 200 and frame 2 is 30 + 70 + 10 = 110.
        Assert.Equal(200 + 110, c.MeScore.TotalScore);
    }

    [Fact]
    public void Two_rolls_that_leave_pins_standing_end_the_game_without_a_fresh_rack()
    {
        var g = new Pin100Game();
        g.Rolls(10, 10, 10);
        g.WaitFor(State.UserInput);
        // The first frame left 80 standing, so 90 shows that the second began on a full rack and
        // lost only its own 10.
        Assert.Equal(90, g.Controller.Pins.Count);
        g.Roll(10);
        Assert.True(g.Host.RunUntil(() => g.Controller.CurrentState == State.GameFinish, 600));
        g.WaitForResult();
    }

    [Fact]
    public void A_roll_that_touches_a_pin_is_scored_three_and_a_half_seconds_after_the_first_contact()
    {
        var g = new Pin100Game();
        var c = g.Controller;
        g.WaitFor(State.UserInput);
        // Aiming for two seconds hides the board.
        Assert.True(g.Play.IsScoreShown);
        // Just over the two seconds, so the check does not hang on the exact frame in which the
        // board hides.
        g.Host.RunSeconds(2.1f);
        Assert.False(g.Play.IsScoreShown);

        // The state is set directly, with no ball thrown, so the contact below is the only one and
        // its moment is known.
        c.m_Fsm!.ChangeState(State.Rolling);
        g.Host.Step(2);
        foreach (var pin in c.Pins.Take(25))
            pin.GameObject.SetActive(false);
        c.HitFirstPin(c.Pins[0].Transform);
        Assert.Equal(State.CalcScore, c.CurrentState);
        Assert.True(g.Play.IsScoreShown);
        // The roll's end meanwhile changes nothing.
        c.HitEnd();
        // The two waits close in on 3.5 seconds: after 3.3 nothing is scored yet, and after 3.7
        // the 25 pins are on the card.
        g.Host.RunSeconds(3.3f);
        Assert.Equal(0, c.MeScore.GetRollCount());
        g.Host.RunSeconds(0.4f);
        Assert.Equal(new[] { 25 }, c.MeScore.GetFrameScore(1));
    }

    [Fact]
    public void A_roll_that_touches_nothing_is_scored_when_the_ball_stops()
    {
        var g = new Pin100Game();
        g.WaitFor(State.UserInput);
        g.Controller.m_Fsm!.ChangeState(State.Rolling);
        g.Host.Step(2);
        g.Controller.HitGutter();
        Assert.Equal(UtilLocal.Get(105), g.LastToast);
        // No pin was touched, so there is no delay: the zero is on the card and the state has
        // moved on without another frame being stepped.
        g.Controller.HitEnd();
        Assert.Equal(new[] { 0 }, g.Controller.MeScore.GetFrameScore(1));
        Assert.Equal(State.RollFinish, g.Controller.CurrentState);
    }

    [Fact]
    public void The_quit_button_asks_first_and_OK_returns_to_the_lobby_without_leaving_the_game_behind()
    {
        var g = new Pin100Game();
        g.Play.OnCancelClick();
        var box = Assert.IsType<UIMessageBox>(g.Views.GetFrontView());
        // Closing the box without OK must leave the game running, so the play view is in front
        // again.
        g.Views.RemoveView(box);
        Assert.Same(g.Play, g.Views.GetFrontView());

        g.Play.OnCancelClick();
        Assert.IsType<UIMessageBox>(g.Views.GetFrontView()).OnOKClick();
        g.Host.Step(30);
        Assert.NotNull(g.Views.Find<UILobby>());
        Assert.Null(g.Views.Find<UISinglePin100Play>());
        Assert.Equal(AppManager.State.Lobby, AppManager.Instance.CurrentState);
        // An empty pin list and a null state machine show that the game was torn down, not merely
        // hidden behind the lobby.
        Assert.Empty(g.Controller.Pins);
        Assert.Null(g.Controller.m_Fsm);
    }

    [Fact]
    public void Coming_back_from_a_pause_freezes_the_game_behind_a_box_until_OK()
    {
        var g = new Pin100Game();
        // The quit box is opened first to show that the pause box takes its place: after the
        // return just one message box is active, and it carries the pause text.
        g.Play.OnCancelClick();
        g.Host.SetPaused(true);
        g.Host.SetPaused(false);
        var box = Assert.IsType<UIMessageBox>(g.Views.GetFrontView());
        Assert.Equal(UtilLocal.Get(99), box.Message);
        Assert.Equal(1, g.Views.ActiveViews.Count(v => v is UIMessageBox));
        Assert.Equal(0f, Time.TimeScale);
        box.OnOKClick();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(g.Play, g.Views.GetFrontView());
    }
}
