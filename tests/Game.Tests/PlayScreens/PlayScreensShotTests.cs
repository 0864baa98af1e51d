/*
 * Plays stage 1 twice through the real screens and saves a picture at each point of interest. The
 * game runs on the headless host, but draws through a window's renderer, which must be attached
 * before the boot. Local helpers share the controller, the list of knocks and its index: RollOnce
 * plays one throw without waiting for ball physics, and Shot saves one frame. The first game runs
 * to its result, and the second is rolled low to bring up the bonus offer and the failed result.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.PlayScreens;

/// <summary>
/// Draws stage 1's play screen mid-game and its result screen in a real window and saves PNGs to
/// look at (folder: STRIKEHAVEN_SCREENSHOTS, else the test's temp folder). Needs a display.
/// It shares the lobby screenshots' collection: one window at a time in the test process.
/// </summary>
[Collection("Test collection for StrikeHaven.Game.Tests.UI.ScreenshotTests")]
public class PlayScreensShotTests
{
    [Fact]
    public void The_play_and_result_screens_are_drawn_and_saved()
    {
        // With no display the test passes without drawing anything.
        if (!RaylibHost.HasDisplay)
            return;
        const int W = 540, H = 960;
        var folder = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(folder);
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
        var game = new GameFixture(width: W, height: H);
        game.Host.Renderer = window.Renderer;
        // Text is measured by the renderer that draws it, so layout and picture agree.
        UISystem.Ensure(game.Host.Context).TextMeasurer = window.Renderer.Measurer;
        game.BootToLobby();
        PlayScreensGame.AddScreens(game);
        var vm = game.Views;
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            // The request comes before the step because the picture is taken from the frame that
            // step draws.
            window.Renderer.RequestScreenshot(path);
            game.Host.Step(1);
            Assert.True(File.Exists(path), path);
        }

        AppManager.Instance.GameStart(GameType.Stage, 1);
        var controller = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
        var play = vm.GetRegistered<UISingleStagePlay>()!;
        Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput, 1200));
        game.Host.RunSeconds(0.5f);
        Shot("stage_play_start");

        // Take stops at the pins left, so a 10 after the 7 knocks down the remaining three and
        // makes a spare. The index wraps, so the list can't run out.
        int[] knocks = { 10, 7, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 };
        int k = 0;
        void RollOnce()
        {
            Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput && !(controller.m_Fsm?.IsInTransition ?? false), 1200));
            foreach (var pin in controller.Pins.Take(knocks[k++ % knocks.Length]))
                pin.GameObject.SetActive(false);
            // The pins are already hidden; entering Rolling first lets HitEnd close the throw as a
            // real one would.
            controller.m_Fsm!.ChangeState(State.Rolling);
            controller.HitEnd();
        }
        for (int i = 0; i < 2; i++)
            RollOnce();
        Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput && !(controller.m_Fsm?.IsInTransition ?? false), 1200));
        game.Host.RunSeconds(0.8f);
        Shot("stage_play_board");

        var result = vm.GetRegistered<UISingleStageResult>()!;
        // The condition also plays the game: on each check it turns down an offer or rolls when a
        // throw is due, until the result view is found. The large frame limit covers all the
        // remaining throws.
        Assert.True(game.Host.RunUntil(() =>
        {
            if (play.OnBonusChance != null)
                play.OnContinueCancelClick();
            if (controller.CurrentState == State.UserInput && !(controller.m_Fsm?.IsInTransition ?? false))
                RollOnce();
            return vm.Find<UISingleStageResult>() != null;
        }, 20000));
        game.Host.RunSeconds(2.6f);
        Shot("stage_result_rewards");
        Assert.True(game.Host.RunUntil(() => result.EndStepDone, 1200));
        // Views stacked over the result would cover it in the picture, so they are removed until
        // it is in front or no view is left.
        while (vm.GetFrontView() is { } front && front != result)
            vm.RemoveView(front);
        game.Host.RunSeconds(0.5f);
        Shot("stage_result_end");

        // Retry and fall one pin short: the bonus-roll offer, then the failed result.
        result.OnRetryClick();
        // RollOnce reads these captured variables on each call, so it picks up the new list, and
        // the index must restart with it. Two rolls of 3 leave four pins standing, an open frame.
        knocks = new[] { 3, 3 };
        k = 0;
        RollOnce();
        RollOnce();
        // Both are awaited so that the picture shows the panel together with its cancel button,
        // which is pressed next to reach the result.
        Assert.True(game.Host.RunUntil(() => play.bonusChanceRoot!.ActiveSelf && play.bonusCancelButton!.ActiveSelf, 1200), "no bonus offer");
        game.Host.RunSeconds(0.4f);
        Shot("stage_play_bonus_offer");
        play.OnContinueCancelClick();
        Assert.True(game.Host.RunUntil(() => result.EndStepDone, 1200));
        while (vm.GetFrontView() is { } front && front != result)
            vm.RemoveView(front);
        game.Host.RunSeconds(0.5f);
        Shot("stage_result_fail");
    }
}
