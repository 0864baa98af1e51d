namespace StrikeHaven.Server.Ranking;

/// <summary>
/// One top-level node change inside a commit: the version the writer saw (0 when the node was
/// absent) and the new JSON text, or null to remove the node.
/// </summary>
public sealed record NodeWrite(string Key, long ExpectedVersion, string? Json);
