/*
 * Checks what the result screen of a single stage grants, shows and saves. Tests build a
 * PlayScreensGame with a chosen goal, roll 4 then 3, and call FinishToResult, after which they
 * compare the user, the screen and the save file. The score stays 7 throughout, so the goal alone
 * decides the stars. User state has to be prepared in setUp, because the stage's rewards are
 * already paid when FinishToResult returns.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.PlayScreens;

public class StageResultTests
{
    /// <summary>
    /// A missing save reads as empty text, so a test can compare before and after without caring
    /// whether a save exists.
    /// </summary>
    static string SavedText() => File.Exists(UserSaveFile.GetLocalFileName()) ? File.ReadAllText(UserSaveFile.GetLocalFileName()) : "";

    // A one-frame stage rolled 4 then 3 (total 7); the goals are goal, goal + 10 and goal + 20.
    // Stage 1 pays 30 experience from one star, 75 gold at two stars and 75 + 150 at three.
    [Theory]
    [InlineData(8, 0f, 0, 0, 0)]
    [InlineData(7, 0f, 1, 0, 30)]
    [InlineData(-3, 0f, 2, 75, 30)]
    [InlineData(-13, 0f, 3, 225, 30)]
    [InlineData(-3, 0.15f, 2, 86, 30)]
    [InlineData(-13, 0.15f, 3, 258, 30)]
    public void The_result_grants_what_the_reached_goals_earn_and_saves_only_from_one_star(int goal, float goldUp, int stars, int gold, int exp)
    {
        // With goal -13 the three goals are -13, -3 and 7, so a score of 7 earns three stars. A
        // GoldUp of 0.15 turns 225 into 258, as the extra 33.75 is cut to 33; 75 becomes 86 in the
        // same way.
        long gold0 = 0, exp0 = 0;
        string saved0 = "";
        var g = new PlayScreensGame(goal: goal, setUp: u =>
        {
            u.inventory.GetSlot(ItemType.Ball)!.ItemTable!.GoldUp = goldUp;
            // Saving here gives the no-star case a text to compare with, which must be unchanged
            // after a lost stage. The amounts are noted before anything is earned.
            AppManager.Instance.SaveLocalData();
            saved0 = SavedText();
            (gold0, exp0) = (u.info.Gold, u.info.Exp);
        });
        g.Rolls(4, 3);
        var result = g.FinishToResult();
        var user = AppManager.Instance.User;

        Assert.Equal(stars, result.Stars);
        Assert.Equal(stars, user.stagePlay.GetStar(1));
        Assert.Equal(gold0 + gold, user.info.Gold);
        Assert.Equal(exp0 + exp, user.info.Exp);
        Assert.Equal("7", result.meScore!.Text);
        Assert.Equal(stars > 0, result.successButtonRoot!.ActiveSelf);
        Assert.Equal(stars == 0, result.failButtonRoot!.ActiveSelf);
        Assert.Equal(stars == 0, result.loseTitle!.ActiveSelf);
        Assert.Equal(stars, result.resultStar!.Shown);
        if (stars > 0)
        {
            Assert.Equal(gold.ToString(), result.rewardTotalGold!.Text);
            Assert.Equal(exp.ToString(), result.rewardTotalExp!.Text);
            Assert.Equal(goldUp > 0, result.utilRoot!.ActiveSelf);
            if (goldUp > 0)
                Assert.Equal("+ 15%", result.utilStat!.Text);
            var back = UserSaveFile.FromText(SavedText(), out _);
            Assert.Equal(user.info.Gold, back.info.Gold);
            Assert.Equal(stars, back.stagePlay.GetStar(1));
        }
        else
            Assert.Equal(saved0, SavedText());
        // A first three stars offers the video; fewer stars offer a retry.
        Assert.Equal(stars == 3, result.successAdButton!.ActiveInHierarchy);
        Assert.Equal(stars is 1 or 2, result.successRetryButton!.ActiveInHierarchy);
        Assert.Contains(g.Stage.Game.Analytics.Events, e => e.Name == (stars == 0 ? "stage_001_fail" : $"stage_001_0{stars}_complete"));
    }

    /// <summary>
    /// The stage adds 30 experience and level 1 needs 100. So 95 + 30 leaves 25 at level 2, 70 + 30
    /// leaves 0, and 300 + 30 leaves 230 with no second level. At level 50, 6850 + 30 would be 6880
    /// but is held at 6860.
    /// </summary>
    [Theory]
    [InlineData(1, 95, 2, 25)]    // one level
    [InlineData(1, 70, 2, 0)]     // landing exactly on the need
    [InlineData(1, 300, 2, 230)]  // enough for two levels: one only, the rest stays
    [InlineData(50, 6850, 50, 6860)] // the top level stops at its row's need
    public void At_most_one_level_per_result(int level, long exp, int levelAfter, long expAfter)
    {
        var g = new PlayScreensGame(goal: 7, setUp: u => { u.info.Level = level; u.info.Exp = exp; });
        g.Rolls(4, 3);
        g.FinishToResult();
        var user = AppManager.Instance.User;
        Assert.Equal(levelAfter, user.info.Level);
        Assert.Equal(expAfter, user.info.Exp);
    }

    [Fact]
    public void A_stage_that_already_had_three_stars_offers_no_video_and_hides_retry()
    {
        var g = new PlayScreensGame(goal: -13, setUp: u => u.stagePlay.AddStar(1, 3));
        g.Rolls(4, 3);
        var result = g.FinishToResult();
        Assert.False(result.successAdButton!.ActiveSelf);
        Assert.False(result.successRetryButton!.ActiveSelf);
        Assert.True(result.nextButton!.ActiveSelf);
    }

    [Fact]
    public void The_video_multiplier_pays_the_multiplied_gold_once()
    {
        var g = new PlayScreensGame(goal: -13);
        g.Rolls(4, 3);
        var result = g.FinishToResult();
        Assert.Equal("x4", result.successAdPercent!.Text);
        Assert.Equal("900", result.successAdTitle!.Text);
        var user = AppManager.Instance.User;
        // The stage's own 225 gold was paid before this point, so the video adds 4 x 225 = 900 on
        // top of it.
        long before = user.info.Gold;
        Assert.True(g.Host.RunUntil(() => AdManager.Instance.IsRewardVideoLoaded(), 600));
        // The press itself; a notice box from the game manager's result step may lie over the screen.
        result.OnAdx2Click();
        Assert.False(result.successAdButton!.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => g.Stage.Ads.Showing.Count > 0, 120), "no video was shown");
        Assert.Equal(UISingleStageResult.AdTag, g.Stage.Ads.Showing[0].Placement);
        Assert.True(g.Host.RunUntil(() => user.info.Gold != before, 1200), "the video never paid");
        Assert.Equal(before + 900, user.info.Gold);
        // Retry, held back while the video was on offer, appears once the video has paid.
        Assert.True(result.successRetryButton!.ActiveSelf);
        Assert.Equal(before + 900, UserSaveFile.FromText(SavedText(), out _).info.Gold);
        // The button stays gone, so the video cannot pay twice.
        g.Host.RunSeconds(3);
        Assert.False(result.successAdButton.ActiveSelf);
        Assert.Equal(before + 900, user.info.Gold);
    }
}
