/*
 * Plays stages from start to result on a headless host and checks the order of states, the
 * continue offer, the screens and the racks. StageGame supplies a booted game with a recording
 * screen; Roll reports a number of pins down, and WaitFor or RunUntil steps the host until the
 * controller reaches a state. A roll is valid in UserInput, so tests wait for that state between
 * rolls. Managers are reached through their static instances, so each test builds a new game
 * first. StageRackTests covers pins set by markers, partly on a LaneRig with real physics.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Services;
using StrikeHaven.Game.Tests.Boot;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Play;

/// <summary>
/// Covers the controller's state machine: scoring, the end of the game with its offer and
/// countdown, set-up, restart and leaving.
/// </summary>
public class StageFlowTests
{
    /// <summary>Plays a one-frame stage with 4 then 3 (total 7) and waits for the end of the game.</summary>
    static StageGame PlayToFinish(int goal, Action<GameFixture>? beforeBoot = null)
    {
        var g = new StageGame(frames: 1, goal: goal, beforeBoot: beforeBoot);
        g.Roll(4);
        // The second roll has to wait until the controller takes input again, because the end of a
        // roll is ignored outside rolling.
        g.WaitFor(State.UserInput);
        g.Roll(3);
        Assert.True(g.Host.RunUntil(() => g.State == State.GameFinish, 600));
        return g;
    }

    [Fact]
    public void A_total_equal_to_the_first_goal_shows_the_result_after_one_second_without_an_offer()
    {
        // Equality counts as reaching the goal. The checks at 0.9 and 1.1 seconds bracket the
        // one-second delay, and the empty timer history proves that no countdown ran in between.
        var g = PlayToFinish(goal: 7);
        g.Host.RunSeconds(0.9f);
        Assert.Null(g.LastResult);
        Assert.False(g.Screen.BonusPanelShown);
        g.Host.RunSeconds(0.2f);
        Assert.Equal(7, g.LastResult!.TotalScore);
        Assert.Empty(g.Screen.BonusTimerHistory);
        Assert.Equal(AppManager.State.Lobby, AppManager.Instance.CurrentState);
    }

    [Fact]
    public void One_below_the_goal_counts_down_from_five_shows_cancel_with_three_and_shows_the_result_right_after_zero()
    {
        // A total of 7 against a goal of 8 misses by the smallest margin, which is enough for the
        // offer.
        var g = PlayToFinish(goal: 8);
        Assert.True(g.Screen.BonusPanelShown);
        Assert.Equal(new[] { "5" }, g.Screen.BonusTimerHistory);
        Assert.False(g.Screen.BonusCancelShown);
        // A number stays up for about a second and a half: 4 shows by 1.55 s, 3 by 3.05 s, 1 by 6
        // s and 0 by 7.5 s. The cancel button arrives with the 3.
        g.Host.RunSeconds(1.55f);
        Assert.Equal("4", g.Screen.BonusTimer);
        Assert.False(g.Screen.BonusCancelShown);
        g.Host.RunSeconds(1.5f);
        Assert.Equal("3", g.Screen.BonusTimer);
        Assert.True(g.Screen.BonusCancelShown);
        g.Host.RunSeconds(4.4f - 1.45f);
        Assert.Equal("1", g.Screen.BonusTimer);
        Assert.Null(g.LastResult);
        g.Host.RunSeconds(1.5f);
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, g.Screen.BonusTimerHistory);
        Assert.NotNull(g.LastResult);
    }

    [Fact]
    public void Cancelling_from_three_shows_the_result_at_once_and_the_countdown_goes_no_further()
    {
        var g = PlayToFinish(goal: 8);
        g.Host.RunSeconds(3.1f);
        Assert.Equal("3", g.Screen.BonusTimer);
        g.Screen.Answer(false);
        Assert.NotNull(g.LastResult);
        // Six more seconds would carry an uncancelled countdown past zero, so a history ending at
        // 3 shows that the cancel stopped it.
        g.Host.RunSeconds(6f);
        Assert.Equal(new[] { "5", "4", "3" }, g.Screen.BonusTimerHistory);
    }

    [Fact]
    public void An_accepted_and_watched_video_gives_a_bonus_roll_whose_pins_go_to_the_bonus_score_and_the_result_follows_two_seconds_after()
    {
        var g = PlayToFinish(goal: 50);
        // Precondition for this path: with no video loaded, accepting the offer goes straight to
        // the result.
        Assert.True(AdManager.Instance.IsRewardVideoLoaded());
        g.Screen.Answer(true);
        Assert.Equal(State.StageContinue, g.State);
        // The longer limit leaves room for the video to play before the bonus roll opens.
        g.WaitFor(State.UserInput, 900);
        Assert.True(g.Controller.IsBonusChance);
        Assert.True(g.Screen.BonusFrame);
        Assert.Equal(10, g.Controller.Pins.Count);
        g.Roll(6);
        Assert.Equal(State.CalcScore, g.State);
        g.Host.RunSeconds(1.9f);
        Assert.Null(g.LastResult);
        g.Host.RunSeconds(0.2f);
        var score = g.LastResult!;
        // The bonus pins are kept apart from the card: TotalScore stays 7, the bonus is 6, and the
        // stage total adds them to 13.
        Assert.Equal(7, score.TotalScore);
        Assert.Equal(6, score.GetStageBonusScore());
        Assert.Equal(13, score.GetStageTotalScore());
        Assert.Equal((13, 30), g.Screen.Goal);
    }

    [Fact]
    public void A_video_closed_before_its_end_toasts_text_21_and_shows_the_result()
    {
        var g = PlayToFinish(goal: 50);
        // Ends the simulated video early, so the reward is not earned and the bonus roll must not
        // open.
        g.Ads.CloseAfterSeconds = 1f;
        g.Screen.Answer(true);
        Assert.True(g.Host.RunUntil(() => g.LastResult != null, 600), "the game stayed in " + g.State);
        Assert.Contains(UtilLocal.Get(21), UIViewManager.Instance.Common!.TextNotices);
        Assert.False(g.Controller.IsBonusChance);
    }

    [Fact]
    public void No_video_ready_after_accepting_the_offer_shows_the_result_instead_of_leaving_the_game_stuck()
    {
        // Set before the boot, so that no video can have been loaded by the time the offer is
        // accepted.
        var g = PlayToFinish(goal: 50, beforeBoot: f => ((SimulatedAdMediation)f.Hub.Ads).Options.Fill = AdFill.Never);
        Assert.False(AdManager.Instance.IsRewardVideoLoaded());
        g.Screen.Answer(true);
        Assert.NotNull(g.LastResult);
    }

    [Fact]
    public void A_strike_in_an_unfinished_last_frame_gets_a_fresh_rack_and_pins_left_restart_the_hit_obstacles()
    {
        var g = new StageGame(frames: 2);
        g.Roll(10);
        g.WaitFor(State.UserInput);
        Assert.Equal(2, g.Controller.CurFrame);
        // A strike in the last frame leaves the turn open for bonus rolls, so the frame number
        // stays at 2 while all ten pins return.
        g.Roll(10);
        g.WaitFor(State.UserInput);
        Assert.Equal(2, g.Controller.CurFrame);
        Assert.Equal(10, g.Controller.Pins.Count);
        Assert.Equal(0, g.Stage.RestartCalls);
        g.Roll(3);
        g.WaitFor(State.UserInput);
        Assert.Equal(7, g.Controller.Pins.Count);
        // A fresh rack after a strike does not restart the obstacles, but pins left standing do,
        // hence 0 calls before this roll and 1 after it.
        Assert.Equal(1, g.Stage.RestartCalls);
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 9, 10 }, g.Screen.RemainPins);
        g.Roll(7);
        Assert.True(g.Host.RunUntil(() => g.State == State.GameFinish, 600));
        // Rolls 10, 10, 3, 7: frame 1 is 10 + 10 + 3 = 23 and the last frame adds 20, which makes
        // 43.
        Assert.Equal(43, g.Controller.MeScore.TotalScore);
    }

    [Fact]
    public void The_end_of_a_roll_outside_rolling_is_ignored()
    {
        var g = new StageGame();
        // A late or repeated end report would otherwise score a roll that was never thrown and
        // clear pins.
        g.Controller.HitEnd();
        Assert.Equal(State.UserInput, g.State);
        Assert.Equal(0, g.Controller.MeScore.GetRollCount());
        Assert.Equal(10, g.Controller.Pins.Count);
    }

    [Fact]
    public void A_change_asked_for_during_a_routine_wait_is_taken_after_it()
    {
        var g = new StageGame(frames: 2);
        g.Roll(10);
        Assert.True(g.Host.RunUntil(() => g.State == State.FrameStart, 300));
        // The request arrives while the FrameStart routine is still waiting. It is held until the
        // routine has finished, so the next frame and its full rack are in place before input
        // opens.
        g.Controller.m_Fsm!.ChangeState(State.UserInput);
        g.Host.RunSeconds(1f);
        Assert.Equal(State.FrameStart, g.State);
        g.WaitFor(State.UserInput);
        Assert.Equal(2, g.Controller.CurFrame);
        Assert.Equal(10, g.Controller.Pins.Count);
    }

    [Fact]
    public void Only_the_scene_the_stage_asked_for_starts_its_set_up()
    {
        var g = new StageGame(start: false);
        // The row is changed before GameStart, because the stage's map is read from it when the
        // game starts.
        TableManager.Instance.GetStage(1)!.mapResource = "Map02";
        AppManager.Instance.GameStart(GameType.Stage, 1);
        Assert.Equal(State.Loading, g.State);
        // A lobby backdrop load asked for later wins the pending load: its scene is not the stage's.
        SceneManager.LoadScene("Map03");
        g.Host.Step(5);
        Assert.Equal("Map03", SceneManager.GetActiveScene().Name);
        Assert.Equal(State.Loading, g.State);
        // Once the stage's own scene loads, the set-up that stayed in Loading goes on, so the
        // foreign scene delayed it without breaking it.
        SceneManager.LoadScene("Map02");
        g.WaitFor(State.UserInput);
    }

    [Fact]
    public void A_stage_whose_template_is_missing_toasts_and_returns_to_the_lobby()
    {
        var g = new StageGame(start: false);
        // The template loader looks the stage up by its resource name, so the unknown name below
        // makes the load fail.
        g.Controller.StageLoader = new TemplateStageLoader();
        TableManager.Instance.GetStage(1)!.stageResource = "NoSuchStage";
        AppManager.Instance.GameStart(GameType.Stage, 1);
        g.Host.Step(10);
        Assert.Equal(SingleStageController.NoContentText, UIViewManager.Instance.Common!.LastTextNotice);
        Assert.Equal(AppManager.State.Lobby, AppManager.Instance.CurrentState);
        Assert.NotNull(UIViewManager.Instance.Find<UILobby>());
        Assert.False(g.Controller.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_restart_during_the_countdown_cancels_it()
    {
        var g = PlayToFinish(goal: 8);
        g.Host.RunSeconds(2f);
        GameManager.Instance.GameRestart();
        // The countdown needs about 7.5 seconds in all, so 2 + 8 seconds would have produced a
        // result had it survived the restart.
        g.Host.RunSeconds(8f);
        Assert.Null(g.LastResult);
        Assert.Equal(AppManager.State.Game, AppManager.Instance.CurrentState);
        Assert.Equal(State.UserInput, g.State);
        Assert.Equal(0, g.Controller.MeScore.GetRollCount());
    }

    [Fact]
    public void A_video_answered_after_the_game_was_left_changes_nothing()
    {
        var g = PlayToFinish(goal: 50);
        g.Screen.Answer(true);
        AppManager.Instance.GotoLobby();
        // Long enough for the video to finish after the game was left. Its answer must not open a
        // bonus roll or bring back pins or ball.
        g.Host.RunSeconds(8f);
        Assert.False(g.Controller.IsBonusChance);
        Assert.Equal(State.Entry, g.State);
        Assert.Empty(g.Controller.Pins);
        Assert.Null(g.Controller.Ball);
    }

    [Fact]
    public void Counting_a_strike_and_a_spare_adds_to_the_stage_history()
    {
        var g = new StageGame(frames: 3);
        var history = AppManager.Instance.User.history.stage;
        // Taken before the rolls, so the test checks the increase and does not depend on what the
        // history already holds.
        long strikes = history.strikeCount, spares = history.spareCount;
        g.Roll(10);
        g.WaitFor(State.UserInput);
        g.Roll(4);
        g.WaitFor(State.UserInput);
        // Completes 4 + 6 as a spare. One strike and one spare use up two frames, so play stands
        // at frame 3.
        g.Roll(6);
        g.WaitFor(State.UserInput);
        Assert.Equal(strikes + 1, history.strikeCount);
        Assert.Equal(spares + 1, history.spareCount);
        Assert.Equal(3, g.Controller.CurFrame);
    }
}

/// <summary>
/// Covers the play screen's place in the view stack, the quit and resume boxes, and the first
/// player's lessons.
/// </summary>
public class StageScreenFlowTests
{
    [Fact]
    public void Without_a_registered_play_screen_the_boot_check_logs_it_and_a_stage_start_toasts_and_returns_to_the_lobby()
    {
        var log = new MemoryLogSink();
        var game = new GameFixture(log: log);
        game.BootToLobby();
        var vm = UIViewManager.Instance;
        // Has to happen before InitGame, whose check looks through the registered views and logs
        // that the play screen is absent.
        vm.m_RegisteredViews.RemoveAll(v => v is IStagePlayScreen);
        var controller = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
        controller.InitGame();
        Assert.True(log.Contains("no stage play screen is registered"));
        AppManager.Instance.GameStart(GameType.Stage, 1);
        Assert.True(game.Host.RunUntil(() => AppManager.Instance.CurrentState == AppManager.State.Lobby, 600));
        Assert.Equal(SingleStageController.NoContentText, vm.Common!.LastTextNotice);
        Assert.NotNull(vm.Find<UILobby>());
        Assert.False(controller.GameObject.ActiveSelf);
        Assert.Null(controller.Ball);
    }

    [Fact]
    public void The_back_key_over_the_play_screen_opens_the_quit_box_and_again_closes_it()
    {
        // Created without starting, so the registered view can be noted first and then compared
        // with the one the controller really shows.
        var g = new StageGame(start: false);
        var vm = UIViewManager.Instance;
        var view = g.View;
        AppManager.Instance.GameStart(GameType.Stage, 1);
        g.WaitFor(State.UserInput);
        Assert.Same(view, g.Controller.PlayScreen);
        Assert.Same(view, vm.GetFrontView());
        g.Host.TapKey(KeyCode.Escape);
        Assert.IsType<UIMessageBox>(vm.GetFrontView());
        g.Host.TapKey(KeyCode.Escape);
        Assert.Null(vm.Find<UIMessageBox>());
        Assert.Same(view, vm.GetFrontView());
        Assert.Equal(State.UserInput, g.State);
        // Leaving takes the play screen off the stack.
        AppManager.Instance.GotoLobby();
        Assert.Null(vm.Find<TestPlayScreenView>());
    }

    [Fact]
    public void The_quit_box_ok_goes_back_to_the_lobby_and_ends_the_game()
    {
        var g = new StageGame();
        g.Host.TapKey(KeyCode.Escape);
        var box = Assert.IsType<UIMessageBox>(UIViewManager.Instance.GetFrontView());
        Assert.Equal(UtilLocal.Get(53), box.Message);
        box.OnOKClick();
        // Steps the host so that the change to the lobby is carried out before it is checked.
        g.Host.Step(2);
        Assert.Equal(AppManager.State.Lobby, AppManager.Instance.CurrentState);
        Assert.NotNull(UIViewManager.Instance.Find<UILobby>());
        Assert.False(g.Controller.GameObject.ActiveSelf);
        Assert.Empty(g.Controller.Pins);
    }

    [Fact]
    public void A_resume_during_play_freezes_time_under_the_resume_box_but_not_at_the_end_of_the_game()
    {
        var g = new StageGame(frames: 1, goal: 8);
        // Pausing and resuming the host stands for the app going to the background and returning;
        // the steps let the game notice both changes.
        g.Host.SetPaused(true);
        g.Host.Step(2);
        g.Host.SetPaused(false);
        g.Host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        var box = UIViewManager.Instance.Find<UIMessageBox>();
        Assert.NotNull(box);
        UIViewManager.Instance.RemoveAll();
        // The box is removed here without its buttons, so time has to be started again by hand or
        // the rolls below would never move on.
        Time.TimeScale = 1f;

        g.Roll(4);
        g.WaitFor(State.UserInput);
        g.Roll(3);
        Assert.True(g.Host.RunUntil(() => g.State == State.GameFinish, 600));
        g.Host.SetPaused(true);
        g.Host.Step(2);
        g.Host.SetPaused(false);
        g.Host.Step(2);
        // In GameFinish a resume leaves time running and opens no box, so the end of the game goes
        // on.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(UIViewManager.Instance.Find<UIMessageBox>());
    }

    [Fact]
    public void A_first_player_places_the_ball_before_throwing_and_leaving_ends_the_play_lessons()
    {
        // Boot without the trip to the lobby: a first player is taken straight into a stage, where
        // placing the ball comes before throwing.
        var game = new GameFixture().Boot();
        var c = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
        Assert.True(game.Host.RunUntil(() => c.CurrentState == State.UserInputMoveX, 900));
        Assert.Equal(TutorialManager.State.PlayWelcome, TutorialManager.Instance.GetState());
        // The opening bubbles: the welcome goes on when the finger comes up, the next two on a touch.
        for (int i = 0; i < 3; i++)
            game.Host.Tap(540, 700, 2);
        Assert.Equal(TutorialManager.State.PlayMoveXBall, TutorialManager.Instance.GetState());
        // The first swipe keeps the finger down and the second continues from the same point, so
        // both form one drag. Lifting the finger at its end fixes the ball's place and opens
        // UserInput.
        game.Host.Swipe(new Vector2(540, 300), new Vector2(200, 300), 10, release: false);
        game.Host.Swipe(new Vector2(200, 300), new Vector2(700, 300), 10);
        Assert.Equal(State.UserInput, c.CurrentState);
        Assert.True(TutorialManager.Instance.IsPlay());
        AppManager.Instance.GotoLobby();
        Assert.False(TutorialManager.Instance.IsPlay());
    }
}

public class StageRackTests
{
    [Fact]
    public void A_frame_of_six_markers_numbers_its_pins_one_to_six_and_scores_against_ten()
    {
        // Six markers in a row from x -0.3 to 0.3 at steps of 0.12. Pins are numbered in marker
        // order, so pin 1 stands at -0.3.
        var markers = Enumerable.Range(0, 6).Select(i => (IPinMarker)new TestMarker(new Vector3(-0.3f + i * 0.12f, 0, 20f), null, Vector3.Zero)).ToList();
        var g = new StageGame(frames: 1, setUp: s => s.Markers[1] = markers);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, g.Controller.Pins.Select(p => p.PinNumber));
        Assert.True(g.Screen.RandomPins);
        Assert.Equal(-0.3f, g.Controller.Pins[0].Transform.Position.X, 3);
        g.Roll(6);
        g.WaitFor(State.UserInput);
        // Six down of ten is no strike: the frame goes on with its own rack built again.
        Assert.Equal(1, g.Controller.CurFrame);
        Assert.Equal(6, g.Controller.Pins.Count);
        Assert.Equal(6, g.Controller.MeScore.TotalScore);
    }

    [Fact]
    public void A_riding_pin_moves_with_its_object_until_the_ball_touches_it_then_falls_free()
    {
        using var rig = new LaneRig();
        var platform = new GameObject("Platform");
        platform.Transform.Position = new Vector3(0, 0, 12f);
        // The last argument is where the platform stood when the marker was recorded. The platform
        // then moves by 0.1, so the pin belongs at 0.05 + 0.1 = 0.15.
        var marker = new TestMarker(new Vector3(0.05f, 0, 12f), platform.Transform, new Vector3(0, 0, 12f));
        platform.Transform.Position = new Vector3(0.1f, 0, 12f);
        var pin = Resources.Instantiate("Pin/Item_Pin_01")!.GetComponent<PinController>()!;
        pin.Place(marker.Position);
        pin.InitFollowTarget(marker);
        Assert.Equal(new Vector3(0.15f, 0, 12f), pin.Transform.Position);
        Assert.Same(platform.Transform, pin.Transform.Parent);
        // Kinematic while riding, so physics does not pull the pin away from the platform that
        // carries it.
        Assert.True(pin.Rigidbody!.IsKinematic);
        rig.Host.Step(5);
        platform.Transform.Position += new Vector3(-0.1f, 0, 0);
        rig.Host.Step(5);
        Assert.Equal(0.05f, pin.Transform.Position.X, 3);
        Assert.False(pin.IsKnockDown());

        rig.Ball.Init();
        // Lined up with the pin's x after the platform moved back, so a straight throw along z
        // meets it.
        rig.Ball.Transform.Position = new Vector3(0.05f, 0.12f, 10f);
        rig.Host.Step(1);
        rig.Ball.Shot(Vector3.UnitZ, 0);
        rig.Host.Step(60);
        Assert.True(pin.IsHit);
        Assert.False(pin.Rigidbody.IsKinematic);
        // The touch takes the pin off the platform as well as freeing its body; otherwise the
        // platform would keep dragging the falling pin along.
        Assert.Equal("temp_pin", pin.Transform.Parent?.Name);
        Assert.True(pin.IsKnockDown());
    }
}
