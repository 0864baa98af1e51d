namespace StrikeHaven.Services;

/// <summary>
/// An ad mediation service with rewarded videos and interstitials. Every event is delivered on
/// the main thread by the service pump, never inside the call that caused it.
/// </summary>
public interface IAdMediation
{
    /// <summary>The service has started; ads can be requested from now on.</summary>
    event Action? Initialized;

    /// <summary>Loads, failures, displays, closes and rewards of every ad unit.</summary>
    event Action<AdEvent>? EventRaised;

    bool IsInitialized { get; }

    /// <summary>Starts the service with the app key of the account.</summary>
    void Initialize(string appKey);

    void LoadRewardedAd(string unitId);
    bool IsRewardedAdReady(string unitId);
    void ShowRewardedAd(string unitId, string placement = "");

    void LoadInterstitial(string unitId);
    bool IsInterstitialReady(string unitId);
    void ShowInterstitial(string unitId, string placement = "");
}
