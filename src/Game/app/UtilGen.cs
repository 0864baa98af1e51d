using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>The numeric default name of a new player or a nameless bot.</summary>
public static class UtilGen
{
    /// <summary>Whole seconds since 1970 plus two random terms, as a 32-bit sum.</summary>
    public static string Name()
    {
        var seconds = (long)(WallClock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        int sum = unchecked((int)seconds + GameRandom.Range(0, 1000000) + GameRandom.Range(0, 1000000));
        return sum.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
