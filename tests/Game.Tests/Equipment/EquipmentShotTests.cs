/*
 * Walks one booted game through the box opening, the equipment tab and the in-game equipment
 * screen, taking a picture at each stop. The game still runs on the headless host, frame by frame,
 * while a window's renderer is attached to draw it. The steps share one inventory and one view
 * stack, so each dialog is removed before the next screen is opened and the order of the shots
 * matters.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Equipment;

/// <summary>
/// Draws the box opening, the equipment tab with its dialogs and the in-game equipment screen in a
/// real window and saves PNGs to look at (folder: STRIKEHAVEN_SCREENSHOTS, else the temp folder).
/// </summary>
[Collection("Test collection for StrikeHaven.Game.Tests.UI.ScreenshotTests")]
public class EquipmentShotTests
{
    [Fact]
    public void The_box_opening_and_equipment_screens_are_drawn_and_saved()
    {
        // Without a display the test ends here and counts as passed, having drawn nothing.
        if (!RaylibHost.HasDisplay)
            return;
        const int W = 540, H = 960;
        var folder = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(folder);
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
        // The game's screen gets the window's size, so that layout and drawing agree.
        var game = new GameFixture(adScreen: true, width: W, height: H);
        game.Host.Renderer = window.Renderer;
        // Set before going on to the lobby, so that text laid out from there on is measured with
        // the renderer that draws it.
        UISystem.Ensure(game.Host.Context).TextMeasurer = window.Renderer.Measurer;
        game.BootToLobby();
        var vm = game.Views;
        var user = AppManager.Instance.User;
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            // The request is only served when a frame is drawn, hence the single step before
            // looking for the file.
            window.Renderer.RequestScreenshot(path);
            game.Host.Step(1);
            Assert.True(File.Exists(path), path);
        }

        // A few items of every kind so the grids and the reveal have something to show.
        var rows = TableManager.Instance.GetItems();
        // One piece short of complete where possible: 5 needed gives 4, while a one-piece item
        // still gets 1.
        foreach (var row in rows.Where(r => r.IsBox == YesOrNo.Yes).Take(12))
            user.inventory.AddItem(row.Id, Math.Max(1, row.Piece - 1));
        user.history.openBoxCount = 3;

        var box = vm.GetRegistered<UIBoxOpen>()!;
        vm.PushView(box, new Dictionary<string, object?> { ["box_id"] = user.shop.Boxes[^1].Id, ["piece_count"] = 5 });
        game.Host.RunSeconds(0.3f);
        Shot("box_closed");
        Assert.True(game.Host.RunUntil(() => box.CurrentState == UIBoxOpen.State.OpenEnd, 600));
        game.Host.RunSeconds(1.8f);
        Shot("box_card");
        // Each click moves the reveal on, and ten frames let it react; the loop ends only when the
        // result state is reached.
        while (box.CurrentState != UIBoxOpen.State.Result)
        {
            box.OnOkClick();
            game.Host.Step(10);
        }
        game.Host.RunSeconds(2.5f);
        Shot("box_result");
        box.OnConfirmClick();

        game.Click(vm.Bottom!, "Tab2", 20);
        var equip = Assert.IsType<UIEquip>(vm.GetFrontView());
        Shot("equip_tab");
        equip.Cards.First(c => c.showRoot!.ActiveSelf && c.equiped!.ActiveSelf).Button!.OnClick.Invoke();
        game.Host.RunSeconds(0.4f);
        Shot("equip_dialog03");
        vm.RemoveView(vm.GetFrontView()!);
        equip.GetToggle(UIEquipGrid.Category.NotOwn)!.IsOn = true;
        game.Host.Step(5);
        Shot("equip_notown");
        equip.Cards[0].Button!.OnClick.Invoke();
        game.Host.RunSeconds(0.4f);
        Shot("equip_dialog02");
        vm.RemoveView(vm.GetFrontView()!);

        var complete = rows.First(r => r.Type == ItemType.Ball && !user.inventory.IsEquip(r.Id));
        // Adding the full number of pieces completes the ball even if some were already owned, so
        // a card with the equip mark exists for the last dialog.
        user.inventory.AddItem(complete.Id, complete.Piece);
        var inGame = vm.GetRegistered<UIEquipInGame>()!;
        vm.PushView(inGame);
        inGame.GetToggle(UIEquipGrid.Category.Ball)!.IsOn = true;
        game.Host.Step(5);
        Shot("equip_ingame");
        inGame.Cards.First(c => c.showRoot!.ActiveSelf && c.canEquip!.ActiveSelf).Button!.OnClick.Invoke();
        game.Host.RunSeconds(0.4f);
        Shot("equip_dialog01");
    }
}
