/*
 * Checks that one push of the box-opening view makes one opening, however often that view is shown
 * or refreshed afterwards. Both tests boot to the lobby, read counters from the shared AppManager
 * user, act, and compare the later values with the first ones, so the starting numbers do not
 * matter. Removing the view and pushing it again is what counts as a new opening.
 */
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Faults;

public class BoxOpeningOnceTests
{
    static int Pieces(User u) => u.inventory.Items.Sum(i => i.Piece);

    [Fact]
    public void The_first_sign_in_gift_box_opens_above_the_profile_and_is_granted_once()
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        var profile = game.Views.PushView<UIProfile>()!;
        long opened = user.history.openBoxCount;
        long gold = user.info.Gold;
        int pieces = Pieces(user);

        profile.OnLoginIn(true);
        game.Host.Step(10);
        var box = Assert.IsType<UIBoxOpen>(game.Views.GetFrontView());
        // A sibling index gives the order only among children of one parent, so the shared parent
        // is checked before the indexes.
        Assert.Equal(box.Transform.Parent, profile.Transform.Parent);
        Assert.True(box.Transform.GetSiblingIndex() > profile.Transform.GetSiblingIndex(), "the gift box is drawn under the profile");
        Assert.Equal(opened + 1, user.history.openBoxCount);
        // Kept as amounts, not fixed numbers: the second half only asks that they do not grow.
        int granted = Pieces(user) - pieces;
        long goldGranted = user.info.Gold - gold;

        // Closing the profile below shows the box again: that is no second opening.
        game.Views.RemoveView(profile);
        game.Host.Step(10);
        Assert.Same(box, game.Views.GetFrontView());
        Assert.Equal(opened + 1, user.history.openBoxCount);
        Assert.Equal(granted, Pieces(user) - pieces);
        Assert.Equal(goldGranted, user.info.Gold - gold);
    }

    [Fact]
    public void A_box_shown_again_by_every_view_refresh_draws_nothing_more()
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        var box = game.Views.PushView<UIBoxOpen>(new Dictionary<string, object?> { [UIBoxOpen.BoxIdKey] = user.shop.Boxes[0].Id })!;
        // Read after the push, so the opening made by the push itself is already counted.
        long opened = user.history.openBoxCount;
        var cards = box.PickedItems.ToList();
        game.Views.UpdateActiveViewAll();
        game.Host.Step(5);
        Assert.Equal(opened, user.history.openBoxCount);
        Assert.Equal(cards.Count, box.PickedItems.Count);

        // A new opening of the same view draws again.
        game.Views.RemoveView(box);
        game.Views.PushView<UIBoxOpen>(new Dictionary<string, object?> { [UIBoxOpen.BoxIdKey] = user.shop.Boxes[0].Id });
        Assert.Equal(opened + 1, user.history.openBoxCount);
    }
}
