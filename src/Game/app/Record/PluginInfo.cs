namespace StrikeHaven.Game.App.Record;

/// <summary>Which service logins to restore at start.</summary>
public sealed class PluginInfo
{
    public bool isFacebookLogin { get; set; }
    public bool isGooglePlayLogin { get; set; }
}
