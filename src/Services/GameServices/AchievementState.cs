namespace StrikeHaven.Services;

/// <summary>One achievement of the game and whether the player has it.</summary>
public sealed record AchievementState(string Id, bool IsUnlocked, DateTime? UnlockedTime);
