/*
 * Opens the shop from the bottom bar and shoots its list at both ends, then the dialogs of two
 * boxes and of a day sale offer. The user's data is prepared before the tab is clicked, so the
 * shop opens with it. Each box dialog is removed after its shot, so that the next front view is
 * the new dialog.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws the shop tab, its box dialogs and the day sale in a real window and saves PNGs to look
/// at (see WindowFixture.ShotFolder). Skipped without a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShopShotTests
{
    readonly WindowFixture m_Window;

    public ShopShotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void The_shop_screens_are_drawn_and_saved()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var game = new GameFixture(width: W, height: H);
        var shots = GameShots.Attach(m_Window, game.Host);
        game.BootToLobby();
        var vm = game.Views;
        var user = AppManager.Instance.User;
        // The shop shows its day sale only after a box has been opened, and the last shot needs an
        // offer from it.
        user.history.openBoxCount = 1;
        user.info.Gold = 12000;
        user.eventHotDeal.state = EventHotDeal.State.Open;
        user.eventHotDeal.openTime = WallClock.Now;
        user.eventHotDeal.getItemId = -1;

        game.Click(vm.Bottom!, "Tab0");
        var shop = vm.GetRegistered<UIShop>()!;
        game.Host.RunSeconds(1.5f);
        // A position of 1 is the top of the list and 0 the bottom; the short run after each lets
        // the list redraw there.
        shop.ensureVisible!.VerticalNormalizedPosition = 1;
        game.Host.RunSeconds(0.3f);
        shots.Take("shop_top", shop);
        shop.ensureVisible.VerticalNormalizedPosition = 0;
        game.Host.RunSeconds(0.3f);
        shots.Take("shop_bottom", shop.ensureVisible);

        shop.OnBoxClick(user.shop.Boxes[2].Id);
        game.Host.RunSeconds(0.5f);
        shots.Take("shop_check_gold_box", vm.GetFrontView()!);
        vm.RemoveView(vm.GetFrontView()!);
        // The lock time is reset before the click because this shot is of the box's check dialog.
        user.shop.Boxes[0].ResetLockTime();
        shop.OnBoxClick(user.shop.Boxes[0].Id);
        game.Host.RunSeconds(0.5f);
        shots.Take("shop_check_ad_box", vm.GetFrontView()!);
        vm.RemoveView(vm.GetFrontView()!);

        // The offer's id is read from the user's sale, not written here, so the test does not
        // depend on which items are on sale.
        var offer = user.eventDaySale.saleItems[0];
        shop.daySale!.OnClick(offer.id, Vector3.Zero);
        game.Host.RunSeconds(0.5f);
        shots.Take("shop_day_sale_dialog", vm.GetFrontView()!);
    }
}
