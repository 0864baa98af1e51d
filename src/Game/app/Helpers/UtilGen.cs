using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>Default names for new players and nameless bots.</summary>
public static class UtilGen
{
    /// <summary>Whole seconds since 1970 plus two random numbers below a million, as a 32-bit sum.</summary>
    public static string Name()
    {
        long seconds = (long)(WallClock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        int sum = unchecked((int)seconds + GameRandom.Range(0, 1000000) + GameRandom.Range(0, 1000000));
        return sum.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
