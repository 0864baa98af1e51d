using Orleans.Concurrency;
using StrikeHaven.Server.Protocol;

namespace StrikeHaven.Server.Rooms;

/// <summary>
/// One match room. Its requests, as grain calls or straight from the hub of its own server, take one
/// lock in turn, so every player sees its reports in one order. Writers and senders are player numbers the gateway took from its own record of the
/// connection, never from a message. Requests answer 0, or an <see cref="OnlineErrorCode"/>.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<RoomJoinResult> Create(string version, CreateRoomRequest request, RoomMember creator);
    Task<RoomJoinResult> Join(RoomMember member, int expectedMaxPlayers);
    Task Leave(int number);
    /// <summary>The gateway's keep-alive for a connected player; false when the room no longer holds it.</summary>
    Task<bool> Touch(int number);
    Task<short> SetProperties(int writer, Dictionary<string, int> properties);
    Task<short> SetFlags(int writer, bool? isOpen, bool? isVisible);
    Task<short> SetPlayerProperties(int writer, int player, Dictionary<string, string> properties);
    Task<short> RaiseEvent(int sender, byte code, Dictionary<string, int>? content, EventReceivers receivers, bool reliable);
    Task<short> Instantiate(int owner, int id, string template, NetPose pose);
    Task<short> Destroy(int owner, int id);
    /// <summary>Poses (<see cref="PoseCodec"/> bytes) are unreliable: sent one-way, a refusal comes back as a report to the owner.</summary>
    [OneWay]
    Task SetPoses(int owner, [Immutable] byte[] poses);
}
