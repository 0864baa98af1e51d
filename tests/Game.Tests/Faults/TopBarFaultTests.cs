/*
 * Checks two behaviours of the top bar: a player's web picture reaches both the bar and the
 * profile, and a refresh does not revive a gold bonus badge that no longer applies. The picture
 * comes from PictureHost, an HTTP handler given to the fixture, so no network is used. Both tests
 * change the shared user and then call SetUser to make the bar take up the change.
 */
using System.Net;
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Faults;

public class TopBarFaultTests
{
    /// <summary>One picture at one address; every other address is a 404.</summary>
    sealed class PictureHost : HttpMessageHandler
    {
        public const string Address = "https://pictures.example/me.png";
        readonly byte[] m_Png;

        public PictureHost()
        {
            // 8 by 8 pixels of 4 bytes each, 256 bytes in all, filled with one opaque colour and
            // encoded once as a PNG.
            var px = new byte[8 * 8 * 4];
            for (int i = 0; i < px.Length; i += 4)
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (200, 40, 40, 255);
            m_Png = PngCodec.Encode(new Texture("me", 8, 8, px));
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(request.RequestUri!.AbsoluteUri == Address
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(m_Png) }
                : new HttpResponseMessage(HttpStatusCode.NotFound));
    }

    [Fact]
    public void The_players_web_picture_shows_in_the_top_bar_and_the_profile()
    {
        var game = new GameFixture(http: new PictureHost()).BootToLobby();
        var user = AppManager.Instance.User;
        user.info.Image = PictureHost.Address;
        var top = game.Views.Top!;
        top.SetUser(user);
        var profile = game.Views.PushView<UIProfile>()!;
        var topPicture = UtilFind.GetComponentInChildren<Image>(top.GameObject, "Picture")!;
        // The picture arrives some frames after it is asked for, so the host runs until both
        // places show it, for at most 600 steps.
        Assert.True(game.Host.RunUntil(() => topPicture.Sprite?.Name == "avatar" && profile.UserImage!.Sprite?.Name == "avatar", 600),
            "the web picture never showed");
        // The width of 8 ties the sprite to the picture served here.
        Assert.Equal(8, profile.UserImage!.Sprite!.Texture!.Width);
    }

    [Fact]
    public void Refreshing_the_top_bar_does_not_bring_back_the_gold_bonus_badge()
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        var row = TableManager.Instance.GetItems().Find(r => r.GoldUp > 0 && r.Type == ItemType.Ball)!;
        // Adds the row's full piece count, so that the item can be equipped.
        user.inventory.AddItem(row.Id, row.Piece);
        Assert.True(user.inventory.EquipItem(row.Id));
        var top = game.Views.Top!;
        top.SetActive(UITop.Show.Detail);
        top.SetUser(user);
        Assert.False(top.goldUpRoot!.ActiveSelf);
        // SetUser alone leaves the badge hidden; this call shows it, giving the later refresh
        // something it must clear.
        top.SetGoldUp();
        Assert.True(top.goldUpRoot.ActiveSelf);

        // Taken off, then a game (the simple bar) and back to the lobby's refresh.
        Assert.True(user.inventory.EquipItem(1));
        // Switching to the simple bar and back repeats the path where a badge left on would show
        // up again.
        top.SetActive(UITop.Show.Simple);
        top.SetActive(UITop.Show.Detail);
        top.SetUser(user);
        Assert.False(top.goldUpRoot.ActiveSelf);
    }
}
