namespace StrikeHaven.Server.Ranking;

/// <summary>A reward claim's outcome, with the closed window's id and the caller's rank in it (-1 when unranked).</summary>
public sealed record ClaimAnswer(ClaimStatus Status, long WindowId, long Rank);
