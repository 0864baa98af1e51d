using System.Globalization;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>Localised text by numeric id, optionally with numbered placeholders filled in.</summary>
public static class UtilLocal
{
    public static string Get(int id) => LocalManager.Instance.GetText(id);

    public static string Get(int id, params object?[] args)
    {
        var text = Get(id);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            // A text with a stray brace shows as written rather than stopping the screen.
            Global.LogError("bad text format, id " + id);
            return text;
        }
    }
}
