/*
 * Checks which action a dialog runs for each way of closing it, and that no action runs twice.
 * Every action appends to a list or changes a local variable, which is compared after the dialog
 * is gone. The table test and the buy-gold test use a fully booted game; the two tests on closing
 * order use a ScreenFixture with only the views they need and call the click handlers directly.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.UI;

public class MessageBoxTests
{
    public enum Kind { TwoButtons, OneButton, Notice }
    public enum Close { BackKey, RemoveAll, Ok, Cancel }

    // What each way of closing runs: "ok", "cancel" or nothing.
    [Theory]
    [InlineData(Kind.TwoButtons, Close.BackKey, "cancel")]
    [InlineData(Kind.TwoButtons, Close.RemoveAll, "cancel")]
    [InlineData(Kind.TwoButtons, Close.Ok, "ok")]
    [InlineData(Kind.TwoButtons, Close.Cancel, "cancel")]
    [InlineData(Kind.OneButton, Close.BackKey, "ok")]
    [InlineData(Kind.OneButton, Close.RemoveAll, "ok")]
    [InlineData(Kind.OneButton, Close.Ok, "ok")]
    [InlineData(Kind.Notice, Close.BackKey, "")]
    [InlineData(Kind.Notice, Close.RemoveAll, "")]
    [InlineData(Kind.Notice, Close.Ok, "ok")]
    [InlineData(Kind.Notice, Close.Cancel, "cancel")]
    public void Each_way_of_closing_runs_its_action_at_most_once(Kind kind, Close close, string expected)
    {
        var game = new GameFixture().BootToLobby();
        var vm = game.Views;
        var ran = new List<string>();
        // A box without a cancel action treats every dismissal as "ok", a box with one treats
        // Escape and RemoveAll as "cancel", and the notice runs nothing unless one of its buttons
        // is clicked.
        UIView dialog = kind switch
        {
            Kind.TwoButtons => vm.ShowMessageBox("t", "m", () => ran.Add("ok"), () => ran.Add("cancel"))!,
            Kind.OneButton => vm.ShowMessageBox("t", "m", () => ran.Add("ok"))!,
            _ => OpenNotice(vm, ran),
        };
        game.Host.Step(15);
        switch (close)
        {
            case Close.BackKey: game.Host.TapKey(KeyCode.Escape); break;
            case Close.RemoveAll: vm.RemoveAll(); break;
            case Close.Ok: game.Click(dialog, "Ok"); break;
            // The second button is named "Cancel" in the message box but "Close" in the notice.
            case Close.Cancel: game.Click(dialog, dialog is UIMessageBox ? "Cancel" : "Close"); break;
        }
        game.Host.Step(5);
        // Closing again in every way afterwards runs nothing more.
        vm.RemoveView(dialog);
        vm.RemoveAll();
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, ran.ToArray());
        Assert.False(vm.ActiveViewsContains(dialog));
    }

    static UIView OpenNotice(UIViewManager vm, List<string> ran)
    {
        var n = vm.PushView<UIMessageBoxNotice01>()!;
        n.Create("t", "m", "go", null, () => ran.Add("ok"), () => ran.Add("cancel"));
        return n;
    }

    [Fact]
    public void An_action_that_closes_every_view_does_not_set_off_the_other_action()
    {
        using var game = new ScreenFixture();
        game.View<UIMessageBox>(popup: true);
        var vm = game.Views;
        var ran = new List<string>();
        // The ok action itself calls RemoveAll, which runs "cancel" on an open two-button box.
        // Only "ok" may be recorded, so the box must count as answered before its action starts.
        var box = vm.ShowMessageBox("t", "m", () => { ran.Add("ok"); vm.RemoveAll(); }, () => ran.Add("cancel"))!;
        box.OnOKClick();
        box.OnOKClick();
        box.OnCancelClick();
        Assert.Equal(new[] { "ok" }, ran);
        Assert.Equal(0, vm.GetCount());
    }

    [Fact]
    public void The_dialog_is_closed_before_its_action_runs()
    {
        using var game = new ScreenFixture();
        game.View<UILobby>();
        game.View<UIMessageBox>(popup: true);
        var vm = game.Views;
        vm.PushView<UILobby>();
        // This starts as true so that the test also fails if the action never runs.
        bool openDuringAction = true;
        var box = vm.ShowMessageBox("t", "m", () => openDuringAction = vm.ActiveViewsContains(vm.GetRegistered<UIMessageBox>()!))!;
        box.OnOKClick();
        Assert.False(openDuringAction);
        Assert.IsType<UILobby>(vm.GetFrontView());
    }

    [Fact]
    public void The_buy_gold_box_grants_free_gold_once_and_then_offers_a_video()
    {
        var game = new GameFixture().BootToLobby();
        var vm = game.Views;
        var user = AppManager.Instance.User;
        var product = user.shop.GetGoldProduct(1)!;
        // Moving the lock time ten days back makes the free gold available now.
        product.lockTime = WallClock.Now.AddDays(-10);
        long before = user.info.Gold;
        int ran = 0;
        var box = vm.ShowGoldMessageBox(() => ran++, () => ran++)!;
        game.Host.Step(2);
        Assert.StartsWith(UtilLocal.Get(86), box.AdButtonText);
        game.Click(box, "AdGold");
        var row = product.goldProductTable!;
        // The upper limit is exclusive: the grant is at least minCount1 and at most maxCount1 - 1.
        Assert.InRange(user.info.Gold - before, row.minCount1, row.maxCount1 - 1);
        // Taking the free gold counts as neither of the two callbacks.
        Assert.Equal(0, ran);
        // The grant starts a new wait, which is why the box opened next offers a video with the
        // range of gold as its text.
        Assert.True(product.GetTimeLeft().TotalSeconds > 0);

        box = vm.ShowGoldMessageBox(null, null)!;
        game.Host.Step(2);
        Assert.Equal(UtilLocal.Get(33, row.minCount1 + " ~ " + row.maxCount1 + " " + UtilLocal.Get(6)), box.AdButtonText);
    }
}
