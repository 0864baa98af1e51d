using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.TwoPlayer;

/// <summary>
/// Draws the two-player screen mid-game and its result in a real window and saves PNGs to look at
/// (folder: STRIKEHAVEN_SCREENSHOTS, else the test's temp folder). Needs a display. It shares the
/// lobby screenshots' collection: one window at a time in the test process.
/// </summary>
[Collection("Test collection for StrikeHaven.Game.Tests.UI.ScreenshotTests")]
public class TwoPlayerShotTests
{
    [Fact]
    public void The_two_player_play_and_result_screens_are_drawn_and_saved()
    {
        if (!RaylibHost.HasDisplay)
            return;
        const int W = 540, H = 960;
        var folder = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(folder);
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
        var fixture = new GameFixture(width: W, height: H);
        fixture.Host.Renderer = window.Renderer;
        UISystem.Ensure(fixture.Host.Context).TextMeasurer = window.Renderer.Measurer;
        fixture.BootToLobby();
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            window.Renderer.RequestScreenshot(path);
            fixture.Host.Step(1);
            Assert.True(File.Exists(path), path);
        }

        var g = new TwoPlayerGame(game: fixture);
        // Frame 1: a strike, then 7 and a spare; frame 2: Player 1 leaves two pins, Player 2 aims.
        g.Rolls(10, 7, 3, 6, 2);
        g.WaitForAim();
        Assert.Equal(State.OpponetTurnWaiting, g.State);
        g.Host.RunSeconds(0.6f);
        Shot("two_player_play");

        int[] rest = { 9, 0, 10, 10, 8, 1, 3, 4, 10, 10, 7, 2, 5, 5, 6, 3, 9, 0, 4, 4, 2 };
        int k = 0;
        Assert.True(g.Host.RunUntil(() =>
        {
            if (UIViewManager.Instance.Find<UITwoPlayerResult>() != null)
                return true;
            if (g.Aiming)
                g.Roll(rest[k++ % rest.Length]);
            return false;
        }, 20000));
        var result = g.WaitForResult();
        var vm = UIViewManager.Instance;
        while (vm.GetFrontView() is { } front && front != result)
            vm.RemoveView(front);
        g.Host.RunSeconds(0.5f);
        Shot("two_player_result");
    }
}
