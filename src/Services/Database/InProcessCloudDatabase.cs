using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Services;

/// <summary>
/// The cloud database over a ranking service in this process: the same requests, identity and
/// rules as over the network, without the network.
/// </summary>
public sealed class InProcessCloudDatabase : RankingCloudDatabase
{
    readonly Func<Task<RankingService>> m_OpenService;
    Task<RankingService>? m_Service;

    /// <param name="openService">Opens the service; tried again at the next check when it fails.</param>
    /// <param name="credentialsPath">Where this install keeps its id and token.</param>
    public InProcessCloudDatabase(Func<Task<RankingService>> openService, string credentialsPath)
        : base(credentialsPath) => m_OpenService = openService;

    public InProcessCloudDatabase(RankingService service, string credentialsPath)
        : this(() => Task.FromResult(service), credentialsPath) { }

    Task<RankingService> Service() => m_Service ??= m_OpenService();

    protected override Task OpenAsync() => Service();
    protected override void Forget() => m_Service = null;

    protected override async Task<InstallCredentials> RegisterAsync() => await (await Service()).RegisterAsync();
    protected override async Task<NodeRead> ReadAsync(InstallCredentials who, string path) => await (await Service()).ReadAsync(who, path);
    protected override async Task WriteAsync(InstallCredentials who, string path, string json) => await (await Service()).WriteAsync(who, path, json);
    protected override async Task RemoveAsync(InstallCredentials who, string path) => await (await Service()).RemoveAsync(who, path);
    protected override async Task<TransactionAnswer> TransactAsync(InstallCredentials who, string path, long expectedVersion, string? json)
        => await (await Service()).TransactAsync(who, path, expectedVersion, json);
    protected override async Task<ClaimAnswer> ClaimAsync(InstallCredentials who) => await (await Service()).ClaimRewardAsync(who);
}
