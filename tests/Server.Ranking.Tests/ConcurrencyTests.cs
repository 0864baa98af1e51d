/*
 * Puts the ranking service under simultaneous load on both kinds of store. Each test opens a fresh
 * world and registers its clients first, then releases their requests together through Task.Run
 * and compares what was stored with a result worked out separately. One covers competing
 * submissions to a full list, the other the moment when a window closes and becomes the backup.
 */
using System.Text.Json.Nodes;

namespace StrikeHaven.Server.Ranking.Tests;

[Collection(StoresCollection.Name)]
public class ConcurrencyTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Forty_clients_submitting_at_once_leave_exactly_the_best_twenty(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        // 17 and 40 share no factor, so the millions run through 1 to 40 once each: client 0 gets
        // 1,999,999 and client 1 gets 18,999,999.
        var clients = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => w.ClientAsync("c" + i)));
        // Distinct scores, handed out in a shuffled order so the best do not all come first.
        var scores = Enumerable.Range(0, 40).Select(i => (i * 17 % 40 + 1) * 1_000_000L + 999_999).ToArray();
        // Commits to one list can force the others to retry, so the limit is raised well above the
        // default of 25.
        var results = await Task.WhenAll(clients.Select((c, i) => Task.Run(() => RankingWorld.Submit(c, scores[i], maxAttempts: 200))));

        var stored = RankingJson.Children((await w.StoredAsync(RankingPaths.Window))!["scores"]);
        var kept = stored.Select(n => (RankingJson.String(n!["id"])!, RankingJson.Long(n["score"])!.Value)).OrderByDescending(e => e.Value).ToList();
        var best = clients.Select((c, i) => (c.InstallId!, scores[i])).OrderByDescending(e => e.Item2).Take(20).ToList();
        Assert.Equal(best, kept);
        // Every best client's transaction committed; nobody lost to the retry limit.
        Assert.All(best, b => Assert.True(results[Array.FindIndex(clients, c => c.InstallId == b.Item1)].Committed));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Ten_readers_across_the_close_leave_one_backup_with_the_closed_window_whole(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var readers = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => w.ClientAsync("r" + i)));
        await w.SeedWindowAsync(RankingWorld.Start, Enumerable.Range(0, 20).Select(i => (JsonNode?)RankingWorld.Entry("p" + i, 1_999_999 + i)));
        var closed = await w.StoredAsync(RankingPaths.Window);

        // Five seconds past the 22:00 close, so the first read to arrive has to rotate the window.
        var after = new DateTime(2026, 3, 1, 22, 0, 5, DateTimeKind.Utc);
        w.Clock.Set(after);
        var reads = await Task.WhenAll(readers.Select(r => Task.Run(async () =>
        {
            var created = await r.GetValueAsync(RankingPaths.WindowCreated);
            var scores = await r.GetValueAsync(RankingPaths.WindowScores);
            return (created.AsLong(), scores.Exists);
        })));
        // Each reader must see the new window, whichever of them rotated it.
        Assert.All(reads, r => Assert.Equal((RankingWorld.Ms(after), false), r));
        // A second rotation would have replaced the backup with the empty new window.
        Assert.True(JsonNode.DeepEquals(closed, await w.StoredAsync(RankingPaths.Backup)));

        // A result right after the close goes into the new window and survives the other readers.
        Assert.True((await RankingWorld.Submit(readers[0], 1_999_999)).Committed);
        await Task.WhenAll(readers.Select(r => Task.Run(() => r.GetValueAsync(RankingPaths.WindowScores))));
        Assert.Single(RankingJson.Children((await w.StoredAsync(RankingPaths.Window))!["scores"]));
        Assert.True(JsonNode.DeepEquals(closed, await w.StoredAsync(RankingPaths.Backup)));
    }
}
