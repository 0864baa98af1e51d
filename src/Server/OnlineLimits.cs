namespace StrikeHaven.Server;

/// <summary>What the service allows one client, whatever the client sends.</summary>
public sealed class OnlineLimits
{
    /// <summary>Largest message the hub reads; a larger one closes the connection.</summary>
    public int MaxMessageBytes { get; set; } = 16 * 1024;
    /// <summary>Sustained calls a second per connection; a connection past <see cref="MessageBurst"/> is closed.</summary>
    public double MessagesPerSecond { get; set; } = 120;
    public int MessageBurst { get; set; } = 240;
    public int MaxPlayers { get; set; } = 2;
    public int MaxObjectsPerPlayer { get; set; } = 12;
    public int MaxKeysPerWrite { get; set; } = 32;
    public int MaxKeysPerTable { get; set; } = 64;
    public int MaxKeyLength { get; set; } = 32;
    public int MaxTextLength { get; set; } = 8 * 1024;
    public int MaxVersionLength { get; set; } = 32;
    public int MaxTemplateLength { get; set; } = 96;
    /// <summary>Reports waiting for one slow client; past this its connection is closed.</summary>
    public int MaxPendingReports { get; set; } = 4096;
    /// <summary>The templates a networked object may come from (the game's pins and balls).</summary>
    public string[] TemplatePrefixes { get; set; } = { "Pin/", "Ball/" };
}
