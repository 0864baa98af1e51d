namespace StrikeHaven.Server.Ranking;

/// <summary>One top-level node of the ranking database as stored: its JSON text and a version that every write raises.</summary>
public sealed record StoredNode(string Json, long Version);
