using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Pin100;

/// <summary>
/// Draws a 100-pin game's play screen and its result screen in a real window and saves PNGs to
/// look at (folder: STRIKEHAVEN_SCREENSHOTS, else the test's temp folder). Needs a display.
/// It shares the lobby screenshots' collection: one window at a time in the test process.
/// </summary>
[Collection("Test collection for StrikeHaven.Game.Tests.UI.ScreenshotTests")]
public class Pin100ShotTests
{
    [Fact]
    public void The_play_and_result_screens_are_drawn_and_saved()
    {
        if (!RaylibHost.HasDisplay)
            return;
        const int W = 540, H = 960;
        var folder = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(folder);
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
        var g = new Pin100Game(start: false, width: W, height: H, beforeBoot: f =>
        {
            f.Host.Renderer = window.Renderer;
            UISystem.Ensure(f.Host.Context).TextMeasurer = window.Renderer.Measurer;
        });
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            window.Renderer.RequestScreenshot(path);
            g.Host.Step(1);
            Assert.True(File.Exists(path), path);
        }

        g.Start();
        g.Host.RunSeconds(0.5f);
        Shot("pin100_play_start");

        g.Roll(38);
        g.WaitFor(State.UserInput);
        g.Roll(25);
        g.WaitFor(State.UserInput);
        // After the frame toast, before two seconds of aiming hide the board.
        g.Host.RunSeconds(1.2f);
        Shot("pin100_play_frame2");

        var result = g.PlayToResult(60, 12);
        g.Host.RunSeconds(2f);
        Shot("pin100_result_claim");
        result.OnRewardClick(0);
        while (g.Views.GetFrontView() is { } front && front != result)
            g.Views.RemoveView(front);
        g.Host.RunSeconds(0.6f);
        Shot("pin100_result_end");
    }
}
