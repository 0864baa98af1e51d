namespace StrikeHaven.Services;

/// <summary>How one rewarded video ended: its placement tag, whether it paid, whether it was ever shown.</summary>
public readonly record struct RewardedVideoResult(string Tag, bool Rewarded, bool DisplayFailed);
