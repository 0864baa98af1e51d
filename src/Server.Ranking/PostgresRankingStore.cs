/*
 * Supplies the PostgreSQL side of the SQL store: opening connections, starting write transactions
 * and telling conflicts from other errors. Instances come only from the static OpenAsync, which
 * prepares the tables first; the store then owns the data source until DisposeAsync.
 */
using System.Data;
using System.Data.Common;
using Npgsql;

namespace StrikeHaven.Server.Ranking;

/// <summary>The ranking store in PostgreSQL, shared by every server of a cluster.</summary>
public sealed class PostgresRankingStore : SqlRankingStore
{
    readonly NpgsqlDataSource m_Source;

    PostgresRankingStore(NpgsqlDataSource source) => m_Source = source;

    /// <summary>Connects and creates the tables when they are missing.</summary>
    public static async Task<PostgresRankingStore> OpenAsync(string connectionString, CancellationToken ct = default)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        try
        {
            await using var c = await source.OpenConnectionAsync(ct);
            await using var cmd = c.CreateCommand();
            cmd.CommandText = """
                CREATE TABLE IF NOT EXISTS ranking_nodes (key TEXT PRIMARY KEY, json TEXT NOT NULL, version BIGINT NOT NULL);
                CREATE TABLE IF NOT EXISTS ranking_installs (id TEXT PRIMARY KEY, token_hash BYTEA NOT NULL, created_ms BIGINT NOT NULL);
                """;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // Two servers creating the schema at once: the other one made it.
        }
        catch
        {
            // No store exists yet to own the source, so it is released here before the error goes
            // on to the caller.
            await source.DisposeAsync();
            throw;
        }
        return new PostgresRankingStore(source);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await m_Source.OpenConnectionAsync(ct);

    /// <summary>
    /// The cast requires a connection made by this class's own OpenAsync.
    /// </summary>
    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
        => await ((NpgsqlConnection)connection).BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    /// <summary>
    /// Deadlocks, serialization failures and duplicate keys count as conflicts; other database
    /// errors do not. A duplicate key arises, for example, when two writers insert the same absent
    /// node at once.
    /// </summary>
    protected override bool IsConflict(DbException e) => e is PostgresException
    {
        SqlState: PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.UniqueViolation
    };

    public override async ValueTask DisposeAsync() => await m_Source.DisposeAsync();
}
