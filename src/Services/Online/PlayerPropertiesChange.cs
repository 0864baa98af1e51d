namespace StrikeHaven.Services.Online;

/// <summary>One write of a player's properties: every key written (changed or not) and the writer the service names.</summary>
public sealed record PlayerPropertiesChange(OnlinePlayer Player, int Writer, IReadOnlyDictionary<string, string> Changed);
