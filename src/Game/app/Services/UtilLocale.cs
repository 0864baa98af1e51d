using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Services;

/// <summary>The device's country.</summary>
public static class UtilLocale
{
    /// <summary>The country as the platform gives it (e.g. "US"), or "world" when it has none.</summary>
    public static string GetCountryCode()
    {
        var country = EngineContext.CurrentOrNull?.GetSystem<ServiceHub>()?.Locale.Country;
        if (string.IsNullOrEmpty(country))
            country = Application.Country;
        if (string.IsNullOrEmpty(country))
        {
            Debug.Log("locale null");
            return "world";
        }
        Debug.Log("Android lang: " + country);
        return country;
    }
}
