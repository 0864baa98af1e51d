/*
 * Saves an offer's id and the moment its lock began; the length of the wait comes from the offer's
 * table row on each read, so time left is worked out from the clock on demand.
 */
using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Record;

/// <summary>One gold offer of the player's shop with its lock timer.</summary>
public sealed class GoldProduct
{
    public int id { get; set; }

    public DateTime lockTime { get; set; } = WallClock.Now.AddHours(-30);

    [JsonIgnore]
    public GoldProductTable? goldProductTable => TableManager.Instance.GetGoldProduct(id);

    public TimeSpan GetTimeLeft()
    {
        // Without a table row the wait is zero, which makes the offer open.
        var span = goldProductTable?.openTimeSpan ?? TimeSpan.Zero;
        var left = span - (WallClock.Now - lockTime);
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    public string GetTimeLeftString() => UtilTime.ToHms(GetTimeLeft());

    public bool IsOpen()
    {
        var span = goldProductTable?.openTimeSpan ?? TimeSpan.Zero;
        return (WallClock.Now - lockTime).TotalSeconds >= span.TotalSeconds;
    }

    public void ResetLockTime() => lockTime = WallClock.Now;
}
