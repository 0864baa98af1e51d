namespace StrikeHaven.Services;

/// <summary>One row of a leaderboard: rank from 1, player, best score and when it was posted (UTC).</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string PlayerName, long Score, DateTime Time);
