using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Tutorial;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// A new player's first session drawn in a real window from a fresh data folder, in English and
/// Russian, with a PNG of each step in a folder of its own per run (under STRIKEHAVEN_SCREENSHOTS,
/// else the temp folder). Needs a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class FirstSessionScreenshotTests
{
    readonly WindowFixture m_Fixture;

    public FirstSessionScreenshotTests(WindowFixture fixture) => m_Fixture = fixture;

    [WindowTheory]
    [InlineData("en")]
    [InlineData("ru")]
    public void The_first_session_is_drawn_step_by_step(string lang)
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var root = m_Fixture.ShotFolder;
        var folder = Path.Combine(root, "first-session-" + DateTime.Now.ToString("yyyyMMdd-HHmmss") + "-" + lang);
        Directory.CreateDirectory(folder);
        var data = Path.Combine(Path.GetTempPath(), "sh-first-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var window = m_Fixture.Host;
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
