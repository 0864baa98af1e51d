using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.UI;

/// <summary>
/// Draws the screens in a real window, each reached by clicks from a fresh start, and saves
/// PNGs to look at (folder: STRIKEHAVEN_SCREENSHOTS, else the test's temp folder). Needs a display.
/// </summary>
public class ScreenshotTests
{
    [Fact]
    public void Screens_reached_by_clicks_are_drawn_and_saved()
    {
        if (!RaylibHost.HasDisplay)
            return;
        const int W = 540, H = 960;
        var folder = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(folder);
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
        var game = new GameFixture(adScreen: true, width: W, height: H);
        game.Host.Renderer = window.Renderer;
        UISystem.Ensure(game.Host.Context).TextMeasurer = window.Renderer.Measurer;
        game.BootToLobby();
        game.Host.RunSeconds(1.5f);
        var vm = game.Views;

        var shots = new List<string>();
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            window.Renderer.RequestScreenshot(path);
            game.Host.Step(1);
            Assert.True(File.Exists(path), path);
            shots.Add(path);
        }

        Shot("lobby");

        var lobby = vm.GetRegistered<UILobby>()!;
        game.Click(lobby, "Stage", 40);
        Assert.IsType<UIStageList>(vm.GetFrontView());
        Shot("stage_list");

        // Play points: the gold offer with too little gold opens the buy-gold box.
        var list = vm.GetRegistered<UIStageList>()!;
        game.Click(list, "Plus", 20);
        Assert.IsType<UIMessageBoxStage01>(vm.GetFrontView());
        Shot("play_points");
        AppManager.Instance.User.info.Gold = 0;
        game.Click(vm.GetRegistered<UIMessageBoxStage01>()!, "Gold", 20);
        Assert.True(vm.GetRegistered<UIMessageBox>()!.IsBuyGold);
        Shot("buy_gold");
        game.Click(vm.GetRegistered<UIMessageBox>()!, "Cancel", 10);
        game.Click(list, "Back", 30);
        Assert.IsType<UILobby>(vm.GetFrontView());

        game.Click(vm.Top!, "Profile", 30);
        Assert.IsType<UIProfile>(vm.GetFrontView());
        Shot("profile");
        game.Click(vm.GetRegistered<UIProfile>()!, "Close", 10);

        game.Click(vm.Top!, "Options", 30);
        Assert.IsType<UIOption>(vm.GetFrontView());
        Shot("options");
        game.Click(vm.GetRegistered<UIOption>()!, "Close", 10);

        game.Host.TapKey(KeyCode.Escape);
        game.Host.Step(20);
        Assert.True(vm.GetRegistered<UIMessageBox>()!.HasCancel);
        Shot("quit_box");
        game.Click(vm.GetRegistered<UIMessageBox>()!, "Cancel", 10);

        // A toast over the lobby, as the screens show them.
        vm.Common!.ShowTextNotice(UtilLocal.Get(6000));
        game.Host.Step(12);
        Assert.NotNull(vm.Common!.LastTextNotice);
        Shot("toast");
        // The simulated advertisement, from the play points' video offer.
        game.Host.RunSeconds(0.5f);
        Assert.True(game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 900));
        game.Click(lobby, "Stage", 40);
        game.Click(list, "Plus", 20);
        game.Click(vm.GetRegistered<UIMessageBoxStage01>()!, "Ad", 60);
        Shot("advertisement");

        // Full screen on a landscape monitor: the screens stay a centred portrait column.
        var ad = (UIAdScreen)((SimulatedAdMediation)game.Hub.Ads).Presenter;
        Assert.True(game.Host.RunUntil(() => ad.Current?.IsCountdownFinished == true, 1200));
        game.Click(ad, "Close", 10);
        Assert.False(ad.GameObject.ActiveSelf);
        vm.RemoveAll();
        vm.PushView<UILobby>();
        Raylib_cs.Raylib.SetWindowSize(1280, 720);
        game.Host.Context.Screen.Width = 1280;
        game.Host.Context.Screen.Height = 720;
        game.Host.Step(30);
        Shot("lobby_wide");

        Assert.All(shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));
    }
}
