namespace StrikeHaven.Server.Ranking;

/// <summary>
/// Durable storage of the ranking database: whole top-level nodes as JSON texts with versions,
/// changed only by all-or-nothing compare-and-set commits, and the installs' hashed tokens.
/// </summary>
public interface IRankingStore : IAsyncDisposable
{
    /// <summary>The node, or null when it holds no value.</summary>
    Task<StoredNode?> ReadAsync(string key, CancellationToken ct = default);

    /// <summary>
    /// Applies every write or none: false (nothing changed) when any node's version is no longer
    /// the one its write expected.
    /// </summary>
    Task<bool> CommitAsync(IReadOnlyList<NodeWrite> writes, CancellationToken ct = default);

    /// <summary>Adds an install; false when the id is taken.</summary>
    Task<bool> AddInstallAsync(string id, byte[] tokenHash, long createdMs, CancellationToken ct = default);

    /// <summary>The stored token hash of an install, or null when the id is unknown.</summary>
    Task<byte[]?> GetInstallTokenHashAsync(string id, CancellationToken ct = default);
}
