/*
 * Turns path-based reads, writes, transactions and claims into ranking service requests signed
 * with this install's credentials. The start-up check has to succeed first, since it sets the
 * credentials that the other operations need. Each public method starts a private async one, which
 * calls the subclass's request, and passes its task through Deliver, where a subclass can choose
 * the thread its caller resumes on. Transaction bodies go through RunBodyAsync for the same
 * reason.
 */
using System.Text.Json.Nodes;
using StrikeHaven.Engine;
using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Services;

/// <summary>
/// The cloud database over the ranking service's requests, wherever the service runs: the
/// start-up check with this install's credentials file, the transaction's retry loop and the
/// snapshots. A subclass carries the requests to the service.
/// </summary>
public abstract class RankingCloudDatabase : ICloudDatabase
{
    readonly string m_CredentialsPath;
    /// <summary>
    /// One check at a time, so two overlapping first checks cannot both register an install.
    /// </summary>
    readonly SemaphoreSlim m_CheckLock = new(1, 1);
    /// <summary>
    /// Null until a check succeeds; a later failed check leaves the earlier pair in place. Volatile
    /// because checks and requests may run on different threads.
    /// </summary>
    volatile InstallCredentials? m_Credentials;

    /// <param name="credentialsPath">Where this install keeps its id and token.</param>
    protected RankingCloudDatabase(string credentialsPath)
    {
        m_CredentialsPath = credentialsPath;
        RootReference = new DatabaseReference(this, "");
    }

    public string? InstallId => m_Credentials?.Id;
    public DatabaseReference RootReference { get; }

    /// <summary>Reaches the service (opens or connects); throws when it cannot.</summary>
    protected abstract Task OpenAsync();
    /// <summary>After a failed check: the next one opens the service afresh.</summary>
    protected abstract void Forget();
    protected abstract Task<InstallCredentials> RegisterAsync();
    /// <summary>
    /// Has to throw RankingRefusedException when the service rejects the credentials: the check
    /// registers anew on that type only.
    /// </summary>
    protected abstract Task<NodeRead> ReadAsync(InstallCredentials who, string path);
    protected abstract Task WriteAsync(InstallCredentials who, string path, string json);
    protected abstract Task RemoveAsync(InstallCredentials who, string path);
    /// <summary>
    /// When not committed, the answer must carry the node's current JSON and version, because the
    /// retry loop proposes against them without reading again.
    /// </summary>
    protected abstract Task<TransactionAnswer> TransactAsync(InstallCredentials who, string path, long expectedVersion, string? json);
    protected abstract Task<ClaimAnswer> ClaimAsync(InstallCredentials who);

    /// <summary>Where an answer reaches its caller; as it finishes unless a subclass moves it.</summary>
    protected virtual Task<T> Deliver<T>(Task<T> work) => work;
    /// <summary>Runs a transaction's body; on the calling thread unless a subclass moves it.</summary>
    protected virtual Task<TransactionOutcome> RunBodyAsync(Func<JsonNode?, TransactionOutcome> body, JsonNode? value)
        => Task.FromResult(body(value));

