namespace StrikeHaven.Services.Online;

/// <summary>A change of room properties: the keys written in one write, and the writer the service names.</summary>
public sealed record RoomPropertiesChange(int Writer, IReadOnlyDictionary<string, int> Changed);
