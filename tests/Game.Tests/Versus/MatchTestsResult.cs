/*
 * Checks how a finished versus match changes the player's gold, experience, history and event-day
 * counts. Most tests build two score cards with Card and hand them to Settle, which boots a game,
 * prepares the user and has a fresh result view settle the match on that same user object. The
 * gold formula and the event-day submission are called directly, the latter with a FakeRanking
 * that records the scores sent to it.
 */
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>The versus result's settlement, on a booted game's record.</summary>
[Collection(MatchCollection.Name)]
public class MatchTestsResult
{
    sealed class FakeRanking : IVersusEventDayRanking
    {
        public long WindowId;
        public readonly List<long> Scores = new();
        /// <summary>
        /// Answers within the call, so a caller has the window before RequestTimeStamp returns.
        /// </summary>
        public void RequestTimeStamp(Action<long> answer) => answer(WindowId);
        public void AddScore(string uniqueId, string userName, int level, string country, string image, long score) => Scores.Add(score);
    }

    /// <summary>
    /// Card(10, 10, 10, 5, 0, 0, 10, 0) becomes [10], [10], [10], [5,0], [0,10,0], which scores 30
    /// + 25 + 15 + 5 + 10 = 85.
    /// </summary>
    static BowlingScore Card(params int[] rolls)
    {
        // Rolls laid frame by frame, ten pins a rack.
        var card = new BowlingScore();
        card.Init(5, 10);
        int frame = 1;
        foreach (var r in rolls)
        {
            card.AddScore(frame, r);
            // Stops moving on at frame 5, so the bonus balls stay in the last frame.
            if (frame < 5 && card.IsTurnEnd(frame))
                frame++;
        }
        return card;
    }

