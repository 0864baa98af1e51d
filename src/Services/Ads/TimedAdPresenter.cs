namespace StrikeHaven.Services;

/// <summary>
/// Shows ads without a screen: each ad's countdown runs out on simulated time and the ad closes
/// a moment later, or at <see cref="CloseAfterSeconds"/> when that is set (before the countdown
/// ends, that is closing early and earns nothing).
/// </summary>
public sealed class TimedAdPresenter : IAdPresenter
{
    readonly List<(AdPresentation Ad, float Elapsed)> m_Showing = new();

    /// <summary>Seconds after which every ad is closed; null closes right after its countdown.</summary>
    public float? CloseAfterSeconds { get; set; }

    /// <summary>How long an ad stays after its countdown when <see cref="CloseAfterSeconds"/> is null.</summary>
    public float LingerSeconds { get; set; } = 0.25f;

    public IReadOnlyList<AdPresentation> Showing => m_Showing.Select(s => s.Ad).ToArray();

    public void Present(AdPresentation ad) => m_Showing.Add((ad, 0f));

    public void Tick(float unscaledDeltaTime)
    {
        for (int i = m_Showing.Count - 1; i >= 0; i--)
        {
            var (ad, elapsed) = m_Showing[i];
            elapsed += unscaledDeltaTime;
            float closeAt = CloseAfterSeconds ?? ad.CountdownSeconds + LingerSeconds;
            if (elapsed >= ad.CountdownSeconds && closeAt >= ad.CountdownSeconds)
                ad.FinishCountdown();
            if (elapsed >= closeAt)
                ad.Close();
            if (ad.IsClosed)
                m_Showing.RemoveAt(i);
            else
                m_Showing[i] = (ad, elapsed);
        }
    }
}
