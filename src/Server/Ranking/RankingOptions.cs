namespace StrikeHaven.Server.Ranking;

/// <summary>Where the ranking database of the service is kept and how much one connection may ask of it.</summary>
public sealed class RankingOptions
{
    public const string StoreFileName = "ranking.db";

    /// <summary>The service's data folder; the SQLite store is <see cref="StoreFileName"/> in it. The user's local data folder when unset.</summary>
    public string? DataFolder { get; set; }
    /// <summary>The SQLite file itself, in place of the one in <see cref="DataFolder"/>.</summary>
    public string? StoreFile { get; set; }
    /// <summary>A PostgreSQL connection string: the servers of a cluster share this store instead of a file.</summary>
    public string? PostgresConnectionString { get; set; }
    /// <summary>The ranking's clock (the window's close time); tests move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    /// <summary>Sustained ranking calls a second per connection, and the burst allowed above it; past it calls are refused.</summary>
    public double CallsPerSecond { get; set; } = 10;
    public int CallBurst { get; set; } = 40;

    public string SqliteFile => StoreFile ?? Path.Combine(
        DataFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "StrikeHaven", "service"),
        StoreFileName);
}
