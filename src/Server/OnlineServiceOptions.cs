namespace StrikeHaven.Server;

/// <summary>How one server of the online service starts: where it listens and which cluster it joins.</summary>
public sealed class OnlineServiceOptions
{
    /// <summary>The address the hub listens on; loopback unless told otherwise.</summary>
    public string Address { get; set; } = "127.0.0.1";
    /// <summary>The hub's port; 0 takes a free one (see <see cref="OnlineServiceHost.Url"/>).</summary>
    public int Port { get; set; }
    /// <summary>Redis "host:port" shared by the servers of a cluster; none for a single server.</summary>
    public string? RedisAddress { get; set; }
    /// <summary>The address other servers of the cluster reach this one at; <see cref="Address"/> when that is not a wildcard.</summary>
    public string? SiloAddress { get; set; }
    /// <summary>The port of the servers' own traffic; 0 takes a free one.</summary>
    public int SiloPort { get; set; }
    public string ClusterId { get; set; } = "strikehaven";
    public string ServiceId { get; set; } = "strikehaven";
    /// <summary>A player silent this long is reported as left.</summary>
    public TimeSpan KeepAlive { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Added to the server time (tests move it next to the 32-bit edge).</summary>
    public long ServerTimeOffsetMs { get; set; }
    public OnlineLimits Limits { get; set; } = new();
    /// <summary>The event ranking's store, clock and call rate.</summary>
    public Ranking.RankingOptions Ranking { get; set; } = new();
    /// <summary>Log level of the service's own and the framework's messages.</summary>
    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; set; } = Microsoft.Extensions.Logging.LogLevel.Warning;
}
