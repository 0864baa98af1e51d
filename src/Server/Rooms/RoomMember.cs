namespace StrikeHaven.Server.Rooms;

/// <summary>A connection asking to enter a room, the server it is connected to, and the observer its reports go to.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomMember([property: Id(0)] string Connection, [property: Id(1)] IRoomObserver Observer, [property: Id(2)] SiloAddress Gateway);

/// <summary>What matchmaking knows of a room; <see cref="Revision"/> orders the room's updates.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomListing(
    [property: Id(0)] string Room, [property: Id(1)] int Players, [property: Id(2)] int MaxPlayers,
    [property: Id(3)] bool IsOpen, [property: Id(4)] bool IsVisible, [property: Id(5)] long Revision)
{
    public bool CanJoin(int expectedMaxPlayers) =>
        IsOpen && IsVisible && Players > 0 && Players < MaxPlayers && (expectedMaxPlayers <= 0 || expectedMaxPlayers == MaxPlayers);
}

/// <summary>A join's answer with the room's listing after it.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomJoinResult([property: Id(0)] Protocol.JoinAnswer Answer, [property: Id(1)] RoomListing? Listing);