    /// <summary>
    /// Gives a task without a result a dummy one, so overriding the generic Deliver covers both
    /// kinds. GetResult rethrows the work's own exception instead of an AggregateException.
    /// </summary>
    Task Deliver(Task work) => Deliver(work.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }, TaskScheduler.Default));

    public Task<CloudDatabaseStatus> CheckAndFixDependenciesAsync() => Deliver(CheckAsync());

    async Task<CloudDatabaseStatus> CheckAsync()
    {
        await m_CheckLock.WaitAsync().ConfigureAwait(false);
        try
        {
            await OpenAsync().ConfigureAwait(false);
            var saved = InstallCredentialsFile.Load(m_CredentialsPath);
            // A saved pair is reused only if the service still accepts it; a missing or refused
            // one falls through to registration.
            if (saved != null && await IsKnownAsync(saved).ConfigureAwait(false))
            {
                m_Credentials = saved;
                return CloudDatabaseStatus.Available;
            }
            var fresh = await RegisterAsync().ConfigureAwait(false);
            // Saved before it is published: if the write fails, the check answers Unavailable and
            // the unsaved identity is not used.
            InstallCredentialsFile.Save(m_CredentialsPath, fresh);
            m_Credentials = fresh;
            return CloudDatabaseStatus.Available;
        }
        catch (Exception e)
        {
            Forget();
            Debug.LogWarning("cloud database unavailable: " + e.Message);
            return CloudDatabaseStatus.Unavailable;
        }
        finally
        {
            m_CheckLock.Release();
        }
    }

    /// <summary>
    /// Tries the pair on a read whose value is ignored. Only a refusal means unknown; a lost
    /// connection or other failure passes to CheckAsync, so an outage does not replace the saved
    /// identity.
    /// </summary>
    async Task<bool> IsKnownAsync(InstallCredentials who)
    {
        try
        {
            await ReadAsync(who, RankingPaths.TimeStamp).ConfigureAwait(false);
            return true;
        }
        catch (RankingRefusedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Read inside the async methods, so calling too early shows up as a failed task rather than a
    /// throw from the public call.
    /// </summary>
    InstallCredentials Who => m_Credentials ?? throw new InvalidOperationException("the cloud database is not started");

    public Task<DataSnapshot> GetValueAsync(string path) => Deliver(GetAsync(path));

    async Task<DataSnapshot> GetAsync(string path)
    {
        var read = await ReadAsync(Who, path).ConfigureAwait(false);
        return Snapshot(path, read.Json);
    }

    public Task SetValueAsync(string path, JsonNode? value)
        => value == null ? RemoveValueAsync(path) : SetRawJsonValueAsync(path, value.ToJsonString());

    public Task SetRawJsonValueAsync(string path, string json) => Deliver(SetAsync(path, json));

    async Task SetAsync(string path, string json) => await WriteAsync(Who, path, json).ConfigureAwait(false);

    public Task RemoveValueAsync(string path) => Deliver(ClearAsync(path));

    async Task ClearAsync(string path) => await RemoveAsync(Who, path).ConfigureAwait(false);

    public Task<TransactionResult> RunTransactionAsync(string path, Func<JsonNode?, TransactionOutcome> body, int maxAttempts = 25)
        => Deliver(TransactAsync(path, body, maxAttempts));

    /// <summary>
    /// Optimistic loop: read at version 4, say, and propose the body's result against 4. If the
    /// service answers uncommitted with version 5, the body runs again on the JSON that came with
    /// it.
    /// </summary>
    async Task<TransactionResult> TransactAsync(string path, Func<JsonNode?, TransactionOutcome> body, int maxAttempts)
    {
        // Taken once, so a check that finishes meanwhile cannot change the identity between
        // attempts.
        var who = Who;
        var read = await ReadAsync(who, path).ConfigureAwait(false);
        string? json = read.Json;
        long version = read.Version;
        for (int attempt = 0; attempt < maxAttempts; attempt++)
        {
            // Parsed anew for each attempt: a body may alter its argument in place without
            // touching the text an abort's snapshot is built from.
            var outcome = await RunBodyAsync(body, Parse(json)).ConfigureAwait(false);
            if (outcome.IsAborted)
                return new TransactionResult(false, Snapshot(path, json));
            var answer = await TransactAsync(who, path, version, outcome.Value?.ToJsonString()).ConfigureAwait(false);
            if (answer.Committed)
                return new TransactionResult(true, Snapshot(path, answer.Json));
            (json, version) = (answer.Json, answer.Version);
        }
        // Reached after maxAttempts uncommitted proposals; with 0, the body does not run at all.
        throw new TimeoutException("transaction on " + path + " lost " + maxAttempts + " races");
    }

    public Task<RewardClaimResult> ClaimRewardAsync() => Deliver(ClaimAsync());

    async Task<RewardClaimResult> ClaimAsync()
    {
        var answer = await ClaimAsync(Who).ConfigureAwait(false);
        // Any status other than these two leaves both flags false.
        return new RewardClaimResult(answer.Status == ClaimStatus.Claimed, answer.Status == ClaimStatus.AlreadyClaimed,
            answer.WindowId, answer.Rank);
    }

    /// <summary>
    /// The key is the last path segment: "a/b" gives "b". Without a slash LastIndexOf is -1, so the
    /// slice starts at 0 and keeps the whole path, "" for the root.
    /// </summary>
    static DataSnapshot Snapshot(string path, string? json)
        => new(path[(path.LastIndexOf('/') + 1)..], Parse(json));

    /// <summary>
    /// The JSON text "null" also parses to a null node, so its snapshot does not exist either.
    /// </summary>
    static JsonNode? Parse(string? json) => json == null ? null : JsonNode.Parse(json);
}
