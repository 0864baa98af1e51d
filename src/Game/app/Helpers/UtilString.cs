using System.Globalization;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>Numbers as the player reads them.</summary>
public static class UtilString
{
    public static string GetComma(int number) => number.ToString("#,0", CultureInfo.CurrentCulture);
    public static string GetComma(long number) => number.ToString("#,0", CultureInfo.CurrentCulture);

    /// <summary>0 for a text that is not a whole number.</summary>
    public static long GetNum(string commaNum) =>
        long.TryParse(commaNum.Replace(",", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
