/*
 * Pins down what the ranking service may expect of a store: commits guarded by versions, several
 * writes as one unit, one winner among racing writers, unique installs and JSON that comes back
 * unchanged. Each theory runs once per kind of store through the data attributes and opens a fresh
 * store for itself. The last test is for SQLite alone and handles its own file, because it has to
 * close the store and open it again.
 */
using System.Text.Json.Nodes;

namespace StrikeHaven.Server.Ranking.Tests;

/// <summary>
/// Tests in one collection do not run in parallel with each other, and the collection's fixture
/// stops the shared PostgreSQL server after the last of them.
/// </summary>
[Collection(StoresCollection.Name)]
public class StoreTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_commit_at_a_stale_version_changes_nothing(StoreKind kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var s = db.Store;
        Assert.Null(await s.ReadAsync("evt_dm_v1"));
        // Version 0 claims that the node does not exist. This commit creates it at version 1, so
        // the same claim on the next line is refused.
        Assert.True(await s.CommitAsync(new[] { new NodeWrite("evt_dm_v1", 0, "{\"created\":1}") }));
        Assert.False(await s.CommitAsync(new[] { new NodeWrite("evt_dm_v1", 0, "{\"created\":2}") }));
        var v1 = await s.ReadAsync("evt_dm_v1");
        Assert.Equal(new StoredNode("{\"created\":1}", 1), v1);
        Assert.True(await s.CommitAsync(new[] { new NodeWrite("evt_dm_v1", 1, "{\"created\":3}") }));
        Assert.False(await s.CommitAsync(new[] { new NodeWrite("evt_dm_v1", 1, "{\"created\":4}") }));
        // Null JSON deletes a node, and a delete obeys the version check too: the node is at 2 by
        // now, so 1 is stale.
        Assert.False(await s.CommitAsync(new[] { new NodeWrite("evt_dm_v1", 1, null) }));
        Assert.Equal(new StoredNode("{\"created\":3}", 2), await s.ReadAsync("evt_dm_v1"));
        // With the current version the delete goes through, and the node then reads as null, just
        // as before it was first written.
        Assert.True(await s.CommitAsync(new[] { new NodeWrite("evt_dm_v1", 2, null) }));
        Assert.Null(await s.ReadAsync("evt_dm_v1"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_commit_of_two_nodes_is_all_or_nothing(StoreKind kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        var s = db.Store;
        Assert.True(await s.CommitAsync(new[] { new NodeWrite("evt_dm_v1", 0, "1") }));
        // The backup write would succeed alone; the stale window write takes it down with it.
        Assert.False(await s.CommitAsync(new[] { new NodeWrite("evt_dm_backup_v1", 0, "2"), new NodeWrite("evt_dm_v1", 7, "3") }));
        Assert.Null(await s.ReadAsync("evt_dm_backup_v1"));
        // The same pair with the right version, 1, goes through, which shows that the refusal
        // above came from the stale 7 and not from writing two nodes together.
        Assert.True(await s.CommitAsync(new[] { new NodeWrite("evt_dm_backup_v1", 0, "2"), new NodeWrite("evt_dm_v1", 1, "3") }));
        Assert.Equal("2", (await s.ReadAsync("evt_dm_backup_v1"))!.Json);
        Assert.Equal("3", (await s.ReadAsync("evt_dm_v1"))!.Json);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Concurrent_commits_from_one_version_let_exactly_one_through(StoreKind kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        Assert.True(await db.Store.CommitAsync(new[] { new NodeWrite("ts", 0, "0") }));
        // All 16 writers name version 1, which the commit above produced. The first to get through
        // moves the node to 2, so the other 15 must get false. Task.Run puts them on the thread
        // pool, so they can overlap even if a store does part of its work synchronously.
        var wins = await Task.WhenAll(Enumerable.Range(1, 16).Select(i => Task.Run(() =>
            db.Store.CommitAsync(new[] { new NodeWrite("ts", 1, i.ToString()) }))));
        Assert.Single(wins, w => w);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Installs_keep_their_token_hash_and_ids_are_unique(StoreKind kind)
    {
        await using var db = await TestStore.OpenAsync(kind);
        Assert.True(await db.Store.AddInstallAsync("a", new byte[] { 1, 2, 3 }, 5));
        // A taken id is refused by returning false, not by throwing, and the first hash must
        // survive: the read below expects 1, 2, 3 and not 9.
        Assert.False(await db.Store.AddInstallAsync("a", new byte[] { 9 }, 6));
        Assert.Equal(new byte[] { 1, 2, 3 }, await db.Store.GetInstallTokenHashAsync("a"));
        Assert.Null(await db.Store.GetInstallTokenHashAsync("b"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Big_integers_and_key_order_come_back_exactly(StoreKind kind)
    {
        await using var world = await RankingWorld.OpenAsync(kind);
        var client = await world.ClientAsync("a");
        // 2^53 + 1: a double would read it as 2^53.
        var entry = new JsonObject { ["id"] = "x", ["name"] = "n", ["lv"] = 3, ["co"] = "kr", ["url"] = "", ["score"] = 9007199254740993L, ["date"] = 1 };
        // Seeding writes the JSON straight to the store, so the number passes through storage and
        // then the service and client on the way back.
        await world.SeedBackupAsync(RankingWorld.Start, new[] { entry });
        var read = await client.GetValueAsync("evt_dm_backup_v1/scores/0");
        Assert.Equal(9007199254740993L, read.Child("score").AsLong());
        // Comparing the keys as a sequence makes their order count; a PostgreSQL jsonb column, for
        // one, would not preserve it.
        Assert.Equal(new[] { "id", "name", "lv", "co", "url", "score", "date" }, ((JsonObject)read.Value!).Select(p => p.Key));
    }

    [Fact]
    public async Task A_sqlite_store_uses_the_write_ahead_log_and_reopens_with_its_data()
    {
        // Only the path is made here, not the folder, so opening the store has to create it.
        var folder = Path.Combine(Path.GetTempPath(), "strikehaven-ranking-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(folder, "r.db");
            var store = await SqliteRankingStore.OpenAsync(file);
            Assert.True(await store.CommitAsync(new[] { new NodeWrite("ts", 0, "42") }));
            // Closing the store first means that the value read after reopening comes from the
            // file and not from memory.
            await store.DisposeAsync();
            // A plain connection beside the store can see the journal mode because SQLite records
            // write-ahead logging in the database file.
            await using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file))
            {
                await c.OpenAsync();
                await using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode";
                Assert.Equal("wal", (string)(await cmd.ExecuteScalarAsync())!);
                // FULL: a commit is on disk before the service answers, so a killed process loses nothing it confirmed.
                cmd.CommandText = "PRAGMA synchronous";
                Assert.Equal(2L, (long)(await cmd.ExecuteScalarAsync())!);
            }
            var again = await SqliteRankingStore.OpenAsync(file);
            Assert.Equal("42", (await again.ReadAsync("ts"))!.Json);
            await again.DisposeAsync();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
