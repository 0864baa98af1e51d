namespace StrikeHaven.Server.Protocol;

/// <summary>What a client asks for when it creates a room. The service chooses the name.</summary>
[GenerateSerializer]
public sealed record CreateRoomRequest
{
    [Id(0)] public int MaxPlayers { get; init; } = 2;
    [Id(1)] public bool IsOpen { get; init; } = true;
    [Id(2)] public bool IsVisible { get; init; } = true;
    [Id(3)] public Dictionary<string, int>? Properties { get; init; }
    /// <summary>Keys of <see cref="Properties"/> that matchmaking sees.</summary>
    [Id(4)] public string[]? LobbyKeys { get; init; }
}

/// <summary>The answer to a join or create: joined, or a 16-bit code and a text.</summary>
[GenerateSerializer, Immutable]
public sealed record JoinAnswer(
    [property: Id(0)] bool Ok, [property: Id(1)] short Code, [property: Id(2)] string Message, [property: Id(3)] string? Room, [property: Id(4)] int Number)
{
    public static JoinAnswer Joined(string room, int number) => new(true, 0, "", room, number);
    public static JoinAnswer Fail(short code, string message) => new(false, code, message, null, 0);
}

/// <summary>The answer to the first call of a connection.</summary>
[GenerateSerializer, Immutable]
public sealed record HelloAnswer([property: Id(0)] bool Ok, [property: Id(1)] int ServerTime, [property: Id(2)] string Message);
