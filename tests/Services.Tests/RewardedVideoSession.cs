using StrikeHaven.Engine;

namespace StrikeHaven.Services;

/// <summary>
/// Test driver for the simulated provider: shows the rewarded video of one ad unit for a caller and hands the caller the outcome on the
/// pump after the ad closed: true when the reward was earned. Game sound is paused while the ad
/// is up. An ad that fails to display also ends the show: the caller gets false and the sound
/// comes back, so no caller is left waiting.
/// </summary>
public sealed class RewardedVideoSession : IDisposable
{
    readonly IAdMediation m_Ads;
    readonly MainThreadQueue m_Queue;
    readonly IAudioOutput? m_Audio;
    Action<bool>? m_Callback;
    string m_Tag = "";
    bool m_Success;
    bool m_Ended;

    public RewardedVideoSession(IAdMediation ads, MainThreadQueue queue, string unitId, IAudioOutput? audio = null)
    {
        m_Ads = ads;
        m_Queue = queue;
        UnitId = unitId;
        m_Audio = audio;
        m_Ads.EventRaised += OnAdEvent;
    }

    public string UnitId { get; }

    /// <summary>True from a show until its outcome has been handed over.</summary>
    public bool IsShowing => m_Callback != null;

    /// <summary>Placement tag of the last video shown; empty before the first.</summary>
    public string LastTag => m_Tag;

    /// <summary>After each outcome has been handed to the caller (log the placement tag here).</summary>
    public event Action<RewardedVideoResult>? Finished;

    public bool IsReady => m_Ads.IsRewardedAdReady(UnitId);

    /// <summary>
    /// Shows the video. Returns false, and never calls back, when no video is ready or one is
    /// already on screen.
    /// </summary>
    public bool Show(Action<bool> callback, string tag)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (m_Callback != null || !m_Ads.IsRewardedAdReady(UnitId))
            return false;
        m_Audio?.SetPaused(true);
        m_Callback = callback;
        m_Tag = tag;
        m_Success = false;
        m_Ended = false;
        m_Ads.ShowRewardedAd(UnitId, tag);
        return true;
    }

    void OnAdEvent(AdEvent e)
    {
        if (e.Format != AdFormat.Rewarded || e.UnitId != UnitId || m_Callback == null || m_Ended)
            return;
        switch (e.Kind)
        {
            case AdEventKind.RewardReceived:
                m_Success = true;
                break;
            case AdEventKind.Hidden:
                End(displayFailed: false);
                break;
            case AdEventKind.DisplayFailed:
                End(displayFailed: true);
                break;
        }
    }

    void End(bool displayFailed)
    {
        m_Ended = true;
        // Handed over on the next pump, so a reward reported in the same batch as the close still counts.
        m_Queue.Post(() => Deliver(displayFailed));
    }

    void Deliver(bool displayFailed)
    {
        var callback = m_Callback;
        if (callback == null)
            return;
        var result = new RewardedVideoResult(m_Tag, m_Success && !displayFailed, displayFailed);
        m_Callback = null;
        m_Success = false;
        m_Ended = false;
        try
        {
            callback(result.Rewarded);
            Finished?.Invoke(result);
        }
        finally
        {
            m_Audio?.SetPaused(false);
        }
    }

    public void Dispose() => m_Ads.EventRaised -= OnAdEvent;
}
