using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Events;

/// <summary>The 100-pin challenge's cooldown and the videos watched to play during it.</summary>
public sealed class EventPin100
{
    public const int DefaultLimitLevel = 20;

    public DateTime lockTime { get; set; } = WallClock.Now.AddHours(-30);
    public List<Goal> goals { get; set; } = new();
    public int adShowCount { get; set; }

    /// <summary>Cooldown left; negative once it is over.</summary>
    public TimeSpan GetLeftTime() =>
        TimeSpan.FromSeconds(TableManager.Instance.GetCommon(CommonId.Pin100OpenTime)) - (WallClock.Now - lockTime);

    public bool IsLeftAd() => adShowCount == 0;

    public void ResetLockTime()
    {
        lockTime = WallClock.Now;
        adShowCount = 0;
    }

    public int GetLimitLevel() => TableManager.Instance.GetPin100(1)?.limitLv ?? DefaultLimitLevel;

    /// <summary>A goal score and whether it was reached (kept, not used).</summary>
    public sealed class Goal
    {
        public int score { get; set; }
        public bool complete { get; set; }
    }
}
