using Microsoft.AspNetCore.SignalR;
using StrikeHaven.Server.Protocol;
using StrikeHaven.Server.Rooms;

namespace StrikeHaven.Server.Gateway;

/// <summary>
/// A connection's place in a room, with the room's grain reference (made once per join: making one
/// costs more than a call) and <see cref="Here"/>, the room's activation when it is on this server:
/// then every request of the seat runs on it directly, without a grain call.
/// </summary>
public sealed record RoomSeat(string Room, int Number, IRoomGrain Grain, RoomGrain? Here);

/// <summary>
/// One client connection on this server: its version, its place in a room, and the observer that
/// takes the room's reports. Reports are put back in the room's order (they carry a sequence
/// number) and their writes to the client started in that order, so the client reads them so.
/// </summary>
public sealed class GatewayConnection : IRoomObserver
{
    sealed class Membership
    {
        public int Next;
        public readonly SortedDictionary<int, RoomReport> Early = new();
    }

    readonly object m_Lock = new();
    // Apart from m_Lock, so reading the next message never waits for a report being written.
    readonly object m_TokenLock = new();
    readonly Dictionary<(string Room, int Member), Membership> m_Memberships = new();
    readonly HashSet<(string Room, int Member)> m_Ended = new();
    readonly HubCallerContext m_Context;
    readonly ISingleClientProxy m_Client;
    readonly OnlineLimits m_Limits;
    int m_Writing;
    bool m_Closed;
    double m_Tokens;
    long m_TokensAtMs;
    long m_LastHeardMs = Environment.TickCount64;

    public GatewayConnection(HubCallerContext context, IHubContext<MatchHub> hub, OnlineLimits limits)
    {
        m_Context = context;
        m_Client = hub.Clients.Client(context.ConnectionId);
        m_Limits = limits;
        m_Tokens = limits.MessageBurst;
        m_TokensAtMs = Environment.TickCount64;
    }

    public string Id => m_Context.ConnectionId;
    public string? Version { get; set; }
    /// <summary>The reference rooms call; made once the connection has said hello.</summary>
    public IRoomObserver? Reference { get; set; }
    /// <summary>The room and number of this connection's player, read as one; null when in no room.</summary>
    public RoomSeat? Seat { get; private set; }
    public string? Room => Seat?.Room;
    public int Number => Seat?.Number ?? 0;
    public bool InRoom => Seat != null;

    /// <summary>When the client last called the hub (its clock pings count), in <see cref="Environment.TickCount64"/> ms.</summary>
    public long LastHeardMs => Interlocked.Read(ref m_LastHeardMs);

    public void Heard() => Interlocked.Exchange(ref m_LastHeardMs, Environment.TickCount64);

    /// <summary>Records the room joined; false when the connection ended meanwhile (the caller then leaves it).</summary>
    public bool TryEnterRoom(string room, int number, IRoomGrain grain, RoomGrain? here)
    {
        lock (m_Lock)
        {
            if (m_Closed)
                return false;
            Seat = new RoomSeat(room, number, grain, here);
            return true;
        }
    }

    /// <summary>Forgets the room; reports of that membership still on their way are dropped.</summary>
    public void ExitRoom()
    {
        lock (m_Lock)
        {
            if (Seat is { } seat)
            {
                m_Ended.Add((seat.Room, seat.Number));
                m_Memberships.Remove((seat.Room, seat.Number));
            }
            Seat = null;
        }
    }

    /// <summary>Takes one message's worth of the rate allowance; false when the client is over it.</summary>
    public bool TakeToken()
    {
        lock (m_TokenLock)
        {
            long now = Environment.TickCount64;
            m_Tokens = Math.Min(m_Limits.MessageBurst, m_Tokens + (now - m_TokensAtMs) * m_Limits.MessagesPerSecond / 1000.0);
            m_TokensAtMs = now;
            if (m_Tokens < 1)
                return false;
            m_Tokens -= 1;
            return true;
        }
    }

    public Task OnReport(string room, int member, int seq, RoomReport report)
    {
        bool lost = false;
        lock (m_Lock)
        {
            var key = (room, member);
            if (m_Ended.Contains(key))
                return Task.CompletedTask;
            if (!m_Memberships.TryGetValue(key, out var membership))
                m_Memberships[key] = membership = new Membership();
            if (seq < membership.Next)
                return Task.CompletedTask;
            if (seq == membership.Next && membership.Early.Count == 0)
            {
                // The usual case: in order, nothing waiting.
                membership.Next++;
                Write(report);
            }
            else
            {
                membership.Early[seq] = report;
                while (membership.Early.Remove(membership.Next, out var next))
                {
                    membership.Next++;
                    Write(next);
                }
            }
            if (report is RoomLostReport && Room == room && Number == member)
                lost = true;
        }
        if (lost)
            ExitRoom();
        return Task.CompletedTask;
    }

    /// <summary>Sends a report that belongs to no room order (a refusal) after those already sent.</summary>
    public void SendDirect(RoomReport report)
    {
        lock (m_Lock)
            Write(report);
    }

    // Called under m_Lock, so reports start their write in order; SignalR's per-connection write lock
    // then keeps that order (its waiters are served first come, first served).
    void Write(RoomReport report)
    {
        if (m_Closed)
            return;
        if (Interlocked.Increment(ref m_Writing) > m_Limits.MaxPendingReports)
        {
            // A client that reads nothing for thousands of reports is dropped rather than held in memory.
            m_Closed = true;
            m_Context.Abort();
            return;
        }
        Task sent;
        try
        {
            sent = m_Client.SendAsync(report.Method, report);
        }
        catch (Exception)
        {
            Interlocked.Decrement(ref m_Writing);
            return;
        }
        if (sent.IsCompletedSuccessfully)
            Interlocked.Decrement(ref m_Writing);
        else
            sent.ContinueWith(static (t, state) =>
            {
                _ = t.Exception; // the connection went away mid-write; its end is handled by the hub
                Interlocked.Decrement(ref ((GatewayConnection)state!).m_Writing);
            }, this, TaskScheduler.Default);
    }

    /// <summary>The connection has ended: nothing more is written to it.</summary>
    public void Complete()
    {
        lock (m_Lock)
            m_Closed = true;
    }

    public void Abort() => m_Context.Abort();
}
