/*
 * Checks that a single Escape press closes a message box and stops drawing it. Each row pairs a
 * name with an action that provokes a notice through the real screens; the test runs that action
 * on a booted lobby, makes sure a UIMessageBox is in front, and then taps the key.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Faults;

public class NoticeEscapeTests
{
    public static IEnumerable<object[]> Notices()
    {
        yield return new object[] { "level too low for the 100 pins", (Action<GameFixture>)(g =>
        {
            // The level is lowered before the lobby is shown again, so the view and the press on
            // Pin100 both meet the low level.
            AppManager.Instance.User.info.Level = 1;
            g.Views.GetRegistered<UILobby>()!.ShowView();
            g.Host.Step(3);
            g.Click(g.Views.GetRegistered<UILobby>()!, "Pin100");
        }) };
        yield return new object[] { "not enough gold for a box", (Action<GameFixture>)(g =>
        {
            var user = AppManager.Instance.User;
            user.info.Gold = 0;
            g.Views.Bottom!.SetCategory(UIBottom.Category.Shop);
            g.Host.Step(5);
            // Only a box priced in gold can lead to the notice about missing gold.
            var goldBox = user.shop.Boxes.First(b => b.BoxTable!.priceType == PriceType.Gold);
            g.Views.GetRegistered<UIShop>()!.OnBoxClick(goldBox.Id);
            g.Host.Step(5);
            g.Click(g.Views.GetFrontView()!, "Gold");
        }) };
    }

    [Theory]
    [MemberData(nameof(Notices))]
    public void One_press_of_escape_closes_the_notice(string what, Action<GameFixture> open)
    {
        var game = new GameFixture().BootToLobby();
        int before = game.Views.GetCount();
        open(game);
        game.Host.Step(5);
        var notice = game.Views.GetFrontView();
        Assert.IsType<UIMessageBox>(notice);
        // Counted with the notice open, so the last check proves that the press removed a view.
        int shown = game.Views.GetCount();
        game.Host.TapKey(KeyCode.Escape);
        game.Host.Step(3);
        Assert.False(game.Views.ActiveViewsContains(notice!), what + ": still open after one press");
        Assert.False(notice!.GameObject.ActiveSelf, what + ": still drawn after one press");
        Assert.True(game.Views.GetCount() < shown);
    }
}
