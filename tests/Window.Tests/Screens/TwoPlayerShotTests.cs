using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.TwoPlayer;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws the two-player screen mid-game and its result in a real window and saves PNGs to look at
/// (see WindowFixture.ShotFolder). Skipped without a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class TwoPlayerShotTests
{
    readonly WindowFixture m_Window;

    public TwoPlayerShotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void The_two_player_play_and_result_screens_are_drawn_and_saved()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var fixture = new GameFixture(width: W, height: H);
        var shots = GameShots.Attach(m_Window, fixture.Host);
        fixture.BootToLobby();

        var g = new TwoPlayerGame(game: fixture);
        // Frame 1: a strike, then 7 and a spare; frame 2: Player 1 leaves two pins, Player 2 aims.
        g.Rolls(10, 7, 3, 6, 2);
        g.WaitForAim();
        Assert.Equal(State.OpponetTurnWaiting, g.State);
        g.Host.RunSeconds(0.6f);
        shots.Take("two_player_play", UIViewManager.Instance.GetFrontView()!);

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
        shots.Take("two_player_result", result);
    }
}
