using System.Text.Json.Serialization;

namespace StrikeHaven.Server.Protocol;

/// <summary>
/// Something that happened in a room, sent to its players in the room's one order. Each kind goes
/// to the client as the hub method named by <see cref="Method"/>.
/// </summary>
[GenerateSerializer]
public abstract record RoomReport
{
    [JsonIgnore] public abstract string Method { get; }
}

/// <summary>A player of a room with its custom properties.</summary>
[GenerateSerializer, Immutable]
public sealed record PlayerState([property: Id(0)] int Number, [property: Id(1)] Dictionary<string, string> Properties);

/// <summary>To the joiner alone: the whole room as it stands when it joined.</summary>
[GenerateSerializer, Immutable]
public sealed record JoinedReport(
    [property: Id(0)] string Room, [property: Id(1)] int Own, [property: Id(2)] int Master, [property: Id(3)] int MaxPlayers,
    [property: Id(4)] bool IsOpen, [property: Id(5)] bool IsVisible, [property: Id(6)] PlayerState[] Players,
    [property: Id(7)] Dictionary<string, int> Properties, [property: Id(8)] string[] LobbyKeys, [property: Id(9)] NetObjectState[] Objects) : RoomReport
{
    [JsonIgnore] public override string Method => "Joined";
}

[GenerateSerializer, Immutable]
public sealed record PlayerEnteredReport([property: Id(0)] PlayerState Player) : RoomReport
{
    [JsonIgnore] public override string Method => "PlayerEntered";
}

/// <summary>A player left (or dropped); <see cref="Master"/> is the master after it.</summary>
[GenerateSerializer, Immutable]
public sealed record PlayerLeftReport([property: Id(0)] int Number, [property: Id(1)] int Master) : RoomReport
{
    [JsonIgnore] public override string Method => "PlayerLeft";
}

[GenerateSerializer, Immutable]
public sealed record RoomPropertiesReport([property: Id(0)] int Writer, [property: Id(1)] Dictionary<string, int> Changed) : RoomReport
{
    [JsonIgnore] public override string Method => "RoomProperties";
}

[GenerateSerializer, Immutable]
public sealed record PlayerPropertiesReport(
    [property: Id(0)] int Player, [property: Id(1)] int Writer, [property: Id(2)] Dictionary<string, string> Changed) : RoomReport
{
    [JsonIgnore] public override string Method => "PlayerProperties";
}

[GenerateSerializer, Immutable]
public sealed record RoomFlagsReport([property: Id(0)] int Writer, [property: Id(1)] bool IsOpen, [property: Id(2)] bool IsVisible) : RoomReport
{
    [JsonIgnore] public override string Method => "RoomFlags";
}

[GenerateSerializer, Immutable]
public sealed record EventReport(
    [property: Id(0)] int Sender, [property: Id(1)] byte Code, [property: Id(2)] Dictionary<string, int>? Content, [property: Id(3)] bool Reliable) : RoomReport
{
    [JsonIgnore] public override string Method => "Event";
}

[GenerateSerializer, Immutable]
public sealed record ObjectCreatedReport([property: Id(0)] NetObjectState Object) : RoomReport
{
    [JsonIgnore] public override string Method => "ObjectCreated";
}

[GenerateSerializer, Immutable]
public sealed record ObjectDestroyedReport([property: Id(0)] int Owner, [property: Id(1)] int Id) : RoomReport
{
    [JsonIgnore] public override string Method => "ObjectDestroyed";
}

/// <summary>Poses of one owner's objects (<see cref="PoseCodec"/> bytes), stamped with the server time at which the room took them.</summary>
[GenerateSerializer, Immutable]
public sealed record PosesReport([property: Id(0)] int Owner, [property: Id(1)] int Time, [property: Id(2)] byte[] Poses) : RoomReport
{
    [JsonIgnore] public override string Method => "Poses";
}

/// <summary>To the asker alone: a request the room would not carry out.</summary>
[GenerateSerializer, Immutable]
public sealed record RefusedReport([property: Id(0)] string Request, [property: Id(1)] short Code, [property: Id(2)] string Message) : RoomReport
{
    [JsonIgnore] public override string Method => "Refused";
}

/// <summary>To a player the room no longer holds (it was dropped, or the room was lost with a server).</summary>
[GenerateSerializer, Immutable]
public sealed record RoomLostReport([property: Id(0)] string Room) : RoomReport
{
    [JsonIgnore] public override string Method => "RoomLost";
}
