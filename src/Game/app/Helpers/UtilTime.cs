namespace StrikeHaven.Game.App.Helpers;

/// <summary>Formats of the record's time spans.</summary>
public static class UtilTime
{
    /// <summary>"hh:mm:ss" of the span's hours, minutes and seconds components (whole days not shown).</summary>
    public static string ToHms(TimeSpan span) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
}
