namespace StrikeHaven.Services.Online;

/// <summary>An event raised in the room: its code, the sender's number as the service names it, and its optional table.</summary>
public sealed record OnlineEvent(byte Code, int Sender, IReadOnlyDictionary<string, int>? Content, bool Reliable);
