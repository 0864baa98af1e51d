using Orleans.Concurrency;
using StrikeHaven.Server.Protocol;
using StrikeHaven.Server.Rooms;

namespace StrikeHaven.Server.Matchmaking;

/// <summary>
/// The rooms of one protocol version with one set of lobby properties (key: <see cref="MatchmakerKey"/>).
/// It handles one search at a time, so two players who join-or-create at once meet.
/// </summary>
public interface IMatchmakerGrain : IGrainWithStringKey
{
    /// <summary>Joins a random open, visible, not full room, or fails with <see cref="OnlineErrorCode.NoMatchFound"/>.</summary>
    Task<JoinAnswer> JoinRandom(RoomMember member, int expectedMaxPlayers);
    /// <summary>Joins as <see cref="JoinRandom"/> does, and otherwise creates a room with <paramref name="create"/>.</summary>
    Task<JoinAnswer> JoinOrCreate(RoomMember member, int expectedMaxPlayers, string version, CreateRoomRequest create);
    [OneWay]
    Task Update(RoomListing listing);
    [OneWay]
    Task Remove(string room, long revision);
}
