using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using StrikeHaven.Server.Protocol;
using StrikeHaven.Server.Rooms;

namespace StrikeHaven.Server.Gateway;

/// <summary>
/// One client connection on this server: its version, its place in a room, and the observer that
/// takes the room's reports. Reports are put back in the room's order (they carry a sequence
/// number) and written to the client by one loop, so the client reads them in that order.
/// </summary>
public sealed class GatewayConnection : IRoomObserver
{
    sealed class Membership
    {
        public int Next;
        public readonly SortedDictionary<int, RoomReport> Early = new();
    }

    readonly object m_Lock = new();
    readonly Dictionary<(string Room, int Member), Membership> m_Memberships = new();
    readonly HashSet<(string Room, int Member)> m_Ended = new();
    readonly Channel<RoomReport> m_Out;
    readonly HubCallerContext m_Context;
    readonly OnlineLimits m_Limits;
    double m_Tokens;
    long m_TokensAtMs;

    public GatewayConnection(HubCallerContext context, OnlineLimits limits)
    {
        m_Context = context;
        m_Limits = limits;
        m_Tokens = limits.MessageBurst;
        m_TokensAtMs = Environment.TickCount64;
        m_Out = Channel.CreateBounded<RoomReport>(new BoundedChannelOptions(limits.MaxPendingReports)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public string Id => m_Context.ConnectionId;
    public string? Version { get; set; }
    /// <summary>The reference rooms call; made once the connection has said hello.</summary>
    public IRoomObserver? Reference { get; set; }
    public string? Room { get; private set; }
    public int Number { get; private set; }
    public bool InRoom => Room != null;

    public void EnterRoom(string room, int number)
    {
        lock (m_Lock)
        {
            Room = room;
            Number = number;
        }
    }

    /// <summary>Forgets the room; reports of that membership still on their way are dropped.</summary>
    public void ExitRoom()
    {
        lock (m_Lock)
        {
            if (Room != null)
            {
                m_Ended.Add((Room, Number));
                m_Memberships.Remove((Room, Number));
            }
            Room = null;
            Number = 0;
        }
    }

    /// <summary>Takes one message's worth of the rate allowance; false when the client is over it.</summary>
    public bool TakeToken()
    {
        lock (m_Lock)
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
        var ready = new List<RoomReport>(1);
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
            membership.Early[seq] = report;
            while (membership.Early.Remove(membership.Next, out var next))
            {
                membership.Next++;
                ready.Add(next);
            }
            if (report is RoomLostReport && Room == room && Number == member)
                lost = true;
            foreach (var r in ready)
                if (!m_Out.Writer.TryWrite(r))
                {
                    // A client that reads nothing for thousands of reports is dropped rather than held in memory.
                    m_Context.Abort();
                    break;
                }
        }
        if (lost)
            ExitRoom();
        return Task.CompletedTask;
    }

    /// <summary>Sends a report that belongs to no room order (a refusal) after those already queued.</summary>
    public void SendDirect(RoomReport report)
    {
        if (!m_Out.Writer.TryWrite(report))
            m_Context.Abort();
    }

    /// <summary>Writes the queued reports to the client, one after the other, until the connection ends.</summary>
    public async Task PumpAsync(IHubContext<MatchHub> hub)
    {
        var client = hub.Clients.Client(Id);
        try
        {
            await foreach (var report in m_Out.Reader.ReadAllAsync())
                await client.SendAsync(report.Method, report);
        }
        catch (Exception)
        {
            // The connection went away mid-write; its end is handled by the hub.
        }
    }

    public void Complete() => m_Out.Writer.TryComplete();

    public void Abort() => m_Context.Abort();
}
