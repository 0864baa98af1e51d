namespace StrikeHaven.Services;

/// <summary>The start-up check's answer; <see cref="Available"/> is the only success.</summary>
public enum CloudDatabaseStatus
{
    Available,
    Unavailable,
}
