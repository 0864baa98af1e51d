namespace StrikeHaven.Services.Online;

/// <summary>
/// The offset from a local millisecond clock to the server time, from round trips: each trip says the
/// server time was its answer at the trip's midpoint; the trip with the shortest round trip among the
/// recent ones is the most exact. All in wrapping 32-bit arithmetic.
/// </summary>
internal sealed class ServerTimeEstimate
{
    const int Window = 16;
    readonly object m_Lock = new();
    readonly Queue<(int RoundTrip, int Offset)> m_Samples = new();
    int m_Offset;
    int m_RoundTrip = -1;

    public int RoundTripMs { get { lock (m_Lock) return m_RoundTrip; } }

    public int ServerTime(long localMs)
    {
        int offset;
        lock (m_Lock)
            offset = m_Offset;
        return unchecked((int)localMs + offset);
    }

    public void Add(long sentMs, long receivedMs, int serverTime)
    {
        int roundTrip = (int)Math.Max(0, receivedMs - sentMs);
        int midpoint = unchecked((int)(sentMs + roundTrip / 2));
        int offset = unchecked(serverTime - midpoint);
        lock (m_Lock)
        {
            m_Samples.Enqueue((roundTrip, offset));
            if (m_Samples.Count > Window)
                m_Samples.Dequeue();
            var best = m_Samples.MinBy(s => s.RoundTrip);
            m_Offset = best.Offset;
            m_RoundTrip = best.RoundTrip;
        }
    }
}
