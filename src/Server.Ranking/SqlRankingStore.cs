/*
 * Reads and commits versioned JSON nodes, and keeps install token hashes, while a subclass
 * supplies the connection, the write transaction and the test for a lost race. A caller reads a
 * node, keeps its version and hands it back in a NodeWrite, where expected version 0 stands for a
 * node that does not exist. CommitAsync passes the writes to ApplyAsync inside one transaction, so
 * a single mismatch undoes the whole set. On false the caller must read again before retrying, as
 * RankingService does in its loops.
 */
using System.Data.Common;

namespace StrikeHaven.Server.Ranking;

/// <summary>
/// The commit and read logic both SQL stores share: a version check in every statement, so a
/// commit that lost a race changes nothing and answers false.
/// </summary>
public abstract class SqlRankingStore : IRankingStore
{
    /// <summary>
    /// Must return an already open connection that the caller owns, because each method here
    /// disposes the one it gets.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);
    protected abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>True for the store's errors that mean "another writer got there first" (deadlock, serialisation).</summary>
    protected virtual bool IsConflict(DbException e) => false;

    public async Task<StoredNode?> ReadAsync(string key, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT json, version FROM ranking_nodes WHERE key = @k", ("k", key));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
            return null;
        return new StoredNode(r.GetString(0), r.GetInt64(1));
    }

    public async Task<bool> CommitAsync(IReadOnlyList<NodeWrite> writes, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await BeginWriteAsync(c, ct);
        try
        {
            // One lock order for every commit, so two multi-node commits never wait on each other.
            foreach (var w in writes.OrderBy(w => w.Key, StringComparer.Ordinal))
            {
                if (!await ApplyAsync(c, tx, w, ct))
                {
                    await tx.RollbackAsync(ct);
                    return false;
                }
            }
            await tx.CommitAsync(ct);
            return true;
        }
        catch (DbException e) when (IsConflict(e))
        {
            // The request's own token may be cancelled by now, and that must not stop the
            // rollback.
            await tx.RollbackAsync(CancellationToken.None);
            return false;
        }
    }

    static async Task<bool> ApplyAsync(DbConnection c, DbTransaction tx, NodeWrite w, CancellationToken ct)
    {
        DbCommand cmd;
        // Removing a node that was read as absent has no row to match a version against, so it
        // succeeds only while the row is still missing.
        if (w.Json == null && w.ExpectedVersion == 0)
        {
            await using var probe = Command(c, tx, "SELECT COUNT(*) FROM ranking_nodes WHERE key = @k", ("k", w.Key));
            return Convert.ToInt64(await probe.ExecuteScalarAsync(ct)) == 0;
        }
        // Each statement touches one row or none. With expected version 4 and a stored 5, the
        // UPDATE matches nothing and the answer is false. Inserts start at 1, which keeps 0 free
        // for "absent", and RankingService relies on the step of exactly one when it reports the
        // new version.
        if (w.Json == null)
            cmd = Command(c, tx, "DELETE FROM ranking_nodes WHERE key = @k AND version = @v", ("k", w.Key), ("v", w.ExpectedVersion));
        else if (w.ExpectedVersion == 0)
            cmd = Command(c, tx, "INSERT INTO ranking_nodes (key, json, version) VALUES (@k, @j, 1) ON CONFLICT (key) DO NOTHING",
                ("k", w.Key), ("j", w.Json));
        else
            cmd = Command(c, tx, "UPDATE ranking_nodes SET json = @j, version = version + 1 WHERE key = @k AND version = @v",
                ("k", w.Key), ("j", w.Json), ("v", w.ExpectedVersion));
        await using (cmd)
            return await cmd.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// False means the id is taken and its row was left alone; RegisterAsync then draws another id.
    /// </summary>
    public async Task<bool> AddInstallAsync(string id, byte[] tokenHash, long createdMs, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "INSERT INTO ranking_installs (id, token_hash, created_ms) VALUES (@i, @h, @t) ON CONFLICT (id) DO NOTHING",
            ("i", id), ("h", tokenHash), ("t", createdMs));
        return await cmd.ExecuteNonQueryAsync(ct) == 1;
    }

    public async Task<byte[]?> GetInstallTokenHashAsync(string id, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT token_hash FROM ranking_installs WHERE id = @i", ("i", id));
        // No matching row gives null, which AuthenticateAsync refuses as an unknown install.
        return await cmd.ExecuteScalarAsync(ct) as byte[];
    }

    /// <summary>
    /// Values travel as parameters, not in the SQL text; the caller disposes the command.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
