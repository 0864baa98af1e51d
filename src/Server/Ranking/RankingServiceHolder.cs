using Microsoft.Extensions.Logging;

namespace StrikeHaven.Server.Ranking;

/// <summary>
/// The service's one <see cref="RankingService"/>, its store opened at the first ranking request
/// (a server that only hosts matches never touches it) and opened again after a failed open.
/// </summary>
public sealed class RankingServiceHolder(OnlineServiceOptions options, ILogger<RankingServiceHolder> log) : IAsyncDisposable
{
    readonly SemaphoreSlim m_Lock = new(1, 1);
    IRankingStore? m_Store;
    RankingService? m_Service;

    public async Task<RankingService> GetAsync(CancellationToken ct = default)
    {
        if (m_Service != null)
            return m_Service;
        await m_Lock.WaitAsync(ct);
        try
        {
            if (m_Service != null)
                return m_Service;
            var ranking = options.Ranking;
            try
            {
                m_Store = ranking.PostgresConnectionString != null
                    ? await PostgresRankingStore.OpenAsync(ranking.PostgresConnectionString, ct)
                    : await SqliteRankingStore.OpenAsync(ranking.SqliteFile, ct);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The connection string may hold a password: name the store kind only.
                log.LogError("the ranking store did not open ({Kind}): {Error}", ranking.PostgresConnectionString != null ? "PostgreSQL" : "SQLite", e.GetType().Name);
                throw;
            }
            m_Service = new RankingService(m_Store, ranking.Clock);
            return m_Service;
        }
        finally
        {
            m_Lock.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (m_Store != null)
            await m_Store.DisposeAsync();
    }
}
