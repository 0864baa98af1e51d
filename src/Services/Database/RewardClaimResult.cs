namespace StrikeHaven.Services;

/// <summary>
/// A reward claim's answer: <see cref="Claimed"/> only for the one call that marked the entry,
/// with the closed window's id and the rank in it (-1 when not ranked).
/// </summary>
public sealed record RewardClaimResult(bool Claimed, bool AlreadyClaimed, long WindowId, long Rank);
