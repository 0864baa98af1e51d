namespace StrikeHaven.Services;

/// <summary>The metadata written with a saved game.</summary>
public sealed record SavedGameUpdate(TimeSpan PlayedTime, string Description);
