/*
 * Opens the shop of one booted game, scrolls it to both ends and opens three dialogs, saving a
 * picture at each stop. The window's renderer and text measurer are attached before the boot, and
 * the user's state is prepared before the shop tab is clicked. Shot captures the frame in front
 * and asserts that its file exists; nothing is asserted about the looks.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Shop;

/// <summary>
/// Draws the shop tab, its box dialogs and the day sale in a real window and saves PNGs to look
/// at (folder: STRIKEHAVEN_SCREENSHOTS, else the test's temp folder). Needs a display.
/// </summary>
[Collection("Test collection for StrikeHaven.Game.Tests.UI.ScreenshotTests")]
public class ShopShotTests
{
    [Fact]
    public void The_shop_screens_are_drawn_and_saved()
    {
        // With no display there is nothing to draw on, and the test passes without doing anything.
        if (!RaylibHost.HasDisplay)
            return;
        const int W = 540, H = 960;
        var folder = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(folder);
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
        var game = new GameFixture(width: W, height: H);
        game.Host.Renderer = window.Renderer;
        UISystem.Ensure(game.Host.Context).TextMeasurer = window.Renderer.Measurer;
        game.BootToLobby();
        var vm = game.Views;
        var user = AppManager.Instance.User;
        // The day sale panel stays hidden until a first box has been opened, so this must be set
        // before the shop is shown.
        user.history.openBoxCount = 1;
        user.info.Gold = 12000;
        user.eventHotDeal.state = EventHotDeal.State.Open;
        user.eventHotDeal.openTime = WallClock.Now;
        user.eventHotDeal.getItemId = -1;
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            window.Renderer.RequestScreenshot(path);
            // The picture is written while a frame is drawn, so the file cannot be checked before
            // this step.
            game.Host.Step(1);
            Assert.True(File.Exists(path), path);
        }

        game.Click(vm.Bottom!, "Tab0");
        var shop = vm.GetRegistered<UIShop>()!;
        game.Host.RunSeconds(1.5f);
        // The shop may scroll by itself on opening, so the position is set by hand once that has
        // settled: 1 is the top and 0 the bottom.
        shop.ensureVisible!.VerticalNormalizedPosition = 1;
        game.Host.RunSeconds(0.3f);
        Shot("shop_top");
        shop.ensureVisible.VerticalNormalizedPosition = 0;
        game.Host.RunSeconds(0.3f);
        Shot("shop_bottom");

        shop.OnBoxClick(user.shop.Boxes[2].Id);
        game.Host.RunSeconds(0.5f);
        Shot("shop_check_gold_box");
        vm.RemoveView(vm.GetFrontView()!);
        // Restarts the lock, so that the click brings up the dialog of a box that is still
        // waiting.
        user.shop.Boxes[0].ResetLockTime();
        shop.OnBoxClick(user.shop.Boxes[0].Id);
        game.Host.RunSeconds(0.5f);
        Shot("shop_check_ad_box");
        vm.RemoveView(vm.GetFrontView()!);

        var offer = user.eventDaySale.saleItems[0];
        // Calls the handler directly with the offer's id. The list still stands at its bottom, and
        // this way the row does not have to be on screen.
        shop.daySale!.OnClick(offer.id, Vector3.Zero);
        game.Host.RunSeconds(0.5f);
        Shot("shop_day_sale_dialog");
    }
}
