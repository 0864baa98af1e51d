/*
 * Measures the wait since the last lock by wall clock; ResetLockTime starts a new wait and clears
 * the ad count with it.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Events;

/// <summary>The roulette wheel's lock; defined but not part of the record.</summary>
public sealed class EventRoulette
{
    public DateTime lockTime { get; set; } = WallClock.Now.AddHours(-30);
    public int adShowCount { get; set; }

    /// <summary>
    /// Goes negative once the wait is over.
    /// </summary>
    public TimeSpan GetLeftTime() =>
        TimeSpan.FromSeconds(TableManager.Instance.GetCommon(CommonId.RouletteOpenTime)) - (WallClock.Now - lockTime);

    public bool IsLeftAd() => adShowCount == 0;

    public void ResetLockTime()
    {
        lockTime = WallClock.Now;
        adShowCount = 0;
    }
}
