using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.UI;

public class ServiceScreensTests
{
    [Fact]
    public void The_social_sign_in_dialog_answers_the_network_and_cancel_answers_nothing()
    {
        var game = new GameFixture().BootToLobby();
        var dialog = SignInDialog(game);
        Assert.NotNull(dialog);
        game.Click(game.Views.GetRegistered<UILobby>()!, "Facebook");
        var profile = Assert.IsType<UIProfile>(game.Views.GetFrontView());
        game.Click(profile, "Facebook");
        Assert.True(game.Host.RunUntil(() => dialog!.IsOpen, 60));
        game.Click(dialog!, "Cancel");
        game.Host.Step(5);
        Assert.False(game.Hub.Social.IsLoggedIn);

        game.Click(profile, "Facebook");
        Assert.True(game.Host.RunUntil(() => dialog!.IsOpen, 60));
        game.Click(dialog!, "Continue");
        Assert.True(game.Host.RunUntil(() => game.Hub.Social.IsLoggedIn, 60));
        // No box-opening screen yet: the first sign-in's gift waits, so the flag stays unset.
        Assert.False(AppManager.Instance.User.pluginInfo.isFacebookLogin);
    }

    static UISocialSignIn? SignInDialog(GameFixture game) =>
        ((LocalSocialNetwork)game.Hub.Social).Dialog as UISocialSignIn;

    [Fact]
    public void The_game_services_pages_open_from_the_lobby_after_signing_in()
    {
        var game = new GameFixture().BootToLobby();
        var lobby = game.Views.GetRegistered<UILobby>()!;
        var page = game.Views.Canvas!.GameObject.Transform.Root.GameObject.GetComponentInChildren<UIGameServicesPage>(true);
        Assert.NotNull(page);
        // Not signed in yet: the button signs in first, then opens the page.
        game.Click(lobby, "Side3");
        Assert.True(game.Host.RunUntil(() => page!.Showing == GameServicesPage.Leaderboards, 60));
        // The page covers the lobby: its buttons are out of reach until it is closed.
        game.Click(lobby, "Side2");
        game.Host.Step(5);
        Assert.Equal(GameServicesPage.Leaderboards, page!.Showing);
        page.Close();
        game.Click(lobby, "Side2");
        Assert.True(game.Host.RunUntil(() => page.Showing == GameServicesPage.Achievements, 60));
    }
}
