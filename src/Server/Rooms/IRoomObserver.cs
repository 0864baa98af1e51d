using Orleans.Concurrency;
using StrikeHaven.Server.Protocol;

namespace StrikeHaven.Server.Rooms;

/// <summary>
/// Where a room sends a player's reports: the gateway connection of that player, on whichever server
/// it is connected. <paramref name="seq"/> counts this membership's reports from 0, so the gateway
/// restores the room's order whatever order the calls arrive in.
/// </summary>
public interface IRoomObserver : IGrainObserver
{
    [OneWay]
    Task OnReport(string room, int member, int seq, RoomReport report);
}
