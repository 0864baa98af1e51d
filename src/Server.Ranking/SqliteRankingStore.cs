using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace StrikeHaven.Server.Ranking;

/// <summary>The ranking store in one SQLite file (write-ahead log), for the service in the game or as one server.</summary>
public sealed class SqliteRankingStore : SqlRankingStore
{
    readonly string m_ConnectionString;

    SqliteRankingStore(string connectionString) => m_ConnectionString = connectionString;

    public string FilePath { get; private init; } = "";

    /// <summary>Opens (creating when missing) the database file and its tables.</summary>
    public static async Task<SqliteRankingStore> OpenAsync(string filePath, CancellationToken ct = default)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        var store = new SqliteRankingStore(cs) { FilePath = filePath };
        await using var c = new SqliteConnection(cs);
        await c.OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS ranking_nodes (key TEXT PRIMARY KEY, json TEXT NOT NULL, version INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS ranking_installs (id TEXT PRIMARY KEY, token_hash BLOB NOT NULL, created_ms INTEGER NOT NULL);
            """;
        await cmd.ExecuteNonQueryAsync(ct);
        return store;
    }

    // Pooled connections keep their settings; a busy database is waited for up to DefaultTimeout.
    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(m_ConnectionString);
        await c.OpenAsync(ct);
        return c;
    }

    // IMMEDIATE: the write lock is taken at the start, so two commits queue instead of failing midway.
    protected override Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
        => Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override bool IsConflict(DbException e) => e is SqliteException { SqliteErrorCode: 5 or 6 };

    public override ValueTask DisposeAsync()
    {
        using (var c = new SqliteConnection(m_ConnectionString))
            SqliteConnection.ClearPool(c);
        return ValueTask.CompletedTask;
    }
}
