using System.Text.Json.Nodes;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Ranking;

/// <summary>
/// A cloud database in front of another that a test can hold (answers wait until released),
/// make fail at start-up, or make answer nothing for some paths.
/// </summary>
public sealed class GatedCloudDatabase : ICloudDatabase
{
    readonly ICloudDatabase m_Inner;
    TaskCompletionSource m_Gate = Open();

    public GatedCloudDatabase(ICloudDatabase inner)
    {
        m_Inner = inner;
        RootReference = new DatabaseReference(this, "");
    }

    public bool FailStartUp { get; set; }
    public int StartUpChecks { get; private set; }
    /// <summary>Paths whose reads answer no value and whose writes are lost.</summary>
    public HashSet<string> Empty { get; } = new();

    static TaskCompletionSource Open()
    {
        var t = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        t.SetResult();
        return t;
    }

    /// <summary>From now on every request waits until <see cref="Release"/>.</summary>
    public void Hold() => m_Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Lets the held requests go; later ones go at once.</summary>
    public void Release() => m_Gate.TrySetResult();

    /// <summary>Later requests go at once while the ones held so far keep waiting for the returned release.</summary>
    public Action Bypass()
    {
        var held = m_Gate;
        m_Gate = Open();
        return () => held.TrySetResult();
    }

    public string? InstallId => m_Inner.InstallId;
    public DatabaseReference RootReference { get; }

    public async Task<CloudDatabaseStatus> CheckAndFixDependenciesAsync()
    {
        StartUpChecks++;
        await m_Gate.Task;
        return FailStartUp ? CloudDatabaseStatus.Unavailable : await m_Inner.CheckAndFixDependenciesAsync();
    }

    public async Task<DataSnapshot> GetValueAsync(string path)
    {
        await m_Gate.Task;
        return Empty.Contains(path) ? new DataSnapshot(path, null) : await m_Inner.GetValueAsync(path);
    }

    public async Task SetValueAsync(string path, JsonNode? value)
    {
        await m_Gate.Task;
        if (!Empty.Contains(path))
            await m_Inner.SetValueAsync(path, value);
    }

    public async Task SetRawJsonValueAsync(string path, string json)
    {
        await m_Gate.Task;
        await m_Inner.SetRawJsonValueAsync(path, json);
    }

    public async Task RemoveValueAsync(string path)
    {
        await m_Gate.Task;
        await m_Inner.RemoveValueAsync(path);
    }

    public async Task<TransactionResult> RunTransactionAsync(string path, Func<JsonNode?, TransactionOutcome> body, int maxAttempts = 25)
    {
        await m_Gate.Task;
        return await m_Inner.RunTransactionAsync(path, body, maxAttempts);
    }

    public async Task<RewardClaimResult> ClaimRewardAsync()
    {
        await m_Gate.Task;
        return await m_Inner.ClaimRewardAsync();
    }
}
