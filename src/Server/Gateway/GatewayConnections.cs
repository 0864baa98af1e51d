using System.Collections.Concurrent;
using Microsoft.Extensions.Hosting;
using StrikeHaven.Server.Rooms;

namespace StrikeHaven.Server.Gateway;

/// <summary>
/// The client connections of this server. Every few seconds it closes those it has not heard from
/// within the keep-alive, and renews the others' keep-alive with their rooms, so a room on another
/// server hears that its players here are still there (and stops hearing it when this server dies).
/// </summary>
public sealed class GatewayConnections : BackgroundService
{
    readonly ConcurrentDictionary<string, GatewayConnection> m_Connections = new();
    readonly TimeSpan m_Period;
    readonly long m_KeepAliveMs;

    public GatewayConnections(OnlineServiceOptions options)
    {
        m_KeepAliveMs = (long)options.KeepAlive.TotalMilliseconds;
        m_Period = TimeSpan.FromMilliseconds(Math.Max(200, options.KeepAlive.TotalMilliseconds / 5));
    }

    readonly ConcurrentDictionary<string, Rooms.RoomGrain> m_LocalRooms = new();

    /// <summary>A room active on this server, for the poses that skip the grain call.</summary>
    public Rooms.RoomGrain? LocalRoom(string room) => m_LocalRooms.TryGetValue(room, out var r) ? r : null;

    public void AddLocalRoom(string room, Rooms.RoomGrain grain) => m_LocalRooms[room] = grain;

    public void RemoveLocalRoom(string room, Rooms.RoomGrain grain) => m_LocalRooms.TryRemove(KeyValuePair.Create(room, grain));

    public void Add(GatewayConnection connection) => m_Connections[connection.Id] = connection;

    public GatewayConnection? Get(string id) => m_Connections.TryGetValue(id, out var c) ? c : null;

    public void Remove(string id) => m_Connections.TryRemove(id, out _);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(m_Period);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping))
                await Task.WhenAll(m_Connections.Values.Select(TouchAsync));
        }
        catch (OperationCanceledException)
        {
        }
    }

    async Task TouchAsync(GatewayConnection connection)
    {
        if (Environment.TickCount64 - connection.LastHeardMs > m_KeepAliveMs)
        {
            // Its end (OnDisconnectedAsync) takes it out of its room.
            connection.Abort();
            return;
        }
        var seat = connection.Seat;
        if (seat == null)
            return;
        try
        {
            bool held = seat.Here != null && seat.Here.TryHere(seat.Number, static (room, me) => room.TouchCore(me) ? (short)1 : (short)0, out short here)
                ? here == 1
                : await seat.Grain.Touch(seat.Number);
            if (!held && ReferenceEquals(connection.Seat, seat))
            {
                // The room was lost with its server (or dropped this player): say so once.
                connection.ExitRoom();
                connection.SendDirect(new Protocol.RoomLostReport(seat.Room));
            }
        }
        catch (Exception)
        {
            // A room whose server is unreachable is retried next round; membership settles it.
        }
    }
}
