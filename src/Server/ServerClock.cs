using System.Diagnostics;

namespace StrikeHaven.Server;

/// <summary>
/// The service's time: signed 32-bit milliseconds that wrap. It follows the wall clock (taken once
/// at start, then a monotonic timer), so the servers of a cluster agree as closely as their clocks do.
/// </summary>
public sealed class ServerClock
{
    readonly long m_StartMs;
    readonly Stopwatch m_Watch = Stopwatch.StartNew();

    public ServerClock(long offsetMs = 0) => m_StartMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + offsetMs;

    public int Now => unchecked((int)(m_StartMs + m_Watch.ElapsedMilliseconds));
}
