namespace StrikeHaven.Services;

/// <summary>What an ad provider reports about one ad unit.</summary>
public enum AdEventKind
{
    Loaded,
    /// <summary>The request failed; <see cref="AdEvent.ErrorCode"/> says why (204: no fill).</summary>
    LoadFailed,
    Displayed,
    /// <summary>A show call could not put the ad on screen.</summary>
    DisplayFailed,
    Clicked,
    /// <summary>The ad was closed.</summary>
    Hidden,
    /// <summary>The viewer earned the reward of a rewarded video (comes before its close).</summary>
    RewardReceived,
}
