namespace StrikeHaven.Services.Online;

/// <summary>Timing of the SignalR client; the defaults match the service's 10 s keep-alive.</summary>
public sealed class OnlineClientOptions
{
    /// <summary>Silence from the server after which the connection counts as lost.</summary>
    public TimeSpan ServerTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>How often the client tells the server it is there when it has nothing else to send.</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(3);
    /// <summary>Round trips that measure the server time: at connection, then one every this long.</summary>
    public TimeSpan ClockSyncInterval { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>Pose updates of the own networked objects a second.</summary>
    public int PoseUpdatesPerSecond { get; init; } = 20;
    /// <summary>Unreliable messages (poses, unreliable events) are dropped while this many sends wait.</summary>
    public int UnreliableQueueLimit { get; init; } = 64;
}
