namespace StrikeHaven.Server.Ranking;

/// <summary>
/// The outcome of one transaction attempt: committed (the stored value), or a conflict carrying
/// the node's current value and version for the client to run its body again on.
/// </summary>
public sealed record TransactionAnswer(bool Committed, string? Json, long Version);
