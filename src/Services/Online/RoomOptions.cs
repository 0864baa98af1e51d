namespace StrikeHaven.Services.Online;

/// <summary>A room to create: at most <see cref="MaxPlayers"/> players (the service allows 2), its properties and which of them matchmaking sees.</summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; init; } = 2;
    public bool IsOpen { get; init; } = true;
    public bool IsVisible { get; init; } = true;
    public IReadOnlyDictionary<string, int>? CustomProperties { get; init; }
    public IReadOnlyList<string>? LobbyProperties { get; init; }
}
