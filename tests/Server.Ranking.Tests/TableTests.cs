/*
 * Checks the ranking's arithmetic on fixed numbers: how wins and losses pack into one score, when
 * a window closes, and how ties share a rank. The close time and the ranks are computed by both
 * the service's code and the game's, against one expected value, so a change to either side alone
 * fails here.
 */
using System.Text.Json.Nodes;
using StrikeHaven.Game;

namespace StrikeHaven.Server.Ranking.Tests;

/// <summary>The ranking's arithmetic, the same on the service and in the game's client.</summary>
public class TableTests
{
    /// <summary>
    /// The rows fit win * 1,000,000 + 999,999 - lose, so more wins come first and fewer losses
    /// break a tie: 3 wins and 2 losses give 3,000,000 + 999,997.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3_999_997)]
    [InlineData(0, 1, 999_998)]
    [InlineData(5, 0, 5_999_999)]
    [InlineData(10, 0, 10_999_999)]
    public void Score_packing(long win, long lose, long score)
    {
        Assert.Equal(score, EventDayMulti.GetScore(win, lose));
        EventDayMulti.GetScore(score, out var w, out var l);
        Assert.Equal((win, lose), (w, l));
    }

    /// <summary>
    /// A window closes twelve hours after the start of the hour it was created in: 10:59:59.999
    /// counts as 10:00 and gives 22:00, while 23:30 gives 11:00 the next day.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T10:59:59.999", "2026-03-01T22:00:00")]
    [InlineData("2026-03-01T11:00:00", "2026-03-01T23:00:00")]
    [InlineData("2026-03-01T23:30:00", "2026-03-02T11:00:00")]
    public void Close_time(string created, string closes)
    {
        long ms = RankingWorld.Ms(DateTime.SpecifyKind(DateTime.Parse(created), DateTimeKind.Utc));
        var expected = DateTime.SpecifyKind(DateTime.Parse(closes), DateTimeKind.Utc);
        Assert.Equal(expected, RankingPaths.CloseTime(ms));
        Assert.Equal(expected, EventDayMultiRankingController.CloseTimeOf(ms));
        // The closing moment itself still belongs to the window; it is closed from one millisecond
        // later.
        Assert.False(RankingPaths.IsClosed(ms, RankingWorld.Ms(expected)));
        Assert.True(RankingPaths.IsClosed(ms, RankingWorld.Ms(expected) + 1));
    }

    /// <summary>
    /// Equal scores share a rank and the next rank skips ahead, as in 1, 1, 3. The second row is
    /// unsorted, and its ranks 1, 2, 2, 4 hold only if Rank also sorts the list in place, highest
    /// first.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 5_999_998, 5_999_998, 4_999_999 }, new long[] { 1, 1, 3 })]
    [InlineData(new long[] { 3_999_999, 4_999_999, 3_999_999, 1_999_999 }, new long[] { 1, 2, 2, 4 })]
    public void Ranks_share_on_ties(long[] scores, long[] ranks)
    {
        var game = scores.Select((s, i) => new EventDayMultiRankingController.UserScore { id = "p" + i, score = s }).ToList();
        EventDayMultiRankingController.Rank(game);
        Assert.Equal(ranks, game.Select(g => g.ranking));
        var service = RankedEntry.RankAll(new JsonArray(scores.Select((s, i) => (JsonNode?)RankingWorld.Entry("p" + i, s)).ToArray()));
        Assert.Equal(ranks, service.Select(e => e.Rank));
    }
}
