using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Record;

/// <summary>One box of the player's shop with its lock timer and the videos watched this period.</summary>
public sealed class ItemBox
{
    public int Id { get; set; }

    /// <summary>Start of the current lock; a new box starts 30 hours in the past, so it is open.</summary>
    public DateTime LockTime { get; set; } = WallClock.Now.AddHours(-30);

    public int adShowCount { get; set; }

    [JsonIgnore]
    public ItemBoxTable? BoxTable => TableManager.Instance.GetItemBox(Id);

    public TimeSpan GetTimeLeft()
    {
        var span = BoxTable?.openTimeSpan ?? TimeSpan.Zero;
        var left = span - (WallClock.Now - LockTime);
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    public string GetTimeLeftString() => UtilTime.ToHms(GetTimeLeft());

    public bool IsLeftAd() => adShowCount == 0;

    public void ResetLockTime()
    {
        LockTime = WallClock.Now;
        adShowCount = 0;
    }
}
