namespace StrikeHaven.Services;

/// <summary>A locale with given values; tests use it.</summary>
public sealed class FixedLocale : ILocale
{
    public FixedLocale(string country, string language)
    {
        Country = country;
        Language = language;
    }

    public string Country { get; set; }
    public string Language { get; set; }
}
