/*
 * Checks the level-up dialog: the achievement and log event it triggers, the two amounts it shows
 * and what each way of claiming pays. Boot supplies achievement ids through the service settings,
 * and Show writes the test's own reward and multiplier into the loaded tables before it pushes the
 * dialog. The last test reaches the dialog by playing a stage instead, to see that the stage
 * result waits for the claim.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;
using StrikeHaven.Game.Tests.PlayScreens;

namespace StrikeHaven.Game.Tests.Rewards;

public class LevelUpRewardTests
{
    /// <summary>
    /// Any text would do, as long as the settings and the later look-up among the service's
    /// achievements use the same one.
    /// </summary>
    const string Level20Id = "lvl20achievementid";

    static GameFixture Boot()
    {
        var settings = new ServiceSettings();
        settings.Achievements["level10"] = "lvl10achievementid";
        settings.Achievements["level20"] = Level20Id;
        return new GameFixture(settings: settings).BootToLobby();
    }

    static UILevelUpReward Show(GameFixture game, int level, long reward, ItemType type, float multiplier)
    {
        // The push carries no arguments, so the user's level, the reward row and the video
        // multiplier must all be in place before it.
        AppManager.Instance.User.info.Level = level;
        var row = TableManager.Instance.GetLevel(level)!;
        row.RewardCount1 = reward;
        row.RewardType1 = type;
        TableManager.Instance.GetCommons().First(c => c.Id == CommonId.LevelUpRewardAd).Value = multiplier;
        var view = game.Views.GetRegistered<UILevelUpReward>()!;
        game.Views.PushView(view);
        game.Host.Step(5);
        return view;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Reaching_level_20_unlocks_its_achievement_only_when_signed_in_and_always_logs(bool signIn, bool unlocked)
    {
        var game = Boot();
        if (signIn)
        {
            // Null means that no answer has come yet; the callback turns it into true or false,
            // and the next check then demands a real sign-in.
            bool? ok = null;
            game.Hub.GameServices.Authenticate(r => ok = r);
            Assert.True(game.Host.RunUntil(() => ok != null, 300));
            Assert.True(GooglePlayManager.Instance.IsAuth);
        }
        Show(game, 20, 1000, ItemType.Gold, 2);
        game.Host.Step(5);
        var state = game.Hub.GameServices.GetAchievements().Single(a => a.Id == Level20Id);
        Assert.Equal(unlocked, state.IsUnlocked);
        // Holds for both rows, signed in or not. The level is converted first because the
        // parameter is a plain object whose number type is not fixed here.
        Assert.Contains(game.Analytics.Events, r => r.Name == "level_up" && Convert.ToInt32(r.Parameters!["level"]) == 20);
    }

    /// <summary>
    /// The same amount stands in both rows: a gold row pays its 1200, while an item row adds no
    /// gold although the dialog closes just the same.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Gold, 1200)]
    [InlineData(ItemType.Item, 0)]
    public void The_dialog_shows_both_amounts_and_pays_only_a_gold_row(ItemType type, long paid)
    {
        var game = Boot();
        // A multiplier of 3.7 loses its fraction before it is used: the label reads x3 and the
        // video amount is 1200 x 3 = 3600, not 4440.
        var view = Show(game, 5, 1200, type, 3.7f);
        Assert.Equal(UtilString.GetComma(1200L), view.defaultRewardTitle!.Text);
        Assert.Equal(UtilString.GetComma(3600L), view.adsRewardTitle!.Text);
        Assert.Equal("x3", view.adsRewardAdd!.Text);
        long before = AppManager.Instance.User.info.Gold;
        game.Click(view, "Default");
        Assert.False(game.Views.ActiveViewsContains(view));
        Assert.Equal(before + paid, AppManager.Instance.User.info.Gold);
    }

    [Fact]
    public void The_video_pays_the_multiplied_gold_and_an_early_close_keeps_the_dialog()
    {
        var game = Boot();
        var view = Show(game, 5, 1200, ItemType.Gold, 3);
        var presenter = (TimedAdPresenter)((SimulatedAdMediation)game.Hub.Ads).Presenter;
        var user = AppManager.Instance.User;
        long before = user.info.Gold;

        // First round: the video closes after 0.3 seconds, so the notice appears, the dialog stays
        // and no gold is paid.
        presenter.CloseAfterSeconds = 0.3f;
        Assert.True(game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 600));
        game.Click(view, "AdsButton");
        Assert.True(game.Host.RunUntil(() => game.Views.Common!.LastTextNotice == UtilLocal.Get(21), 1200));
        Assert.True(game.Views.ActiveViewsContains(view));
        Assert.Equal(before, user.info.Gold);

        // Second round: null lifts the early close. The first video has been used up, so the test
        // waits for a loaded one again before clicking.
        presenter.CloseAfterSeconds = null;
        Assert.True(game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 600));
        game.Click(view, "AdsButton");
        Assert.True(game.Host.RunUntil(() => user.info.Gold != before, 1200));
        Assert.Equal(before + 3600, user.info.Gold);
        Assert.False(game.Views.ActiveViewsContains(view));
    }

    [Fact]
    public void A_stage_result_with_a_level_up_waits_on_the_dialog_and_goes_on_after_the_claim()
    {
        // The rolls 4 and 3 add up to the goal of 7 and end the stage. Starting at level 1 with 95
        // experience, the result lifts the user to level 2, whose row the dialog must show.
        var g = new PlayScreensGame(goal: 7, setUp: u => { u.info.Level = 1; u.info.Exp = 95; });
        g.Rolls(4, 3);
        Assert.True(g.Host.RunUntil(() => UIViewManager.Instance.GetFrontView() is UILevelUpReward, 1800), "no level-up dialog");
        var dialog = (UILevelUpReward)UIViewManager.Instance.GetFrontView()!;
        var row = TableManager.Instance.GetLevel(2)!;
        Assert.Equal(UtilString.GetComma(row.RewardCount1), dialog.defaultRewardTitle!.Text);
        // A full second passes to show that the end step is held back by the open dialog and is
        // not merely a few frames late.
        g.Host.RunSeconds(1f);
        Assert.False(g.Result.EndStepDone);
        long before = AppManager.Instance.User.info.Gold;
        dialog.OnDefaultClick();
        Assert.True(g.Host.RunUntil(() => g.Result.EndStepDone, 600));
        // This row comes unchanged from the table, so gold is expected only if the row is of the
        // gold type.
        Assert.Equal(before + (row.RewardType1 == ItemType.Gold ? row.RewardCount1 : 0), AppManager.Instance.User.info.Gold);
    }
}
