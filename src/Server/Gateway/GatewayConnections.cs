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
    readonly IGrainFactory m_Grains;
    readonly TimeSpan m_Period;
    readonly long m_KeepAliveMs;

    public GatewayConnections(IGrainFactory grains, OnlineServiceOptions options)
    {
        m_Grains = grains;
        m_KeepAliveMs = (long)options.KeepAlive.TotalMilliseconds;
        m_Period = TimeSpan.FromMilliseconds(Math.Max(200, options.KeepAlive.TotalMilliseconds / 5));
    }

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
        var room = connection.Room;
        int number = connection.Number;
        if (room == null)
            return;
        try
        {
            if (!await m_Grains.GetGrain<IRoomGrain>(room).Touch(number) && connection.Room == room && connection.Number == number)
            {
                // The room was lost with its server (or dropped this player): say so once.
                connection.ExitRoom();
                connection.SendDirect(new Protocol.RoomLostReport(room));
            }
        }
        catch (Exception)
        {
            // A room whose server is unreachable is retried next round; membership settles it.
        }
    }
}