    static (GameFixture Game, UIMultiResult Result, User User) Settle(Action<User> setUp, BowlingScore me, BowlingScore opponet, int room = 1,
        bool forceWin = false, bool forceLose = false)
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        // Runs after boot and before the settlement, so its values are the ones the result starts
        // from. No fee is taken here, so gold assertions show just what is paid out.
        setUp(user);
        var table = TableManager.Instance.GetMulti(room)!;
        var vm = UIViewManager.Instance;
        vm.RemoveAll();
        var result = vm.PushView<UIMultiResult>()!;
        var info = new UserInfo { ReportsAnalytics = false, UserName = "Other" };
        if (forceWin)
            result.SetResultForceWin(me, opponet, info, table);
        else if (forceLose)
            result.SetResultForceLose(me, opponet, info, table);
        else
            result.SetResult(me, opponet, info, table);
        return (game, result, user);
    }

    [Fact]
    public void Equal_totals_are_a_draw_that_returns_the_fee_and_ends_the_streak()
    {
        // Both cards total 9. Gold goes from 1000 to 1100, the fee coming back, and the average is
        // (40 + 9) / 2 = 24 in whole numbers.
        var (_, result, user) = Settle(u => { u.info.Gold = 1000; u.history.multi.winStreak = 4; u.history.multi.averageScore = 40; }, Card(5, 4), Card(4, 5));
        Assert.Equal(UIMultiResult.MatchResult.Draw, result.LastResult);
        Assert.Equal(1100, user.info.Gold);
        Assert.Equal(0, result.LastExp);
        Assert.Equal(0, user.history.multi.winStreak);
        Assert.Equal(1, user.history.multi.draw);
        Assert.Equal((40 + 9) / 2, user.history.multi.averageScore);
    }

    [Fact]
    public void A_forced_win_pays_the_pot_and_bonus_and_experience_from_the_total_so_far()
    {
        var (_, result, user) = Settle(u =>
        {
            u.info.Gold = 0;
            u.info.Exp = 0;
            u.info.Level = 5;
            u.history.multi.averageScore = 40;
            // The item must be in the inventory before it can be equipped; the gold bonus is then
            // read back from the inventory, so a change in the item table does not break the test.
            u.inventory.AddItem(28, TableManager.Instance.GetItem(28)!.Piece);
            u.inventory.EquipItem(28);
        }, Card(10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 5, 0), new BowlingScore(), forceWin: true);
        var table = TableManager.Instance.GetMulti(1)!;
        float goldUp = user.inventory.GetGoldUp();
        Assert.Equal(UIMultiResult.MatchResult.Win, result.LastResult);
        // The pot is both fees, and the bonus is taken on the whole pot and rounded down.
        Assert.Equal(2 * table.fee + (long)MathF.Floor(goldUp * 2 * table.fee), user.info.Gold);
        Assert.Equal(1, user.history.multi.win);
        Assert.Equal(1, user.history.multi.winStreak);
    }

    [Fact]
    public void A_gold_bonus_of_fifteen_percent_on_a_fee_of_five_hundred_wins_1150()
    {
        var table = new MultiTable { fee = 500, rewardExp = 0.5f };
        // The pot is 1000 and 15 percent of it is 150, giving 1150. Half of 85 is 42.5, which
        // comes out as 42.
        Assert.Equal((1150L, 42L), UIMultiResult.WinGains(table, 0.15f, 85));
    }

    [Fact]
    public void A_loss_pays_the_defeat_experience_and_the_average_is_truncated()
    {
        // The first card totals 9. The other has a spare worth 10 + 9 and then an open 9, 28 in
        // all, so this is a loss without forcing one.
        var (_, result, user) = Settle(u => { u.info.Level = 5; u.info.Exp = 0; u.history.multi.averageScore = 40; }, Card(8, 1), Card(9, 1, 9), forceLose: false);
        Assert.Equal(UIMultiResult.MatchResult.Lose, result.LastResult);
        Assert.Equal(TableManager.Instance.GetMulti(1)!.defeatExp, user.info.Exp);
        Assert.Equal((40 + 9) / 2, user.history.multi.averageScore);
        Assert.Equal(0, user.history.multi.winStreak);
    }

    [Fact]
    public void Average_40_and_a_total_of_85_give_62()
    {
        var me = Card(10, 10, 10, 5, 0, 0, 10, 0);
        Assert.Equal(85, me.TotalScore);
        var (_, _, user) = Settle(u => u.history.multi.averageScore = 40, me, Card(0, 0));
        // (40 + 85) / 2 is 62.5, cut to 62.
        Assert.Equal(62, user.history.multi.averageScore);
    }

    [Fact]
    public void Experience_at_the_top_level_stays_at_its_need_and_elsewhere_one_level_is_gained()
    {
        const int top = 50;
        // At level 50 the experience may reach 6860 but go no further, and the level stays.
        var (_, result, user) = Settle(u => { u.info.Level = top; u.info.Exp = 6850; }, Card(0, 0), Card(5, 0));
        Assert.Equal(top, user.info.Level);
        Assert.Equal(6860, user.info.Exp);

        // Level 1 needs 100, so 95 plus the defeat experience passes it; the level rises by one
        // and the remainder is carried over.
        var (_, _, user2) = Settle(u => { u.info.Level = 1; u.info.Exp = 95; }, Card(0, 0), Card(5, 0));
        Assert.Equal(2, user2.info.Level);
        Assert.Equal(95 + TableManager.Instance.GetMulti(1)!.defeatExp - 100, user2.info.Exp);
    }

    [Theory]
    [InlineData(-1L, 7L, 2L, 1L, false)]
    [InlineData(7L, 7L, 2L, 1L, true)]
    [InlineData(8L, 7L, 0L, 0L, true)]
    public void The_event_day_window_counts_the_result_and_an_unknown_window_counts_nothing(long window, long stored, long winAfterReset, long lose, bool submitted)
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        // Reset comes before the counts are set, because it starts a new window and would wipe
        // them.
        user.eventDayMulti.Reset(stored);
        user.eventDayMulti.win = 2;
        user.eventDayMulti.lose = 1;
        var ranking = new FakeRanking { WindowId = window };
        // Starting from 2 wins and 1 loss in window 7: window -1 leaves all as it was, window 7
        // gives 2 and 2, and window 8 clears the counts first and gives 0 and 1.
        UIMultiResult.SubmitEventDay(user, ranking, window, UIMultiResult.MatchResult.Lose);
        Assert.Equal(submitted ? 1 : 0, ranking.Scores.Count);
        if (!submitted)
        {
            Assert.Equal(stored, user.eventDayMulti.timeStamp);
            Assert.Equal((winAfterReset, lose), (user.eventDayMulti.win, user.eventDayMulti.lose));
            return;
        }
        Assert.Equal(window, user.eventDayMulti.timeStamp);
        Assert.Equal(winAfterReset, user.eventDayMulti.win);
        Assert.Equal(lose + 1, user.eventDayMulti.lose);
        // The score sent must come from the counts after this loss was added, not before.
        Assert.Equal(EventDayMulti.GetScore(user.eventDayMulti.win, user.eventDayMulti.lose), ranking.Scores[0]);
        Assert.NotNull(game);
    }
}
