using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Tutorial;

namespace StrikeHaven.Game.Tests.UI;

/// <summary>
/// A new player's first session drawn in a real window from a fresh data folder, in English and
/// Russian, with a PNG of each step in a folder of its own per run (under STRIKEHAVEN_SCREENSHOTS,
/// else the temp folder). Needs a display.
/// </summary>
[Collection("Test collection for StrikeHaven.Game.Tests.UI.ScreenshotTests")]
public class FirstSessionScreenshotTests
{
    [SkippableTheory]
    [InlineData("en")]
    [InlineData("ru")]
    public void The_first_session_is_drawn_step_by_step(string lang)
    {
        Skip.IfNot(RaylibHost.HasDisplay, "needs a display");
        const int W = 540, H = 960;
        var root = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        var folder = Path.Combine(root, "first-session-" + DateTime.Now.ToString("yyyyMMdd-HHmmss") + "-" + lang);
        Directory.CreateDirectory(folder);
        var data = Path.Combine(Path.GetTempPath(), "sh-first-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
            var game = new GameFixture(dataDirectory: data, width: W, height: H);
            game.Host.Context.Application.SystemLanguage = lang;
            game.Host.Renderer = window.Renderer;
            UISystem.Ensure(game.Host.Context).TextMeasurer = window.Renderer.Measurer;
            void Shot(string name)
            {
                var path = Path.Combine(folder, name + ".png");
                window.Renderer.RequestScreenshot(path);
                game.Host.Step(1);
                Assert.True(File.Exists(path), path);
            }
            game.Host.Step(20);
            Shot("01_splash");
            game.Boot();
            var s = new FirstSession(game, Shot);
            s.PlayStageOne();
            s.ToEquippedItem();
            File.WriteAllLines(Path.Combine(folder, "log.txt"), s.Log);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
