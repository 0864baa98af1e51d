/*
 * Opens a store that no other test shares and pairs it with the cleanup that removes it. SQLite
 * gets a file in a new temporary folder; PostgreSQL gets a new schema on the shared server, which
 * itself keeps running. OpenAsync builds the cleanup for the kind it opened, and DisposeAsync just
 * runs it.
 */
using Npgsql;

namespace StrikeHaven.Server.Ranking.Tests;

/// <summary>A fresh store of one kind for one test: a SQLite file in a temporary folder, or a PostgreSQL schema of its own.</summary>
public sealed class TestStore : IAsyncDisposable
{
    readonly Func<Task> m_Cleanup;

    TestStore(IRankingStore store, string folder, Func<Task> cleanup)
    {
        Store = store;
        Folder = folder;
        m_Cleanup = cleanup;
    }

    public IRankingStore Store { get; }

    /// <summary>A temporary folder for this test's files (client credentials), deleted at the end.</summary>
    public string Folder { get; }

    public static async Task<TestStore> OpenAsync(StoreKind kind)
    {
        // Made for both kinds, since clients keep their credentials here even when the data lives
        // in PostgreSQL.
        var folder = Path.Combine(Path.GetTempPath(), "strikehaven-ranking-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (kind == StoreKind.Sqlite)
        {
            var store = await SqliteRankingStore.OpenAsync(Path.Combine(folder, "ranking.db"));
            // The store is closed before its folder is deleted, because the database file lies
            // inside it.
            return new TestStore(store, folder, async () =>
            {
                await store.DisposeAsync();
                Directory.Delete(folder, true);
            });
        }
        var server = PostgresServer.Shared;
        // The leading letter and the hexadecimal digits make a valid SQL name without quotes, so
        // it can go straight into the statements below.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(server.ConnectionString))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // The search path makes unqualified table names resolve to this schema, which keeps tests
        // on the one server apart.
        var pg = await PostgresRankingStore.OpenAsync(server.ConnectionString + ";Search Path=" + schema);
        // The store closes first, so that its connections are done with the schema; CASCADE then
        // drops the schema with the tables in it.
        return new TestStore(pg, folder, async () =>
        {
            await pg.DisposeAsync();
            await using (var c = new NpgsqlConnection(server.ConnectionString))
            {
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
                await cmd.ExecuteNonQueryAsync();
            }
            Directory.Delete(folder, true);
        });
    }

    public async ValueTask DisposeAsync() => await m_Cleanup();
}
