using System.Text.Json;
using System.Text.Json.Nodes;
using StrikeHaven.Engine;
using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Services;

/// <summary>
/// The cloud database over a ranking service in this process: the same requests, identity and
/// rules as over the network, without the network.
/// </summary>
public sealed class InProcessCloudDatabase : ICloudDatabase
{
    readonly Func<Task<RankingService>> m_OpenService;
    readonly string m_CredentialsPath;
    readonly SemaphoreSlim m_CheckLock = new(1, 1);
    Task<RankingService>? m_Service;
    volatile InstallCredentials? m_Credentials;

    /// <param name="openService">Opens the service; tried again at the next check when it fails.</param>
    /// <param name="credentialsPath">Where this install keeps its id and token.</param>
    public InProcessCloudDatabase(Func<Task<RankingService>> openService, string credentialsPath)
    {
        m_OpenService = openService;
        m_CredentialsPath = credentialsPath;
        RootReference = new DatabaseReference(this, "");
    }

    public InProcessCloudDatabase(RankingService service, string credentialsPath)
        : this(() => Task.FromResult(service), credentialsPath) { }

    public string? InstallId => m_Credentials?.Id;
    public DatabaseReference RootReference { get; }

    public async Task<CloudDatabaseStatus> CheckAndFixDependenciesAsync()
    {
        await m_CheckLock.WaitAsync().ConfigureAwait(false);
        try
        {
            var service = await Service().ConfigureAwait(false);
            var saved = InstallCredentialsFile.Load(m_CredentialsPath);
            if (saved != null && await IsKnownAsync(service, saved).ConfigureAwait(false))
            {
                m_Credentials = saved;
                return CloudDatabaseStatus.Available;
            }
            var fresh = await service.RegisterAsync().ConfigureAwait(false);
            InstallCredentialsFile.Save(m_CredentialsPath, fresh);
            m_Credentials = fresh;
            return CloudDatabaseStatus.Available;
        }
        catch (Exception e)
        {
            m_Service = null;
            Debug.LogWarning("cloud database unavailable: " + e.Message);
            return CloudDatabaseStatus.Unavailable;
        }
        finally
        {
            m_CheckLock.Release();
        }
    }

    static async Task<bool> IsKnownAsync(RankingService service, InstallCredentials who)
    {
        try
        {
            await service.ReadAsync(who, RankingPaths.TimeStamp).ConfigureAwait(false);
            return true;
        }
        catch (RankingRefusedException)
        {
            return false;
        }
    }

    Task<RankingService> Service() => m_Service ??= m_OpenService();

    async Task<(RankingService, InstallCredentials)> ReadyAsync()
    {
        var who = m_Credentials ?? throw new InvalidOperationException("the cloud database is not started");
        return (await Service().ConfigureAwait(false), who);
    }

    public async Task<DataSnapshot> GetValueAsync(string path)
    {
        var (service, who) = await ReadyAsync().ConfigureAwait(false);
        var read = await service.ReadAsync(who, path).ConfigureAwait(false);
        return Snapshot(path, read.Json);
    }

    public Task SetValueAsync(string path, JsonNode? value)
        => value == null ? RemoveValueAsync(path) : SetRawJsonValueAsync(path, value.ToJsonString());

    public async Task SetRawJsonValueAsync(string path, string json)
    {
        var (service, who) = await ReadyAsync().ConfigureAwait(false);
        await service.WriteAsync(who, path, json).ConfigureAwait(false);
    }

    public async Task RemoveValueAsync(string path)
    {
        var (service, who) = await ReadyAsync().ConfigureAwait(false);
        await service.RemoveAsync(who, path).ConfigureAwait(false);
    }

    public async Task<TransactionResult> RunTransactionAsync(string path, Func<JsonNode?, TransactionOutcome> body, int maxAttempts = 25)
    {
        var (service, who) = await ReadyAsync().ConfigureAwait(false);
        var read = await service.ReadAsync(who, path).ConfigureAwait(false);
        string? json = read.Json;
        long version = read.Version;
        for (int attempt = 0; attempt < maxAttempts; attempt++)
        {
            var outcome = body(Parse(json));
            if (outcome.IsAborted)
                return new TransactionResult(false, Snapshot(path, json));
            var answer = await service.TransactAsync(who, path, version, outcome.Value?.ToJsonString()).ConfigureAwait(false);
            if (answer.Committed)
                return new TransactionResult(true, Snapshot(path, answer.Json));
            (json, version) = (answer.Json, answer.Version);
        }
        throw new TimeoutException("transaction on " + path + " lost " + maxAttempts + " races");
    }

    public async Task<RewardClaimResult> ClaimRewardAsync()
    {
        var (service, who) = await ReadyAsync().ConfigureAwait(false);
        var answer = await service.ClaimRewardAsync(who).ConfigureAwait(false);
        return new RewardClaimResult(answer.Status == ClaimStatus.Claimed, answer.Status == ClaimStatus.AlreadyClaimed,
            answer.WindowId, answer.Rank);
    }

    static DataSnapshot Snapshot(string path, string? json)
        => new(path[(path.LastIndexOf('/') + 1)..], Parse(json));

    static JsonNode? Parse(string? json) => json == null ? null : JsonNode.Parse(json);
}
