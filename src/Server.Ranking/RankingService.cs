using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace StrikeHaven.Server.Ranking;

/// <summary>
/// The event ranking as the online service answers it: the node tree the game reads, writes only
/// the rules allow, the window's rotation and reward claims done here, atomically, on the
/// service's clock. Every call but <see cref="RegisterAsync"/> needs an install's credentials.
/// </summary>
public sealed class RankingService
{
    /// <summary>How often one request tries again when another writer changed the same node first.</summary>
    public const int MaxCommitAttempts = 50;

    readonly IRankingStore m_Store;
    readonly TimeProvider m_Clock;

    public RankingService(IRankingStore store, TimeProvider clock)
    {
        m_Store = store;
        m_Clock = clock;
    }

    /// <summary>The service's clock in milliseconds since the Unix epoch.</summary>
    public long NowMs => m_Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A new install's identity; only the token's hash is kept.</summary>
    public async Task<InstallCredentials> RegisterAsync(CancellationToken ct = default)
    {
        while (true)
        {
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            if (await m_Store.AddInstallAsync(id, Hash(token), NowMs, ct))
                return new InstallCredentials(id, token);
        }
    }

    /// <summary>A node's value (64-bit integers exact); the window is rotated first when it is past its close time.</summary>
    public async Task<NodeRead> ReadAsync(InstallCredentials who, string path, CancellationToken ct = default)
    {
        var segments = await CheckAsync(who, path, null, ct);
        var node = segments[0] == RankingPaths.Window ? await EnsureWindowAsync(ct)
            : await m_Store.ReadAsync(segments[0], ct);
        if (node == null)
            return new NodeRead(null, 0);
        var value = RankingJson.Get(RankingJson.Parse(node.Json), segments.AsSpan(1));
        return new NodeRead(RankingJson.Text(value), node.Version);
    }

    /// <summary>
    /// A write: "ts" and "evt_dm_v1/created" accept only the time-stamp placeholder (the window
    /// itself is made by the service); nothing else may be written this way.
    /// </summary>
    public async Task WriteAsync(InstallCredentials who, string path, string json, CancellationToken ct = default)
    {
        await CheckAsync(who, path, json, ct);
        if (!RankingJson.IsServerTimestamp(Parse(json)))
            throw new RankingRefusedException(path + " accepts only the server time stamp");
        if (path == RankingPaths.TimeStamp)
        {
            await UpdateAsync(RankingPaths.TimeStamp, _ => JsonValue.Create(NowMs), ct);
            return;
        }
        if (path == RankingPaths.WindowCreated)
        {
            await EnsureWindowAsync(ct);
            return;
        }
        throw new RankingRefusedException(path + " cannot be written");
    }

    /// <summary>Only the scratch node "ts" may be removed; the window and the backup change only on the service.</summary>
    public async Task RemoveAsync(InstallCredentials who, string path, CancellationToken ct = default)
    {
        await CheckAsync(who, path, null, ct);
        if (path != RankingPaths.TimeStamp)
            throw new RankingRefusedException(path + " cannot be removed");
        await UpdateAsync(RankingPaths.TimeStamp, _ => null, ct);
    }

    /// <summary>
    /// One attempt of a transaction on "evt_dm_v1/scores": the list the client's body made from
    /// the value it read at <paramref name="expectedVersion"/>. A stale version answers the
    /// current value to run the body on again; a list the rules refuse throws.
    /// </summary>
    public async Task<TransactionAnswer> TransactAsync(InstallCredentials who, string path, long expectedVersion, string? json,
        CancellationToken ct = default)
    {
        await CheckAsync(who, path, json, ct);
        if (path != RankingPaths.WindowScores)
            throw new RankingRefusedException("transactions run only on " + RankingPaths.WindowScores);
        var proposed = Parse(json);
        var window = await EnsureWindowAsync(ct);
        var root = (JsonObject)RankingJson.Parse(window.Json)!;
        if (window.Version != expectedVersion)
            return new TransactionAnswer(false, RankingJson.Text(root["scores"]), window.Version);
        var refusal = SubmissionRules.Check(root["scores"], proposed, who.Id);
        if (refusal != null)
            throw new RankingRefusedException(refusal);
        var stored = RankingJson.Resolve(proposed, NowMs);
        root["scores"] = stored;
        if (await m_Store.CommitAsync(new[] { new NodeWrite(RankingPaths.Window, window.Version, root.ToJsonString()) }, ct))
            return new TransactionAnswer(true, RankingJson.Text(stored), window.Version + 1);
        var now = await EnsureWindowAsync(ct);
        return new TransactionAnswer(false, RankingJson.Text(RankingJson.Get(RankingJson.Parse(now.Json), new[] { "scores" })), now.Version);
    }

