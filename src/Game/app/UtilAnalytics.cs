using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>
/// The analytics events and user properties the record reports. Until the analytics service is
/// connected, each report goes to the debug log; every failure is swallowed.
/// </summary>
public static class UtilAnalytics
{
    public static void UserPropertyGold(long gold) => Report("user property user_gold=" + GoldBucket(gold).ToString("000000", CultureInfo.InvariantCulture));

    public static void UserPropertyLevel(int level) => Report("user property user_level=" + level.ToString("000", CultureInfo.InvariantCulture));

    public static void LevelUp(int level) => Report("event level_up level=" + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>The gold's bucket: 500000, 100000, 50000 ... 10000, 9000 ... 1000, 500 or 0.</summary>
    public static long GoldBucket(long gold)
    {
        if (gold >= 500000) return 500000;
        if (gold >= 100000) return 100000;
        if (gold >= 50000) return 50000;
        if (gold >= 10000) return gold / 10000 * 10000;
        if (gold >= 1000) return gold / 1000 * 1000;
        if (gold >= 500) return 500;
        return 0;
    }

    static void Report(string line)
    {
        try
        {
            if (EngineContext.CurrentOrNull != null)
                Debug.LogDebug("analytics " + line);
        }
        catch (Exception)
        {
            // Analytics never stops the game.
        }
    }
}
