using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Events;

/// <summary>A mission board of three missions that changes at 22:00; defined but not part of the record.</summary>
public sealed class EventMission
{
    public const int ResetHour = 22;

    public DateTime changeTime { get; set; } = WallClock.Now;
    public List<Play> playMissions { get; set; } = new() { new Play(), new Play(), new Play() };

    public void Reset()
    {
        var now = WallClock.Now;
        if (now.Hour >= ResetHour && now > changeTime)
            changeTime = now;
    }

    /// <summary>One mission in play and its count.</summary>
    public sealed class Play
    {
        public int id { get; set; } = -1;
        public int count { get; set; }

        public MissionTable? GetTable() => TableManager.Instance.GetMission(id);

        public void Reset()
        {
            id = -1;
            count = 0;
        }
    }
}