    /// <summary>
    /// Marks the caller's entry of the closed window as rewarded, once: only the call that
    /// answers <see cref="ClaimStatus.Claimed"/> may pay.
    /// </summary>
    public async Task<ClaimAnswer> ClaimRewardAsync(InstallCredentials who, CancellationToken ct = default)
    {
        await CheckAsync(who, RankingPaths.Backup, null, ct);
        await EnsureWindowAsync(ct);
        for (int attempt = 0; attempt < MaxCommitAttempts; attempt++)
        {
            var backup = await m_Store.ReadAsync(RankingPaths.Backup, ct);
            var root = RankingJson.Parse(backup?.Json) as JsonObject;
            long windowId = RankingJson.Long(root?["created"]) ?? -1;
            var mine = RankedEntry.RankAll(root?["scores"]).LastOrDefault(e => e.Id == who.Id);
            if (backup == null || root == null || mine == null)
                return new ClaimAnswer(ClaimStatus.NotRanked, windowId, -1);
            if (mine.Node.ContainsKey("recv"))
                return new ClaimAnswer(ClaimStatus.AlreadyClaimed, windowId, mine.Rank);
            mine.Node["recv"] = true;
            if (await m_Store.CommitAsync(new[] { new NodeWrite(RankingPaths.Backup, backup.Version, root.ToJsonString()) }, ct))
                return new ClaimAnswer(ClaimStatus.Claimed, windowId, mine.Rank);
        }
        throw new TimeoutException("the reward claim kept losing races");
    }

    /// <summary>
    /// The current window, made when missing and rotated when past its close time: the closed
    /// window is copied whole over the backup and a new one opened, in one commit.
    /// </summary>
    async Task<StoredNode> EnsureWindowAsync(CancellationToken ct)
    {
        for (int attempt = 0; attempt < MaxCommitAttempts; attempt++)
        {
            long now = NowMs;
            var window = await m_Store.ReadAsync(RankingPaths.Window, ct);
            long? created = RankingJson.Long(RankingJson.Get(RankingJson.Parse(window?.Json), new[] { "created" }));
            if (window != null && created != null && !RankingPaths.IsClosed(created.Value, now))
                return window;
            var fresh = new JsonObject { ["created"] = now }.ToJsonString();
            var writes = new List<NodeWrite> { new(RankingPaths.Window, window?.Version ?? 0, fresh) };
            if (window != null && created != null)
            {
                var backup = await m_Store.ReadAsync(RankingPaths.Backup, ct);
                writes.Add(new NodeWrite(RankingPaths.Backup, backup?.Version ?? 0, window.Json));
            }
            if (await m_Store.CommitAsync(writes, ct))
                return new StoredNode(fresh, (window?.Version ?? 0) + 1);
        }
        throw new TimeoutException("the window kept changing");
    }

    async Task UpdateAsync(string key, Func<JsonNode?, JsonNode?> change, CancellationToken ct)
    {
        for (int attempt = 0; attempt < MaxCommitAttempts; attempt++)
        {
            var node = await m_Store.ReadAsync(key, ct);
            var next = change(RankingJson.Parse(node?.Json));
            if (await m_Store.CommitAsync(new[] { new NodeWrite(key, node?.Version ?? 0, RankingJson.Text(next)) }, ct))
                return;
        }
        throw new TimeoutException(key + " kept changing");
    }

    async Task<string[]> CheckAsync(InstallCredentials who, string path, string? json, CancellationToken ct)
    {
        if (json != null && json.Length > RankingPaths.MaxRequestJson)
            throw new RankingRefusedException("request too large");
        var segments = RankingPaths.Split(path) ?? throw new RankingRefusedException("unknown path");
        await AuthenticateAsync(who, ct);
        return segments;
    }

    async Task AuthenticateAsync(InstallCredentials? who, CancellationToken ct)
    {
        if (who == null || who.Id.Length != 32 || who.Token.Length > 64 || !who.Id.All(char.IsAsciiHexDigitLower))
            throw new RankingRefusedException("unknown install");
        var stored = await m_Store.GetInstallTokenHashAsync(who.Id, ct);
        var given = Hash(who.Token);
        if (stored == null || !CryptographicOperations.FixedTimeEquals(stored, given))
            throw new RankingRefusedException("unknown install");
    }

    static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    static JsonNode? Parse(string? json)
    {
        try
        {
            return RankingJson.Parse(json);
        }
        catch (System.Text.Json.JsonException)
        {
            throw new RankingRefusedException("not JSON");
        }
    }
}
