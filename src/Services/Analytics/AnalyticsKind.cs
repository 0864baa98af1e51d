namespace StrikeHaven.Services;

/// <summary>What one analytics record reports.</summary>
public enum AnalyticsKind
{
    Event,
    UserProperty,
    Screen,
}
