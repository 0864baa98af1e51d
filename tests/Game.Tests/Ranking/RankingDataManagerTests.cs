/*
 * Checks the weekly ranking boards: when a week resets, how bots fill a board, how the player's
 * own entry is ranked and replaced, and what the saved file carries over. Most tests go through
 * Start, which loads a bot table and then calls Init on the shared RankingDataManager. Calling
 * Init again later either reads the saved week back or, once it has ended, begins a new one.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.App;

namespace StrikeHaven.Game.Tests.Ranking;

public class RankingDataManagerTests
{
    /// <summary>
    /// Builds the bot table as JSON; doubled braces stand for literal ones. Country, level and
    /// image prefix are the same for each bot, which lets the tests assert them without knowing
    /// which bots were drawn.
    /// </summary>
    static string Bots(params (int Id, int Score)[] bots) =>
        "[" + string.Join(",", bots.Select(b => $"{{\"Id\":{b.Id},\"BotName\":\"b{b.Id}\",\"Country\":\"KR\",\"ImageResource\":\"bot_{b.Id}\",\"Level\":7,\"AverageScore\":{b.Score}}}")) + "]";

    static RankingDataManager Start(TestGame game, string bots)
    {
        // The table must be in place before Init, which draws the bots from it.
        game.Tables(new Dictionary<string, string> { ["Bot"] = bots });
        var m = RankingDataManager.Instance;
        m.Init();
        return m;
    }

    /// <summary>
    /// The reset is the Monday 19:00 of a week that starts on Sunday. It can therefore lie ahead of
    /// the given time, as on Sunday the 4th, or behind it, as on Saturday the 10th.
    /// </summary>
    [Theory]
    [InlineData("2026-01-04 10:00", "2026-01-05 19:00")] // Sunday: the next day
    [InlineData("2026-01-05 08:00", "2026-01-05 19:00")] // Monday before 19:00: later the same day
    [InlineData("2026-01-05 20:00", "2026-01-05 19:00")]
    [InlineData("2026-01-10 23:59", "2026-01-05 19:00")] // Saturday
    [InlineData("2026-01-07 00:00", "2026-01-05 19:00")]
    public void TheWeekResetsOnMondayAtSeven(string now, string reset)
    {
        Assert.Equal(DateTime.Parse(reset), RankingDataManager.GetResetTime(DateTime.Parse(now)));
    }

    /// <summary>
    /// An average of 120 stays 120 on TwoPlayer, becomes 800 on Pin100 and 24 on Stage.
    /// </summary>
    [Theory]
    [InlineData(GameType.TwoPlayer, 120, 60)]
    [InlineData(GameType.Pin100, 800, 60)]
    [InlineData(GameType.Stage, 24, 270)]
    public void BotScoresScaleToEachBoardsTopScore(GameType type, int score, int firstPlayTime)
    {
        using var game = new TestGame();
        var m = Start(game, Bots((1, 120), (2, 120), (3, 120), (4, 120)));
        var board = m.GetRankingBoard(type)!;
        // Three bots remain drawable at score 120, the fourth would leave fewer than three.
        Assert.Equal(2, board.rankings.Count);
        Assert.All(board.rankings, r => Assert.Equal(score, r.score));
        // Bots with equal scores get play times one second apart, so their order and ranks 1 and 2
        // are settled by time.
        Assert.Equal(new[] { firstPlayTime, firstPlayTime + 1 }, board.rankings.Select(r => r.playTime));
        Assert.Equal(new[] { 1, 2 }, board.rankings.Select(r => r.ranking));
        Assert.All(board.rankings, r => { Assert.False(r.isMe); Assert.Equal("KR", r.countryCode); Assert.StartsWith("bot_", r.image); Assert.Equal(7, r.level); });
    }

    [Fact]
    public void ABoardHoldsAtMostAHundredBots()
    {
        using var game = new TestGame();
        var m = Start(game, Bots(Enumerable.Range(1, 150).Select(i => (i, 100)).ToArray()));
        // Stopping at fewer than three drawable bots would still allow 148 of the 150, so it is
        // the cap that gives 100.
        Assert.Equal(100, m.GetRankingBoard(GameType.Stage)!.rankings.Count);
        Assert.Equal(new DateTime(2026, 1, 12, 19, 0, 0), m.m_RankingAll.endTime);
    }

    [Fact]
    public void TheOwnEntryRanksByScoreThenPlayTimeAndOnlyImproves()
    {
        using var game = new TestGame();
        var m = Start(game, Bots((1, 150), (2, 150), (3, 150), (4, 30), (5, 30), (6, 30)));
        // With no record yet the score reads -1 and the play time two hours.
        Assert.False(m.IsRecord(GameType.TwoPlayer));
        Assert.Equal(-1, m.GetScore(GameType.TwoPlayer));
        Assert.Equal("2:00:00", m.GetPlayTimeString(GameType.TwoPlayer));

        Assert.True(m.RecordScore(GameType.TwoPlayer, "me", 100, 500, "http://x/p.png", 3, "US"));
        var board = m.GetRankingBoard(GameType.TwoPlayer)!;
        var me = board.rankings.Single(r => r.isMe);
        // The expected rank is counted from the board itself, so it holds however many of the
        // 150-point bots were drawn.
        Assert.Equal(board.rankings.Count(r => r.score > 100) + 1, me.ranking);

        Assert.False(m.RecordScore(GameType.TwoPlayer, "me", 99, 1, "", 4, ""));   // lower score
        Assert.False(m.RecordScore(GameType.TwoPlayer, "me", 100, 501, "", 4, "")); // equal score, longer
        Assert.True(m.RecordScore(GameType.TwoPlayer, "me", 100, 500, "", 4, ""));  // equal in both replaces
        // The board fetched before these calls is read again, so RecordScore has to update that
        // same object.
        Assert.Equal(4, board.rankings.Single(r => r.isMe).level);
        Assert.True(m.RecordScore(GameType.TwoPlayer, "me", 150, 10, "", 5, ""));
        Assert.Equal(1, board.rankings.Single(r => r.isMe).ranking); // 150 in 10 s beats the bots' 150 in 60 s
        Assert.Equal("0:00:10", m.GetPlayTimeString(GameType.TwoPlayer));
        Assert.Single(board.rankings, r => r.isMe);
    }

    [Fact]
    public void TheFileKeepsTheBoardsAndTheNextWeekStoresTheRewardRank()
    {
        using var game = new TestGame();
        var m = Start(game, Bots((1, 150), (2, 150), (3, 150), (4, 150)));
        m.RecordScore(GameType.Pin100, "me", 2000, 100, "", 3, "US");
        var text = File.ReadAllText(RankingDataManager.GetFileName());
        Assert.DoesNotContain("RankingBoards", text); // enciphered on disk

        // Dropping the boards in memory forces Init to take them from the file.
        m.m_RankingAll = new();
        m.Init(); // same week: read back, not renewed
        Assert.Equal(1, m.GetRankingBoard(GameType.Pin100)!.rankings.Single(r => r.isMe).ranking);
        Assert.Equal(2000, m.GetScore(GameType.Pin100));
        Assert.Contains("\"Pin100\"", UtilFile.ReadDecrypt(RankingDataManager.GetFileName()));

        // Eight days is longer than a week, so the saved boards have expired by the next Init.
        game.Clock.Advance(TimeSpan.FromDays(8));
        m.Init();
        var board = m.GetRankingBoard(GameType.Pin100)!;
        // The rank reached last week moves to rewardRanking, while the player's own entry is gone
        // and two bots are drawn afresh.
        Assert.Equal(1, board.rewardRanking);
        Assert.False(m.IsRecord(GameType.Pin100));
        Assert.Equal(2, board.rankings.Count);
        Assert.Equal(new DateTime(2026, 1, 12, 19, 0, 0), m.m_RankingAll.startTime);
    }

    [Fact]
    public void AnUnreadableFileStartsAFreshWeek()
    {
        using var game = new TestGame();
        // Nothing has been saved yet, and WriteAllText does not create missing folders.
        Directory.CreateDirectory(game.DataPath);
        File.WriteAllText(RankingDataManager.GetFileName(), "not a ranking");
        var m = Start(game, Bots((1, 90), (2, 90), (3, 90)));
        // Three bots allow a single draw, since only two would remain after it.
        Assert.Single(m.GetRankingBoard(GameType.Stage)!.rankings);
        // Init alone has already replaced the bad file with a readable one; no score was recorded.
        Assert.Contains("Stage", UtilFile.ReadDecrypt(RankingDataManager.GetFileName()));
    }
}
