using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Services;

/// <summary>
/// A dormant locale bridge: nothing in the game calls it. There is no platform plug-in on the
/// desktop, so <see cref="Init"/> only logs; the setters work as the plug-in's answers would.
/// </summary>
public sealed class AndroidLocalePlugin : Component
{
    public string m_CountryCode = "world";
    public string m_LanguageCode = "en";

    public void Init() => Debug.LogDebug("locale plug-in: no platform bridge on this system");

    public void setCountryCode(string code)
    {
        m_CountryCode = code.ToLowerInvariant();
        if (AppManager.HasInstance)
            AppManager.Instance.User.info.Country = m_CountryCode;
    }

    public void setLanguageCode(string code) => m_LanguageCode = code.ToLowerInvariant();
}
