/*
 * Tests the tutorial's state machine inside a booted game: the order of the lessons, their
 * bubbles, hand and masks, what is saved and which analytics events are sent. TutorialPlayer makes
 * the touches and throws, and some tests jump ahead with ChangeState or write a step into the
 * record. A restart is played by saving, then booting a second GameFixture on the first one's data
 * directory. The managers are reached through static instances, so after the second Boot they
 * answer for the second game.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using T = StrikeHaven.Game.Play.TutorialMode.TutorialManager.State;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Tutorial;

public class TutorialTests
{
    /// <summary>
    /// Expected bubbles are named by text id, so the tests don't depend on the wording or the
    /// language.
    /// </summary>
    static string Text(int id) => UtilLocal.Get(id);

    [Fact]
    public void A_first_player_is_led_through_the_play_lessons_by_touches_and_the_end_is_saved()
    {
        var game = new GameFixture().Boot();
        // A fresh record skips the lobby and goes straight into stage 1.
        Assert.Equal(AppManager.State.Game, AppManager.Instance.CurrentState);
        Assert.Equal(1, GameManager.Instance.Id);
        var p = new TutorialPlayer(game);

        p.WaitFor(T.PlayWelcome);
        // The tutorial and the stage have separate state machines, and both must have settled
        // before the screen is checked.
        p.WaitFor(State.UserInputMoveX);
        Assert.Equal(Text(173), p.Bubble);
        Assert.True(p.Blocked);
        // The welcome waits for the finger to come up, not go down.
        game.Host.Pointer.Press(540, 700);
        game.Host.Step(3);
        Assert.Equal(T.PlayWelcome, p.Tutorial.GetState());
        game.Host.Pointer.Release(540, 700);
        game.Host.Step(2);
        Assert.Equal(T.PlayInputNotice, p.Tutorial.GetState());
        Assert.Equal(Text(174), p.Bubble);
        p.Touch();
        Assert.Equal(Text(175), p.Bubble);
        Assert.True(p.HandShown);
        // The hand's start is kept so that the sweep can be measured: after half a second it must
        // be more than 100 units further right.
        float x0 = p.Tutorial.hand01!.Transform.LocalPosition.X;
        game.Host.RunSeconds(0.5f);
        Assert.True(p.Tutorial.hand01.Transform.LocalPosition.X > x0 + 100, "the hand sweeps sideways");
        p.Touch();
        Assert.Equal(T.PlayMoveXBall, p.Tutorial.GetState());
        Assert.Null(p.Bubble);
        Assert.False(p.Blocked);

        // The slide moves both machines on: the tutorial to its roll notice and the controller
        // from UserInputMoveX to UserInput, the state Throw waits for.
        p.SlideBall();
        Assert.Equal(T.PlayRollBallNotice, p.Tutorial.GetState());
        Assert.Equal(State.UserInput, p.Controller.CurrentState);
        Assert.Equal(Text(176), p.Bubble);
        Assert.True(p.HandShown);
        p.Touch();
        Assert.Equal(T.PlayRollBall, p.Tutorial.GetState());
        Assert.Null(p.Bubble);

        // The first throw: half a second in, time freezes under the spin hint until a touch.
        p.Throw();
        Assert.Equal(T.PlaySpinBall, p.Tutorial.GetState());
        Assert.True(game.Host.RunUntil(() => Time.TimeScale == 0f, 120));
        // The state was already reached above; this wait is for its transition to finish, so that
        // the bubble can be read.
        p.WaitFor(T.PlaySpinBall, 5);
        Assert.Equal(Text(181), p.Bubble);
        Assert.True(p.HandShown);
        // The hand must move during 20 frames with the time scale at 0, which shows that its
        // animation doesn't run on scaled time.
        float hx = p.Tutorial.hand01.Transform.LocalPosition.X;
        game.Host.Step(20);
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotEqual(hx, p.Tutorial.hand01.Transform.LocalPosition.X);
        p.Touch();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(T.PlaySpinNoticeCheck, p.Tutorial.GetState());
        Assert.Null(p.Bubble);
        // The touch removes the bubble at once, but the hand goes later, so the check comes after
        // 1.2 seconds.
        game.Host.RunSeconds(1.2f);
        Assert.False(p.HandShown);
        p.EndRoll();
        // Ending the first roll must not close the lessons; the check for spin stays open for the
        // second.
        Assert.Equal(T.PlaySpinNoticeCheck, p.Tutorial.GetState());

        // The second roll without any drag reminds the player of spin; its end closes the lessons.
        p.Throw();
        p.WaitFor(T.PlaySpinNotice, 30);
        Assert.Equal(Text(305), p.Bubble);
        Assert.False(p.Blocked);
        Assert.True(p.HandShown);
        p.EndRoll();
        Assert.Equal(T.PlayCompleteNotice, p.Tutorial.GetState());
        Assert.Equal(Text(299), p.Bubble);
        Assert.False(p.HandShown);
        p.Touch();
        Assert.Equal(T.PlayEnd, p.Tutorial.GetState());
        Assert.Null(p.Bubble);
        Assert.False(p.Tutorial.IsPlay());

        // The save is read from disk with no save call in this test, so the game must have written
        // the step itself.
        var saved = UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _);
        Assert.Equal(T.PlayEnd, saved.tutorial.curState);
        // The names keep the order in which they were sent, so a missing, repeated or swapped step
        // fails the comparison.
        var steps = game.Analytics.Events.Select(r => r.Name).Where(n => n.StartsWith("tutorial")).ToList();
        Assert.Equal(new[]
        {
            "tutorial_begin", "tutorial_PlayWelcome", "tutorial_PlayInputNotice", "tutorial_PlayMoveXBallNotice", "tutorial_PlayMoveXBall",
            "tutorial_PlayRollBallNotice", "tutorial_PlayRollBall", "tutorial_PlaySpinBall", "tutorial_PlaySpinNoticeCheck",
            "tutorial_PlaySpinNotice", "tutorial_PlayCompleteNotice", "tutorial_PlayEnd",
        }, steps);
    }

    [Fact]
    public void A_gyro_player_gets_the_phone_hint_and_never_the_drag_reminder()
    {
        var game = new GameFixture().Boot();
        // The option is set before the spin lesson begins, since that lesson picks its hint by it:
        // text 180 and the phone picture here, 181 for touch.
        AppManager.Instance.User.option.spinType = Option.SpinType.Gyro;
        var p = new TutorialPlayer(game);
        p.ThroughOpeningBubbles();
        p.SlideBall();
        p.Touch();
        p.Throw();
        Assert.True(game.Host.RunUntil(() => Time.TimeScale == 0f, 120));
        p.WaitFor(T.PlaySpinBall, 5);
        Assert.Equal(Text(180), p.Bubble);
        Assert.True(p.Tutorial.gyro!.ActiveSelf);
        p.Touch();
        Assert.False(p.Tutorial.gyro.ActiveSelf);
        p.EndRoll();
        p.Throw();
        // The lessons are complete as soon as the second roll starts, before EndRoll. A touch
        // player who hasn't dragged gets PlaySpinNotice at this point instead.
        Assert.Equal(T.PlayCompleteNotice, p.Tutorial.GetState());
        Assert.Equal(Text(299), p.Bubble);
        Assert.DoesNotContain(game.Analytics.Records, r => r.Name == "tutorial_PlaySpinNotice");
        // Analytics must carry the changed option, not the one the game booted with.
        Assert.Equal("Gyro", game.Analytics.UserProperty("user_spintype"));
    }

    [Fact]
    public void A_restart_in_the_middle_of_the_play_lessons_shows_the_saved_lesson_again_and_restarts_stage_one()
    {
        var first = new GameFixture().Boot();
        var p = new TutorialPlayer(first);
        p.WaitFor(T.PlayWelcome);
        p.Touch();
        p.Touch();
        Assert.Equal(T.PlayMoveXBallNotice, p.Tutorial.GetState());
        // Saving now leaves a record that stops in the middle of a lesson, as if the game had been
        // closed there.
        AppManager.Instance.SaveLocalData();

        var second = new GameFixture(first.DataDirectory).Boot();
        var q = new TutorialPlayer(second);
        // The lesson comes back from the record, with no touches for the welcome and input
        // bubbles.
        Assert.Equal(T.PlayMoveXBallNotice, q.Tutorial.GetState());
        Assert.Equal(Text(175), q.Bubble);
        Assert.Equal(AppManager.State.Game, AppManager.Instance.CurrentState);
        // Not at the start any more: this game aims normally, and the touch moves the saved lesson on.
        q.WaitFor(State.UserInput);
        q.Touch();
        Assert.Equal(T.PlayMoveXBall, q.Tutorial.GetState());
        // Taking up a saved lesson is not a new start, so the begin event must not be sent again.
        Assert.DoesNotContain(second.Analytics.Records, r => r.Name == "tutorial_begin");
    }

    [Theory]
    [InlineData(T.ShopNoticeStart)]
    [InlineData(T.OpenBoxGetPiece)]
    [InlineData(T.OpenBoxGotoEquip)]
    public void A_restart_in_the_shop_or_box_lesson_ends_the_tutorial(T interrupted)
    {
        var first = new GameFixture().BootToLobby();
        // The step is written straight into the record of a game in the lobby, which spares
        // playing up to the shop.
        AppManager.Instance.User.tutorial.curState = interrupted;
        AppManager.Instance.SaveLocalData();

        var second = new GameFixture(first.DataDirectory).Boot();
        Assert.Equal(T.TutorialEnd, TutorialManager.Instance.GetState());
        Assert.Equal(T.TutorialEnd, TutorialManager.Instance.CurState);
        Assert.Equal(AppManager.State.Lobby, AppManager.Instance.CurrentState);
        // Only the first game was saved by hand, so finding TutorialEnd on disk shows that the
        // second one stored it while booting.
        var saved = UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _);
        Assert.Equal(T.TutorialEnd, saved.tutorial.curState);
        // Ending the tutorial this way still counts as completing it, and must be reported exactly
        // once.
        Assert.Single(second.Analytics.Records, r => r.Name == "tutorial_complete");
        Assert.False(TutorialManager.Instance.noTouch!.ActiveSelf);
    }

    [Fact]
    public void A_request_at_or_below_the_saved_step_changes_nothing_and_logs_nothing()
    {
        var game = new GameFixture().Boot();
        var p = new TutorialPlayer(game);
        p.WaitFor(T.PlayWelcome);
        p.Touch();
        Assert.Equal(T.PlayInputNotice, p.Tutorial.GetState());
        int events = game.Analytics.Records.Count;
        // Two of these steps lie below the current one and the last equals it. The tutorial only
        // moves forward, so state, bubble and event count must all stay as they are.
        foreach (var s in new[] { T.TutorialStart, T.PlayWelcome, T.PlayInputNotice })
            p.Tutorial.ChangeState(s);
        Assert.Equal(T.PlayInputNotice, p.Tutorial.GetState());
        Assert.Equal(T.PlayInputNotice, p.Tutorial.CurState);
        Assert.Equal(Text(174), p.Bubble);
        Assert.Equal(events, game.Analytics.Records.Count);

        // A finished tutorial ignores the throw's request of every later game.
        p.Tutorial.ChangeState(T.TutorialEnd);
        // The count is taken anew because the jump to TutorialEnd may send events of its own.
        events = game.Analytics.Records.Count;
        p.Tutorial.ChangeState(T.PlaySpinBall);
        p.Tutorial.CheckOpenBox();
        Assert.Equal(T.TutorialEnd, p.Tutorial.GetState());
        Assert.Equal(events, game.Analytics.Records.Count);
        // The spin lesson freezes time when it runs, so a time scale of 1 shows that the refused
        // request had no side effect.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_shop_and_box_lessons_follow_the_shop_and_end_when_the_box_view_goes()
    {
        var log = new MemoryLogSink();
        var game = new GameFixture(log: log).Boot();
        var t = TutorialManager.Instance;
        // Steps may be skipped going forward, so the play lessons needn't be played. CheckOpenBox
        // then starts the shop lesson from PlayEnd.
        t.ChangeState(T.PlayEnd);
        t.CheckOpenBox();
        // The lesson points at the shop's first box, and hides its hand and mask while the shop is not in front.
        Assert.Equal(T.ShopNoticeStart, t.GetState());
        Assert.True(t.IsShop());
        Assert.True(t.hand01!.ActiveSelf);
        // The sink given to the fixture catches the tutorial's message about a null focus; its
        // absence shows that there was a target to point at.
        Assert.False(log.Contains("tutorial: focus null"));
        game.Host.Step(2);
        Assert.False(t.hand01!.ActiveSelf);
        Assert.False(t.noTouchFocus!.ActiveSelf);
        t.CheckOpenBox();
        t.ChangeState(T.ShopNoticeEnd);
        t.ChangeState(T.OpenBoxGetPiece);
        Assert.True(t.IsOpenBox());
        // The player is made this late because only its Touch and Bubble are needed from here on.
        var p = new TutorialPlayer(game);
        Assert.Equal(Text(184), p.Bubble);
        p.Touch();
        Assert.Equal(T.OpenBoxCompleteItem, t.GetState());
        p.Touch();
        Assert.Equal(T.OpenBoxGotoEquip, t.GetState());
        Assert.Equal(Text(303), p.Bubble);
        p.Touch();
        Assert.Equal(T.TutorialEnd, t.GetState());
        Assert.Null(p.Bubble);
        Assert.Single(game.Analytics.Records, r => r.Name == "tutorial_complete");
    }

    [Fact]
    public void The_lobby_focus_points_the_hand_at_the_result_lobby_button_under_a_mask()
    {
        var game = new GameFixture().Boot();
        var t = TutorialManager.Instance;
        var result = game.Views.GetRegistered<UISingleStageResult>()!;
        // The result screen is switched on directly instead of being played to, and gets one frame
        // before the focus is placed on its button.
        result.GameObject.SetActive(true);
        game.Host.Step();
        t.ChangeState(T.PlayGotoLobby);
        Assert.True(t.hand01!.ActiveSelf);
        Assert.True(t.noTouchFocus!.ActiveSelf);
        var target = RectTransform.Of(UtilFind.GetObjectInChildren(result.GameObject, "CloseButton")!);
        var r = target.CanvasRect;
        // The mask is 10 units wide at scale 1, so its scale is a tenth of the button's width: 200
        // would give 20.
        Assert.Equal(r.Width / 10f, t.noTouchFocus.Transform.LocalScale.X, 2);
        // The centre is worked out from the rectangle's corner and size, so it holds wherever the
        // button's pivot lies, and is then turned into screen coordinates like the mask's
        // position.
        var centre = target.LocalToScreen(new Vector2(target.Rect.X + target.Rect.Width / 2, target.Rect.Y + target.Rect.Height / 2));
        Assert.Equal(centre.X, t.noTouchFocus.Transform.Position.X, 1);
        Assert.True(t.hand01.Transform.Position.X > centre.X, "the hand sits just right of the button");
    }

    [Theory]
    [InlineData("SpinTouch", Option.SpinType.Touch, 181)]
    [InlineData("SpinGyro", Option.SpinType.Gyro, 180)]
    public void A_record_in_the_spin_choice_shows_the_choice_and_a_button_sets_saves_and_starts_the_spin_lesson(string button, Option.SpinType chosen, int hint)
    {
        var first = new GameFixture().BootToLobby();
        AppManager.Instance.User.tutorial.curState = T.PlaySelectSpin;
        // The record starts with the opposite choice, Gyro when Touch will be clicked, so the
        // later check can pass only if the button changed it.
        AppManager.Instance.User.option.spinType = chosen == Option.SpinType.Touch ? Option.SpinType.Gyro : Option.SpinType.Touch;
        AppManager.Instance.SaveLocalData();

        var game = new GameFixture(first.DataDirectory).Boot();
        var t = TutorialManager.Instance;
        var p = new TutorialPlayer(game);
        Assert.Equal(T.PlaySelectSpin, t.GetState());
        Assert.True(t.selectSpin!.GameObject.ActiveSelf);
        Assert.Equal(Text(177), p.Bubble);
        // The bubble shows no sign to go on, as this step is answered by one of the two buttons.
        Assert.False(t.charNotice01!.next!.ActiveSelf);
        game.Click(t.selectSpin!, button);
        Assert.Equal(T.PlaySpinBall, t.GetState());
        Assert.Equal(chosen, AppManager.Instance.User.option.spinType);
        Assert.False(t.selectSpin!.GameObject.ActiveSelf);
        // Nothing is saved by hand after the click, so the button must have written the choice to
        // disk itself.
        Assert.Equal(chosen, UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _).option.spinType);
        // The hint must follow the new choice, not the one loaded from the record.
        Assert.Equal(Text(hint), p.Bubble);
    }
}
