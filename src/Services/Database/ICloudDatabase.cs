using System.Text.Json.Nodes;

namespace StrikeHaven.Services;

/// <summary>
/// The cloud realtime database the event ranking talks to: nodes by path, read and written as
/// JSON (64-bit integers exact), transactions whose body may run again on conflict, the
/// server's time-stamp placeholder, and the install's identity on the service. Tasks complete
/// on any thread; callers move their continuations to the main thread.
/// </summary>
public interface ICloudDatabase
{
    /// <summary>
    /// The start-up check: reaches the service and, at the first contact, registers this
    /// install (its id and secret token kept in the data folder). Never throws.
    /// </summary>
    Task<CloudDatabaseStatus> CheckAndFixDependenciesAsync();

    /// <summary>This install's id on the service, once the check succeeded; the id of its own ranking entry.</summary>
    string? InstallId { get; }

    DatabaseReference RootReference { get; }

    Task<DataSnapshot> GetValueAsync(string path);

    /// <summary>Writes a value; <see cref="ServerValue.Timestamp"/> anywhere in it becomes the server's clock.</summary>
    Task SetValueAsync(string path, JsonNode? value);

    Task SetRawJsonValueAsync(string path, string json);

    Task RemoveValueAsync(string path);

    /// <summary>
    /// Runs <paramref name="body"/> on the node's current value and proposes its result; when
    /// another writer got there first, runs it again on the new value, at most
    /// <paramref name="maxAttempts"/> times. The body runs on any thread and must use only its argument.
    /// </summary>
    Task<TransactionResult> RunTransactionAsync(string path, Func<JsonNode?, TransactionOutcome> body, int maxAttempts = 25);

    /// <summary>Marks this install's entry of the closed window as rewarded, once, on the service.</summary>
    Task<RewardClaimResult> ClaimRewardAsync();
}
