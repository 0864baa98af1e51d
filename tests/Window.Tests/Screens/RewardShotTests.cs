/*
 * Shows three reward views over the lobby in turn and shoots each at its telling moments. What a
 * view displays is arranged beforehand by writing to the user's data or to the roulette table, so
 * each change has to come before the push that opens the view. The views are registered instances
 * that are removed and pushed again for a second state.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws the daily reward calendar, the level-up dialog and the roulette in a real window and saves
/// PNGs to look at (see WindowFixture.ShotFolder). Skipped without a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class RewardShotTests
{
    readonly WindowFixture m_Window;

    public RewardShotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void The_reward_screens_are_drawn_and_saved()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var game = new GameFixture(width: W, height: H);
        var shots = GameShots.Attach(m_Window, game.Host);
        game.BootToLobby();
        var vm = game.Views;

        var user = AppManager.Instance.User;
        // Thirty hours is more than a day, so the last claim falls on an earlier date at whatever
        // hour the test runs. A count of 2 brings up the gold day, and 5, further down, the item
        // day.
        user.eventDaily = new EventDaily { ReceiveTime = WallClock.Now.AddHours(-30), ReceiveCount = 2 };
        var daily = vm.GetRegistered<UIEventDaily>()!;
        vm.PushView(daily);
        game.Host.RunSeconds(0.6f);
        shots.Take("daily_gold_day", daily);
        game.Click(daily, "Get");
        // Short enough to catch the claim under way; the longer run after it lets the claim
        // finish.
        game.Host.RunSeconds(0.3f);
        shots.Take("daily_claiming", daily);
        game.Host.RunSeconds(2.5f);
        shots.Take("daily_claimed", daily);
        vm.RemoveView(daily);

        // A new record replaces the one the claim above was made on, so the calendar can be
        // claimed again.
        user.eventDaily = new EventDaily { ReceiveTime = WallClock.Now.AddHours(-30), ReceiveCount = 5 };
        vm.PushView(daily);
        game.Host.RunSeconds(0.6f);
        shots.Take("daily_item_day", daily);
        vm.RemoveView(daily);

        user.info.Level = 10;
        var level = vm.GetRegistered<UILevelUpReward>()!;
        vm.PushView(level);
        game.Host.RunSeconds(0.6f);
        shots.Take("level_up_reward", level);
        vm.RemoveView(level);

        // The rows are edited in place, which relies on GetRoulettes handing out the table's own
        // rows.
        foreach (var row in TableManager.Instance.GetRoulettes().Where(r => r.Id == 3))
            row.Count = 0;
        var roulette = vm.GetRegistered<UILobbyRoulette>()!;
        vm.PushView(roulette);
        game.Host.RunSeconds(0.4f);
        shots.Take("roulette_open", roulette);
        game.Host.RunSeconds(2.5f);
        shots.Take("roulette_spinning", roulette.m_Roulette!);
        Assert.True(game.Host.RunUntil(() => roulette.m_Roulette!.IsResultShown, 3600));
        shots.Take("roulette_result", roulette);
        // With 20000 on every row the big win does not depend on where the wheel stops.
        foreach (var row in TableManager.Instance.GetRoulettes())
            row.Count = 20000;
        // Removing and pushing the view again starts a second spin with the new counts.
        vm.RemoveView(roulette);
        vm.PushView(roulette);
        Assert.True(game.Host.RunUntil(() => roulette.m_Roulette!.IsResultShown, 3600));
        shots.Take("roulette_big_win", roulette);
    }
}
