namespace StrikeHaven.Services;

/// <summary>
/// The locale of a POSIX desktop: the first of LC_ALL, LC_MESSAGES and LANG that is set decides,
/// as the C library does ("ko_KR.UTF-8" is language "ko", country "KR"; "C" has neither). A
/// language override (the program's "--lang") replaces the language only.
/// </summary>
public sealed class SystemLocale : ILocale
{
    public const string DefaultLanguage = "en";
    static readonly string[] s_Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <param name="languageOverride">a language code that wins over the environment; ignored when not one</param>
    /// <param name="getEnvironment">reads a variable; the process environment when null</param>
    public SystemLocale(string? languageOverride = null, Func<string, string?>? getEnvironment = null)
    {
        var env = getEnvironment ?? Environment.GetEnvironmentVariable;
        string value = "";
        foreach (var name in s_Variables)
        {
            var v = env(name);
            if (!string.IsNullOrEmpty(v))
            {
                value = v;
                break;
            }
        }
        var (language, country) = Parse(value);
        Country = country;
        var chosen = NormaliseLanguage(languageOverride);
        Language = chosen.Length > 0 ? chosen : language.Length > 0 ? language : DefaultLanguage;
    }

    public string Country { get; }
    public string Language { get; }

    /// <summary>Splits "language_COUNTRY.codeset@modifier"; parts that are not plain letters come back empty.</summary>
    public static (string Language, string Country) Parse(string? locale)
    {
        if (string.IsNullOrEmpty(locale))
            return ("", "");
        var s = locale;
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0)
            s = s[..cut];
        string language = s, country = "";
        int sep = s.IndexOfAny(new[] { '_', '-' });
        if (sep >= 0)
        {
            language = s[..sep];
            country = s[(sep + 1)..];
        }
        if (!IsLetters(language, 2, 3))
            language = "";
        if (!IsLetters(country, 2, 2) && !IsDigits(country, 3))
            country = "";
        return (language.ToLowerInvariant(), country.ToUpperInvariant());
    }

    /// <summary>"KO", "ko_KR", "pt-BR" give "ko", "ko", "pt"; anything that is not a language code gives empty.</summary>
    public static string NormaliseLanguage(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
            return "";
        return Parse(code.Trim()).Language;
    }

    static bool IsLetters(string s, int min, int max) =>
        s.Length >= min && s.Length <= max && s.All(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z');

    static bool IsDigits(string s, int n) => s.Length == n && s.All(char.IsAsciiDigit);
}
