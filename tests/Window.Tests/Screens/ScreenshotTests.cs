using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws the screens in a real window, each reached by clicks from a fresh start, and saves
/// PNGs to look at (see WindowFixture.ShotFolder). Skipped without a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScreenshotTests
{
    readonly WindowFixture m_Window;

    public ScreenshotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void Screens_reached_by_clicks_are_drawn_and_saved()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var game = new GameFixture(adScreen: true, width: W, height: H);
        var shots = GameShots.Attach(m_Window, game.Host);
        game.BootToLobby();
        game.Host.RunSeconds(1.5f);
        var vm = game.Views;
        var lobby = vm.GetRegistered<UILobby>()!;

        shots.Take("lobby", lobby);

        game.Click(lobby, "Stage", 40);
        Assert.IsType<UIStageList>(vm.GetFrontView());
        shots.Take("stage_list", vm.GetRegistered<UIStageList>()!);

        // Play points: the gold offer with too little gold opens the buy-gold box.
        var list = vm.GetRegistered<UIStageList>()!;
        game.Click(list, "Plus", 20);
        Assert.IsType<UIMessageBoxStage01>(vm.GetFrontView());
        shots.Take("play_points", vm.GetRegistered<UIMessageBoxStage01>()!);
        AppManager.Instance.User.info.Gold = 0;
        game.Click(vm.GetRegistered<UIMessageBoxStage01>()!, "Gold", 20);
        Assert.True(vm.GetRegistered<UIMessageBox>()!.IsBuyGold);
        shots.Take("buy_gold", vm.GetRegistered<UIMessageBox>()!);
        game.Click(vm.GetRegistered<UIMessageBox>()!, "Cancel", 10);
        game.Click(list, "Back", 30);
        Assert.IsType<UILobby>(vm.GetFrontView());

        game.Click(vm.Top!, "Profile", 30);
        Assert.IsType<UIProfile>(vm.GetFrontView());
        shots.Take("profile", vm.GetRegistered<UIProfile>()!);
        game.Click(vm.GetRegistered<UIProfile>()!, "Close", 10);

        game.Click(vm.Top!, "Options", 30);
        Assert.IsType<UIOption>(vm.GetFrontView());
        shots.Take("options", vm.GetRegistered<UIOption>()!);
        game.Click(vm.GetRegistered<UIOption>()!, "Close", 10);

        game.Host.TapKey(KeyCode.Escape);
        game.Host.Step(20);
        Assert.True(vm.GetRegistered<UIMessageBox>()!.HasCancel);
        shots.Take("quit_box", vm.GetRegistered<UIMessageBox>()!);
        game.Click(vm.GetRegistered<UIMessageBox>()!, "Cancel", 10);

        // A toast over the lobby, as the screens show them.
        vm.Common!.ShowTextNotice(UtilLocal.Get(6000));
        game.Host.Step(12);
        Assert.NotNull(vm.Common!.LastTextNotice);
        shots.Take("toast", vm.Common!);
        // The simulated advertisement, from the play points' video offer.
        game.Host.RunSeconds(0.5f);
        Assert.True(game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 900));
        game.Click(lobby, "Stage", 40);
        game.Click(list, "Plus", 20);
        game.Click(vm.GetRegistered<UIMessageBoxStage01>()!, "Ad", 60);
        var ad = (UIAdScreen)((SimulatedAdMediation)game.Hub.Ads).Presenter;
        shots.Take("advertisement", ad);

        // Full screen on a landscape monitor: the screens stay a centred portrait column.
        Assert.True(game.Host.RunUntil(() => ad.Current?.IsCountdownFinished == true, 1200));
        game.Click(ad, "Close", 10);
        Assert.False(ad.GameObject.ActiveSelf);
        vm.RemoveAll();
        vm.PushView<UILobby>();
        try
        {
            Raylib_cs.Raylib.SetWindowSize(1280, 720);
            game.Host.Context.Screen.Width = 1280;
            game.Host.Context.Screen.Height = 720;
            game.Host.Step(30);
            var wide = shots.Take("lobby_wide", lobby);
            // A portrait column in the middle, the sides beyond it empty.
            Assert.True(Pixels.LumaSpread(wide, new RectF(480, 0, 320, 720)) > 12, "the lobby column is missing");
        }
        finally
        {
            m_Window.RestoreSize();
        }

        Assert.All(shots.Saved, s => Assert.True(new FileInfo(s).Length > 10_000, s));
    }
}
