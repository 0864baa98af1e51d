namespace StrikeHaven.Services;

/// <summary>One report of the ad provider, delivered on the main thread.</summary>
public readonly record struct AdEvent(
    AdFormat Format,
    AdEventKind Kind,
    string UnitId,
    int ErrorCode = 0,
    string RewardLabel = "",
    int RewardAmount = 0);
