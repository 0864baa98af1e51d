namespace StrikeHaven.Game.App.Tables;

/// <summary>The three daily-reward calendars, each a list of seven days, by key 0, 1 and 2.</summary>
public sealed class EventDailyTable
{
    public Dictionary<int, List<Day>> Data { get; set; } = new();

    /// <summary>One day of a seven-day calendar and its reward.</summary>
    public sealed class Day
    {
        public int Id { get; set; }
        public ItemType RewardType { get; set; }
        public int Link_Id { get; set; }
        public int Count { get; set; }
    }
}
