/*
 * Runs the headless game with a real window's renderer and walks it through the opening lessons to
 * the frozen spin hint, saving a picture at four points. TutorialPlayer supplies the waits and the
 * throw, while touches and swipes are made here to suit the smaller screen. Apart from the
 * tutorial states, it asserts only that the files exist; their look is for a person to judge.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;
using T = StrikeHaven.Game.Play.TutorialMode.TutorialManager.State;

namespace StrikeHaven.Game.Tests.Tutorial;

/// <summary>
/// Draws the first lessons of stage 1 in a real window and saves PNGs to look at (folder:
/// STRIKEHAVEN_SCREENSHOTS, else the test's temp folder). Needs a display; one window at a time.
/// </summary>
[Collection("Test collection for StrikeHaven.Game.Tests.UI.ScreenshotTests")]
public class TutorialShotTests
{
    [Fact]
    public void The_lesson_bubbles_with_the_hand_over_the_lane_are_drawn_and_saved()
    {
        // Without a display the test passes without drawing anything.
        if (!RaylibHost.HasDisplay)
            return;
        const int W = 540, H = 960;
        var folder = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(folder);
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
        var game = new GameFixture(width: W, height: H);
        // The renderer and text measurer are set before Boot, so that text laid out while booting
        // is measured by the window's own measurer.
        game.Host.Renderer = window.Renderer;
        UISystem.Ensure(game.Host.Context).TextMeasurer = window.Renderer.Measurer;
        game.Boot();
        var p = new TutorialPlayer(game);
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            window.Renderer.RequestScreenshot(path);
            // The request is served while a frame is drawn, so one step has to pass before the
            // file is looked for.
            game.Host.Step(1);
            Assert.True(File.Exists(path), path);
        }
        // TutorialPlayer.Touch presses at x 540, which is already past the last column of a window
        // 540 wide; this one presses at 270, 320.
        void Touch()
        {
            game.Host.Pointer.Press(W / 2, H / 3);
            game.Host.Step(2);
            game.Host.Pointer.Release(W / 2, H / 3);
            game.Host.Step(2);
        }

        p.WaitFor(T.PlayWelcome);
        game.Host.RunSeconds(0.5f);
        Shot("tutorial_welcome");
        Touch();
        Touch();
        Assert.Equal(T.PlayMoveXBallNotice, p.Tutorial.GetState());
        game.Host.RunSeconds(0.4f);
        Shot("tutorial_move_ball");
        Touch();
        game.Host.Swipe(new Vector2(W / 2, 150), new Vector2(100, 150), 10, release: false);
        game.Host.Swipe(new Vector2(100, 150), new Vector2(350, 150), 10);
        Assert.Equal(T.PlayRollBallNotice, p.Tutorial.GetState());
        game.Host.RunSeconds(0.6f);
        Shot("tutorial_roll_ball");
        Touch();
        p.Throw();
        Assert.True(game.Host.RunUntil(() => Time.TimeScale == 0f, 120));
        // The game is frozen here, but the hand still moves, so these frames bring it into its
        // sweep.
        game.Host.Step(20);
        Shot("tutorial_spin");
    }
}
