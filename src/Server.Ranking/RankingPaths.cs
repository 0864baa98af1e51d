namespace StrikeHaven.Server.Ranking;

/// <summary>The nodes of the ranking database and the limits on what a request may carry.</summary>
public static class RankingPaths
{
    public const string TimeStamp = "ts";
    public const string Window = "evt_dm_v1";
    public const string WindowCreated = "evt_dm_v1/created";
    public const string WindowScores = "evt_dm_v1/scores";
    public const string Backup = "evt_dm_backup_v1";
    public const string BackupScores = "evt_dm_backup_v1/scores";

    public const int MaxEntries = 20;
    public const int MaxPathLength = 128;
    public const int MaxRequestJson = 16 * 1024;
    public const int MaxIdLength = 64;
    public const int MaxNameLength = 64;
    public const int MaxCountryLength = 16;
    public const int MaxUrlLength = 512;

    /// <summary>The database server's time-stamp placeholder, replaced by the server's clock when written.</summary>
    public const string ServerTimestampJson = """{".sv":"timestamp"}""";

    /// <summary>
    /// The path's segments, or null when it is not a plain path under one of the three
    /// top-level nodes (letters, digits, '_' and '-' between single slashes).
    /// </summary>
    public static string[]? Split(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > MaxPathLength)
            return null;
        var parts = path.Split('/');
        foreach (var p in parts)
        {
            if (p.Length == 0)
                return null;
            foreach (var ch in p)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_' || ch == '-'))
                    return null;
        }
        return parts[0] is TimeStamp or Window or Backup ? parts : null;
    }

    /// <summary>A window closes on its creation's whole hour plus 12 hours (UTC); it is open while the time is not past that.</summary>
    public static DateTime CloseTime(long createdMs)
    {
        var t = DateTime.UnixEpoch.AddMilliseconds(createdMs);
        return new DateTime(t.Year, t.Month, t.Day, t.Hour, 0, 0, DateTimeKind.Utc).AddHours(12);
    }

    public static bool IsClosed(long createdMs, long nowMs) => DateTime.UnixEpoch.AddMilliseconds(nowMs) > CloseTime(createdMs);
}
