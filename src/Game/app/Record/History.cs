/*
 * Keeps saved counters and flags, with versus and stage figures grouped in nested objects, and two
 * id lists that behave as sets because their Add methods skip an id already present. The setters
 * accept any value; RecordCheck is where negative counts and missing parts are refused.
 */
namespace StrikeHaven.Game.App.Record;

/// <summary>The player's counters and one-time flags.</summary>
public sealed class History
{
    /// <summary>The default of a date that never came from the clock.</summary>
    public static readonly DateTime NeverDate = new(2017, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// CreateFirst sets this again for a new player; a loaded record overwrites it with the saved
    /// date.
    /// </summary>
    public DateTime appFirstStartTime { get; set; } = WallClockNow();
    public long openBoxCount { get; set; }
    public Multi multi { get; set; } = new();
    public Stage stage { get; set; } = new();
    public List<int> packages { get; set; } = new();
    public List<int> noticeMulties { get; set; } = new();
    public bool noticePin100 { get; set; }
    /// <summary>
    /// The unspecified kind of this default makes RecordDateTimeConverter write it without an
    /// offset, so it reads back the same in any time zone.
    /// </summary>
    public DateTime saveDate { get; set; } = NeverDate;
    public bool showReview { get; set; }

    public bool IsOwnPackage(int id) => packages.Contains(id);

    public void AddOwnPackage(int id)
    {
        if (!packages.Contains(id))
            packages.Add(id);
    }

    public bool IsNoticeMulti(int id) => noticeMulties.Contains(id);

    public void AddNoticeMulti(int id)
    {
        if (!noticeMulties.Contains(id))
            noticeMulties.Add(id);
    }

    static DateTime WallClockNow() => Engine.WallClock.Now;

    /// <summary>Versus statistics.</summary>
    public sealed class Multi
    {
        public long win { get; set; }
        public long winStreak { get; set; }
        public long lose { get; set; }
        public long draw { get; set; }
        public long rewardTotal { get; set; }
        public long strikeCount { get; set; }
        public long spareCount { get; set; }
        public long averageScore { get; set; }
    }

    /// <summary>Stage statistics.</summary>
    public sealed class Stage
    {
        public long strikeCount { get; set; }
        public long spareCount { get; set; }
    }
}
