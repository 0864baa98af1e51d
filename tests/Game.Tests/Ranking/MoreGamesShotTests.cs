/*
 * Boots the game at the window's size with the window's renderer, opens the more-games view from
 * the lobby and saves it twice: first with its list filled, then with nothing to download. Both
 * pictures come from one game, so the state left by the first has to be undone before the second.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Ranking;

/// <summary>
/// Draws the more-games list (filled from a fake file host, and without a network) in a real
/// window and saves PNGs to look at (folder: STRIKEHAVEN_SCREENSHOTS, else the temp folder).
/// </summary>
[Collection("Test collection for StrikeHaven.Game.Tests.UI.ScreenshotTests")]
public class MoreGamesShotTests
{
    [Fact]
    public void The_more_games_list_is_drawn_and_saved()
    {
        // Without a display the test passes and draws nothing.
        if (!RaylibHost.HasDisplay)
            return;
        const int W = 540, H = 960;
        var folder = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(folder);
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
        var files = CrossAppTests.Host();
        var game = new GameFixture(width: W, height: H, settings: CrossAppTests.Settings(), http: files);
        game.Host.Renderer = window.Renderer;
        // Text is measured by the renderer that draws it, and this is set before booting lays out
        // the lobby.
        UISystem.Ensure(game.Host.Context).TextMeasurer = window.Renderer.Measurer;
        game.BootToLobby();
        game.Host.RunSeconds(1f);

        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            window.Renderer.RequestScreenshot(path);
            // The request is only carried out when a frame is drawn, hence one step before looking
            // for the file.
            game.Host.Step(1);
            Assert.True(File.Exists(path), path);
        }

        game.Click(game.Views.GetRegistered<UILobby>()!, "Side1", 10);
        var view = Assert.IsType<UIMoreGames>(game.Views.GetFrontView());
        Assert.True(game.Host.RunUntil(() => view.pController!.listParent!.GameObject.GetComponentsInChildren<UINormalData>(false).Length == 2, 600));
        game.Host.RunSeconds(0.6f);
        Shot("more_games");

        game.Views.RemoveView(view);
        // Clears the earlier success and the files, so reopening has to ask again and gets 404 for
        // everything.
        CrossAppManager.instance.m_recvSuccess = false;
        files.Files.Clear();
        game.Views.PushView<UIMoreGames>();
        Assert.True(game.Host.RunUntil(() => view.pController!.noNetwork!.ActiveSelf, 600));
        game.Host.RunSeconds(0.6f);
        Shot("more_games_offline");
    }
}
