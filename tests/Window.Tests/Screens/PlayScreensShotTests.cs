/*
 * Plays stage 1 to a win and then retries it to a failure, shooting the play screen, the bonus
 * offer and both results. No ball is thrown: RollOnce switches pins off and moves the controller's
 * state machine on by hand. It takes the pin counts from knocks at position k, and the retry
 * replaces both.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.PlayScreens;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws stage 1's play screen mid-game and its result screen in a real window and saves PNGs to
/// look at (see WindowFixture.ShotFolder). Skipped without a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayScreensShotTests
{
    readonly WindowFixture m_Window;

    public PlayScreensShotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void The_play_and_result_screens_are_drawn_and_saved()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var game = new GameFixture(width: W, height: H);
        var shots = GameShots.Attach(m_Window, game.Host);
        game.BootToLobby();
        PlayScreensGame.AddScreens(game);
        var vm = game.Views;

        AppManager.Instance.GameStart(GameType.Stage, 1);
        var controller = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
        var play = vm.GetRegistered<UISingleStagePlay>()!;
        Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput, 1200));
        game.Host.RunSeconds(0.5f);
        shots.Take("stage_play_start", play);

        // Pins to knock down, one entry per roll. The board is shot after the first two, 10 and 7.
        // The index wraps, so a 17th roll would read the first entry again.
        int[] knocks = { 10, 7, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 };
        int k = 0;
        // Waits until the controller takes input and no transition is running, then clears the
        // pins before entering Rolling and reporting the end of the hit, so that the roll ends
        // with the pins already down.
        void RollOnce()
        {
            Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput && !(controller.m_Fsm?.IsInTransition ?? false), 1200));
            foreach (var pin in controller.Pins.Take(knocks[k++ % knocks.Length]))
                pin.GameObject.SetActive(false);
            controller.m_Fsm!.ChangeState(State.Rolling);
            controller.HitEnd();
        }
        for (int i = 0; i < 2; i++)
            RollOnce();
        Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput && !(controller.m_Fsm?.IsInTransition ?? false), 1200));
        game.Host.RunSeconds(0.8f);
        shots.Take("stage_play_board", play);

        var result = vm.GetRegistered<UISingleStageResult>()!;
        // The condition itself plays the game: it declines a bonus offer, rolls when input is
        // open, and ends once the result view exists. RollOnce steps the host again from inside
        // this wait, but its own wait starts with the same condition already met.
        Assert.True(game.Host.RunUntil(() =>
        {
            if (play.OnBonusChance != null)
                play.OnContinueCancelClick();
            if (controller.CurrentState == State.UserInput && !(controller.m_Fsm?.IsInTransition ?? false))
                RollOnce();
            return vm.Find<UISingleStageResult>() != null;
        }, 20000));
        game.Host.RunSeconds(2.6f);
        shots.Take("stage_result_rewards", result);
        Assert.True(game.Host.RunUntil(() => result.EndStepDone, 1200));
        // Takes off whatever covers the result, one view at a time, and also stops if no view is
        // left.
        while (vm.GetFrontView() is { } front && front != result)
            vm.RemoveView(front);
        game.Host.RunSeconds(0.5f);
        shots.Take("stage_result_end", result);

        // Retry and fall one pin short: the bonus-roll offer, then the failed result.
        result.OnRetryClick();
        knocks = new[] { 3, 3 };
        // RollOnce reads the captured variables, so it sees the new array at once, but the
        // position must go back to 0 to start with its first entry.
        k = 0;
        RollOnce();
        RollOnce();
        // The cancel button is awaited as well as the panel, so that the shot shows the complete
        // offer.
        Assert.True(game.Host.RunUntil(() => play.bonusChanceRoot!.ActiveSelf && play.bonusCancelButton!.ActiveSelf, 1200), "no bonus offer");
        game.Host.RunSeconds(0.4f);
        shots.Take("stage_play_bonus_offer", play.bonusChanceRoot!);
        play.OnContinueCancelClick();
        Assert.True(game.Host.RunUntil(() => result.EndStepDone, 1200));
        while (vm.GetFrontView() is { } front && front != result)
            vm.RemoveView(front);
        game.Host.RunSeconds(0.5f);
        shots.Take("stage_result_fail", result);
    }
}
