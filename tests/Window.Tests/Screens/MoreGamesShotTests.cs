/*
 * Opens the more-games view twice in one booted game, first with the fake host serving its files
 * and then with none, and shoots each state. The host object given to the game stays in the test's
 * hands, so emptying it midway is what makes the second visit an offline one.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Ranking;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws the more-games list (filled from a fake file host, and without a network) in a real
/// window and saves PNGs to look at (see WindowFixture.ShotFolder).
/// </summary>
[Collection(WindowCollection.Name)]
public class MoreGamesShotTests
{
    readonly WindowFixture m_Window;

    public MoreGamesShotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void The_more_games_list_is_drawn_and_saved()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var files = CrossAppTests.Host();
        var game = new GameFixture(width: W, height: H, settings: CrossAppTests.Settings(), http: files);
        var shots = GameShots.Attach(m_Window, game.Host);
        game.BootToLobby();
        game.Host.RunSeconds(1f);

        game.Click(game.Views.GetRegistered<UILobby>()!, "Side1", 10);
        var view = Assert.IsType<UIMoreGames>(game.Views.GetFrontView());
        Assert.True(game.Host.RunUntil(() => view.pController!.listParent!.GameObject.GetComponentsInChildren<UINormalData>(false).Length == 2, 600));
        game.Host.RunSeconds(0.6f);
        shots.Take("more_games", view.pController!.listParent!);

        game.Views.RemoveView(view);
        // This flag lives on the manager, so removing the view does not reset it, and the second
        // visit would otherwise still carry the first one's success.
        CrossAppManager.instance.m_recvSuccess = false;
        files.Files.Clear();
        game.Views.PushView<UIMoreGames>();
        // The old reference is read again, which relies on the push showing the same view
        // instance.
        Assert.True(game.Host.RunUntil(() => view.pController!.noNetwork!.ActiveSelf, 600));
        game.Host.RunSeconds(0.6f);
        shots.Take("more_games_offline", view.pController!.noNetwork!.Transform);
    }
}
