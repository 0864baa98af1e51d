namespace StrikeHaven.Server.Ranking;

/// <summary>A node's value as JSON text (null when it holds none) and the version of its top-level node.</summary>
public sealed record NodeRead(string? Json, long Version);
