namespace StrikeHaven.Services;

/// <summary>What the desktop program tells the service stand-ins about this run.</summary>
public sealed class DesktopServiceOptions
{
    /// <summary>The persistent data folder of this player.</summary>
    public required string DataFolder { get; init; }
    /// <summary>The game services' account folder; beside the data folder when null.</summary>
    public string? CloudFolder { get; init; }
    /// <summary>The program's "--from-notification": this start counts as opened from a notification.</summary>
    public bool FromNotification { get; init; }
    /// <summary>The program's "--lang".</summary>
    public string? LanguageOverride { get; init; }
    /// <summary>Reads an environment variable; the process environment when null.</summary>
    public Func<string, string?>? GetEnvironment { get; init; }
}
