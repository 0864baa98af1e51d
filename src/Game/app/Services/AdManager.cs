/*
 * Rewarded and interstitial ads run through one mediation service, which Init finds in the service
 * hub; with no hub, no ads are loaded or shown. Once that service reports itself ready, both
 * formats are loaded, and each close or failure leads to a new load. ShowRewardVideo stores the
 * caller's callback, ad events only set flags, and Update turns those flags into a single call on
 * the main loop. Sound is paused from the show until that call has returned. The time of the last
 * rewarded video also holds interstitials back.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Services;

/// <summary>
/// The ad wrapper: keeps one rewarded video and one interstitial loaded, shows a rewarded video for
/// a caller and hands the caller the outcome on the main loop, and shows the error toast of every
/// rewarded-video button when no video is ready.
/// </summary>
public sealed class AdManager : SingletonComponent<AdManager>
{
    public const int ErrorNoFill = 204;
    /// <summary>
    /// Stands for no load failure since the latest load request; ErrorCode returns it until a load
    /// fails.
    /// </summary>
    const int NoError = 100000;

    string m_CurRewardVideoId = "";
    string m_CurInterstialId = "";
    Action<bool>? m_RewardVideoCallback;
    bool m_RewardVideoSuccess;
    bool m_RewardVideoClose;
    string m_RewardVideoTag = "";
    DateTime m_RewardVideoShowTime;
    int m_ErrorCode = NoError;
    IAdMediation? m_Ads;

    public int adPoint { get; set; }
    public string LastTag => m_RewardVideoTag;
    public int ErrorCode => m_ErrorCode;

    /// <summary>
    /// Counts start-up as a video just shown, so ShowInterstial stays quiet for the first 20
    /// seconds.
    /// </summary>
    protected override void Awake() => m_RewardVideoShowTime = WallClock.Now;

    public override void Init()
    {
        var hub = EngineContext.Current.GetSystem<ServiceHub>();
        if (hub == null)
            return;
        m_Ads = hub.Ads;
        m_CurRewardVideoId = hub.Settings.AdRewardedUnitId;
        m_CurInterstialId = hub.Settings.AdInterstitialUnitId;
        // The unit ids are set and the handlers attached before Initialize, because OnInitialized
        // loads by those ids and could otherwise miss an early event.
        m_Ads.Initialized += OnInitialized;
        m_Ads.EventRaised += OnAdEvent;
        m_Ads.Initialize(hub.Settings.AdMediationAppKey);
    }

    void OnInitialized()
    {
        LoadRewardedAd();
        LoadInterstitial();
    }

    public bool IsRewardVideoLoaded() => m_Ads != null && m_Ads.IsRewardedAdReady(m_CurRewardVideoId);

    /// <summary>Does nothing, and never calls back, when no video is ready.</summary>
    public void ShowRewardVideo(Action<bool> callback, string tag)
    {
        if (!IsRewardVideoLoaded())
            return;
        EngineContext.Current.Audio.SetPaused(true);
        m_RewardVideoCallback = callback;
        m_RewardVideoTag = tag;
        // Clears both flags so that an event left from an earlier video can neither end this one
        // nor grant its reward.
        m_RewardVideoSuccess = false;
        m_RewardVideoClose = false;
        m_RewardVideoShowTime = WallClock.Now;
        m_Ads!.ShowRewardedAd(m_CurRewardVideoId, tag);
    }

    public void ShowRewardVideoError()
    {
        // A missing network wins over the ad error: offline gives text 216 even after a no-fill,
        // online with a no-fill gives 8, and other cases give 121.
        int text = Application.InternetReachability == NetworkReachability.NotReachable ? 216
            : m_ErrorCode == ErrorNoFill ? 8 : 121;
        UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(text));
    }

    public bool IsNoFill() => m_ErrorCode == ErrorNoFill;

    public void ShowInterstial()
    {
        // Strictly more than 20 seconds must have passed since the last rewarded video was shown
        // or closed: one closed at 12:00:00 still blocks at 12:00:20 and no longer at 12:00:21.
        if ((WallClock.Now - m_RewardVideoShowTime).TotalSeconds > 20 && m_Ads != null && m_Ads.IsInterstitialReady(m_CurInterstialId))
            m_Ads.ShowInterstitial(m_CurInterstialId);
    }

    public void LoadRewardedAd()
    {
        // Forgets the previous failure, so IsNoFill is false again while the new request runs.
        m_ErrorCode = NoError;
        m_Ads?.LoadRewardedAd(m_CurRewardVideoId);
    }

    public void LoadInterstitial() => m_Ads?.LoadInterstitial(m_CurInterstialId);

    void OnAdEvent(AdEvent e)
    {
        if (e.Format == AdFormat.Rewarded && e.UnitId == m_CurRewardVideoId)
        {
            switch (e.Kind)
            {
                case AdEventKind.LoadFailed:
                    m_ErrorCode = e.ErrorCode;
                    // A no-fill waits 60 seconds before the next request, other failures 3. The
                    // error code stays readable during that wait, since only LoadRewardedAd resets
                    // it.
                    Invoke(LoadRewardedAd, e.ErrorCode == ErrorNoFill ? 60f : 3f);
                    break;
                case AdEventKind.DisplayFailed:
                    LoadRewardedAd();
                    // The caller hears false on the next frame and the sound comes back,
                    // instead of waiting for a close that never comes.
                    if (m_RewardVideoCallback != null)
                    {
                        m_RewardVideoSuccess = false;
                        m_RewardVideoClose = true;
                    }
                    break;
                case AdEventKind.Hidden:
                    LoadRewardedAd();
                    m_RewardVideoShowTime = WallClock.Now;
                    // Only marks the close. A reward event that arrives before the next Update
                    // still counts as success.
                    m_RewardVideoClose = true;
                    break;
                case AdEventKind.RewardReceived:
                    m_RewardVideoSuccess = true;
                    break;
            }
        }
        else if (e.Format == AdFormat.Interstitial && e.UnitId == m_CurInterstialId)
        {
            switch (e.Kind)
            {
                case AdEventKind.LoadFailed:
                    Invoke(LoadInterstitial, 3f);
                    break;
                case AdEventKind.DisplayFailed:
                case AdEventKind.Hidden:
                    LoadInterstitial();
                    break;
            }
        }
    }

    protected override void Update()
    {
        if (!m_RewardVideoClose || m_RewardVideoCallback == null)
            return;
        // Copies the outcome and clears the state before calling out, so a callback that starts
        // another video doesn't have its new callback and flags wiped here.
        var callback = m_RewardVideoCallback;
        bool success = m_RewardVideoSuccess;
        m_RewardVideoCallback = null;
        m_RewardVideoSuccess = false;
        m_RewardVideoClose = false;
        try
        {
            callback(success);
        }
        finally
        {
            // Runs even when the callback throws, so the sound can't stay paused.
            UtilAnalytics.RewardVideo(m_RewardVideoTag);
            EngineContext.Current.Audio.SetPaused(false);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Ads == null)
            return;
        // Detaches from the ad service, which would otherwise keep calling into a destroyed
        // component.
        m_Ads.Initialized -= OnInitialized;
        m_Ads.EventRaised -= OnAdEvent;
    }
}
