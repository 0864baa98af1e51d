/*
 * Walks one booted game through opening a box, the equipment tab and the in-game equipment screen,
 * taking a shot at each stop. The order matters: every step builds on the inventory and the front
 * view left by the one before, and GameShots compares each shot with the last one. Dialogs are
 * reached by clicking a card and then asking for the front view.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws the box opening, the equipment tab with its dialogs and the in-game equipment screen in a
/// real window and saves PNGs to look at (see WindowFixture.ShotFolder).
/// </summary>
[Collection(WindowCollection.Name)]
public class EquipmentShotTests
{
    readonly WindowFixture m_Window;

    public EquipmentShotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void The_box_opening_and_equipment_screens_are_drawn_and_saved()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var game = new GameFixture(adScreen: true, width: W, height: H);
        // Attached before the boot, so that the views are laid out with the window's fonts from
        // the start.
        var shots = GameShots.Attach(m_Window, game.Host);
        game.BootToLobby();
        var vm = game.Views;
        var user = AppManager.Instance.User;

        // A few items of every kind so the grids and the reveal have something to show.
        var rows = TableManager.Instance.GetItems();
        // Gives one piece fewer than the row's Piece, but at least one: 10 gives 9, and 1 gives 1.
        foreach (var row in rows.Where(r => r.IsBox == YesOrNo.Yes).Take(12))
            user.inventory.AddItem(row.Id, Math.Max(1, row.Piece - 1));
        user.history.openBoxCount = 3;

        var box = vm.GetRegistered<UIBoxOpen>()!;
        vm.PushView(box, new Dictionary<string, object?> { ["box_id"] = user.shop.Boxes[^1].Id, ["piece_count"] = 5 });
        game.Host.RunSeconds(0.3f);
        shots.Take("box_closed", box);
        // Fails if the box has not opened within the limit, instead of taking the next shot too
        // early.
        Assert.True(game.Host.RunUntil(() => box.CurrentState == UIBoxOpen.State.OpenEnd, 600));
        game.Host.RunSeconds(1.8f);
        shots.Take("box_card", box);
        // Each OK click moves the reveal on; the ten steps let the view react before its state is
        // read again.
        while (box.CurrentState != UIBoxOpen.State.Result)
        {
            box.OnOkClick();
            game.Host.Step(10);
        }
        game.Host.RunSeconds(2.5f);
        shots.Take("box_result", box);
        box.OnConfirmClick();

        game.Click(vm.Bottom!, "Tab2", 20);
        var equip = Assert.IsType<UIEquip>(vm.GetFrontView());
        shots.Take("equip_tab", equip);
        equip.Cards.First(c => c.showRoot!.ActiveSelf && c.equiped!.ActiveSelf).Button!.OnClick.Invoke();
        game.Host.RunSeconds(0.4f);
        shots.Take("equip_dialog03", vm.GetFrontView()!);
        // The dialog has to go before the next one opens, as shots are taken of whichever view is
        // in front.
        vm.RemoveView(vm.GetFrontView()!);
        equip.GetToggle(UIEquipGrid.Category.NotOwn)!.IsOn = true;
        game.Host.Step(5);
        shots.Take("equip_notown", equip.Cards[0]);
        equip.Cards[0].Button!.OnClick.Invoke();
        game.Host.RunSeconds(0.4f);
        shots.Take("equip_dialog02", vm.GetFrontView()!);
        vm.RemoveView(vm.GetFrontView()!);

        var complete = rows.First(r => r.Type == ItemType.Ball && !user.inventory.IsEquip(r.Id));
        // Adding the full Piece makes this unequipped ball complete, so the in-game grid has a
        // card that can be equipped.
        user.inventory.AddItem(complete.Id, complete.Piece);
        var inGame = vm.GetRegistered<UIEquipInGame>()!;
        vm.PushView(inGame);
        inGame.GetToggle(UIEquipGrid.Category.Ball)!.IsOn = true;
        game.Host.Step(5);
        shots.Take("equip_ingame", inGame);
        inGame.Cards.First(c => c.showRoot!.ActiveSelf && c.canEquip!.ActiveSelf).Button!.OnClick.Invoke();
        game.Host.RunSeconds(0.4f);
        shots.Take("equip_dialog01", vm.GetFrontView()!);
    }
}
