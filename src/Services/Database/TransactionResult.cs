namespace StrikeHaven.Services;

/// <summary>A finished transaction: committed with the stored value, or aborted by its body (nothing written).</summary>
public sealed record TransactionResult(bool Committed, DataSnapshot Snapshot);
