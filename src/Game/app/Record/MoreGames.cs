using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Record;

/// <summary>When the list of other games was last shown.</summary>
public sealed class MoreGames
{
    public DateTime showTime { get; set; } = WallClock.Now.AddHours(-24);

    public void Reset() => showTime = WallClock.Now;

    public bool IsShow() => (WallClock.Now - showTime).TotalHours >= 24;
}
