/*
 * Walks one booted game through the three screens in turn and stops at chosen moments to save a
 * picture. The window's renderer and text measurer are attached to the game's host before the
 * boot, and the local Shot function then captures whatever is in front. Each view is removed
 * before the next is pushed, so the pictures do not overlap. Just the saved files and the wheel
 * coming to rest are asserted; the looks are left to the eye.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Rewards;

/// <summary>
/// Draws the daily reward calendar, the level-up dialog and the roulette in a real window and saves
/// PNGs to look at (folder: STRIKEHAVEN_SCREENSHOTS, else the test's temp folder). Needs a display.
/// </summary>
[Collection("Test collection for StrikeHaven.Game.Tests.UI.ScreenshotTests")]
public class RewardShotTests
{
    [Fact]
    public void The_reward_screens_are_drawn_and_saved()
    {
        // Without a display the test returns at once and counts as passed.
        if (!RaylibHost.HasDisplay)
            return;
        const int W = 540, H = 960;
        var folder = Environment.GetEnvironmentVariable("STRIKEHAVEN_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "strikehaven-shots");
        Directory.CreateDirectory(folder);
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, Resizable = false, VSync = false, Audio = false, PauseWhenInactive = false });
        var game = new GameFixture(width: W, height: H);
        // Set before the boot, so that screens built during it already measure their texts with
        // the renderer that draws them.
        game.Host.Renderer = window.Renderer;
        UISystem.Ensure(game.Host.Context).TextMeasurer = window.Renderer.Measurer;
        game.BootToLobby();
        var vm = game.Views;
        // The request is met when a frame is drawn, so one step has to follow before the file can
        // exist.
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            window.Renderer.RequestScreenshot(path);
            game.Host.Step(1);
            Assert.True(File.Exists(path), path);
        }

        var user = AppManager.Instance.User;
        // Two days taken puts the 500 gold of day 3 on offer.
        user.eventDaily = new EventDaily { ReceiveTime = WallClock.Now.AddHours(-30), ReceiveCount = 2 };
        var daily = vm.GetRegistered<UIEventDaily>()!;
        vm.PushView(daily);
        game.Host.RunSeconds(0.6f);
        Shot("daily_gold_day");
        game.Click(daily, "Get");
        // A short wait catches the claim half way; the longer one after the picture lets the
        // calendar settle.
        game.Host.RunSeconds(0.3f);
        Shot("daily_claiming");
        game.Host.RunSeconds(2.5f);
        Shot("daily_claimed");
        vm.RemoveView(daily);

        user.eventDaily = new EventDaily { ReceiveTime = WallClock.Now.AddHours(-30), ReceiveCount = 5 };
        vm.PushView(daily);
        game.Host.RunSeconds(0.6f);
        Shot("daily_item_day");
        vm.RemoveView(daily);

        user.info.Level = 10;
        var level = vm.GetRegistered<UILevelUpReward>()!;
        vm.PushView(level);
        game.Host.RunSeconds(0.6f);
        Shot("level_up_reward");
        vm.RemoveView(level);

        // A count of 0 turns a slot into a bomb, so the wheel in the picture has one for each row
        // with id 3.
        foreach (var row in TableManager.Instance.GetRoulettes().Where(r => r.Id == 3))
            row.Count = 0;
        var roulette = vm.GetRegistered<UILobbyRoulette>()!;
        vm.PushView(roulette);
        game.Host.RunSeconds(0.4f);
        Shot("roulette_open");
        game.Host.RunSeconds(2.5f);
        Shot("roulette_spinning");
        Assert.True(game.Host.RunUntil(() => roulette.m_Roulette!.IsResultShown, 3600));
        Shot("roulette_result");
        // With 20000 in each row, above the big win limit of 10000, the result does not depend on
        // the slot picked. The view is pushed again because the wheel is made anew on each push
        // and then takes the changed rows.
        foreach (var row in TableManager.Instance.GetRoulettes())
            row.Count = 20000;
        vm.RemoveView(roulette);
        vm.PushView(roulette);
        Assert.True(game.Host.RunUntil(() => roulette.m_Roulette!.IsResultShown, 3600));
        Shot("roulette_big_win");
    }
}
