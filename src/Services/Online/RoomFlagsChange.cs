namespace StrikeHaven.Services.Online;

/// <summary>The room was opened or closed to joiners, shown or hidden from matchmaking, by <see cref="Writer"/>.</summary>
public sealed record RoomFlagsChange(int Writer, bool IsOpen, bool IsVisible);
