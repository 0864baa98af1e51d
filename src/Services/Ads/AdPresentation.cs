namespace StrikeHaven.Services;

/// <summary>
/// One ad on screen. A rewarded video earns its reward when the countdown finishes; closing it
/// before then earns nothing. Safe to call from any thread; the reports reach the game on the
/// main thread.
/// </summary>
public sealed class AdPresentation
{
    readonly Action<AdPresentation, AdEventKind> m_Report;
    readonly object m_Lock = new();

    internal AdPresentation(AdFormat format, string unitId, string placement, float countdownSeconds,
        Action<AdPresentation, AdEventKind> report)
    {
        Format = format;
        UnitId = unitId;
        Placement = placement;
        CountdownSeconds = countdownSeconds;
        m_Report = report;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public string Placement { get; }
    /// <summary>Seconds to show before the ad counts as watched (and, for an interstitial, can be closed).</summary>
    public float CountdownSeconds { get; }
    public bool IsCountdownFinished { get; private set; }
    public bool IsClosed { get; private set; }
    /// <summary>True when the ad was closed before its countdown finished.</summary>
    public bool ClosedEarly => IsClosed && !IsCountdownFinished;

    public void FinishCountdown()
    {
        lock (m_Lock)
        {
            if (IsClosed || IsCountdownFinished)
                return;
            IsCountdownFinished = true;
        }
        if (Format == AdFormat.Rewarded)
            m_Report(this, AdEventKind.RewardReceived);
    }

    public void Click()
    {
        lock (m_Lock)
            if (IsClosed)
                return;
        m_Report(this, AdEventKind.Clicked);
    }

    public void Close()
    {
        lock (m_Lock)
        {
            if (IsClosed)
                return;
            IsClosed = true;
        }
        m_Report(this, AdEventKind.Hidden);
    }
}
