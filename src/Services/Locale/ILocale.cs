namespace StrikeHaven.Services;

/// <summary>The device's region and language.</summary>
public interface ILocale
{
    /// <summary>The region as the OS gives it, upper case ("US"), or empty when it gives none.</summary>
    string Country { get; }

    /// <summary>The language as a lower-case code ("en", "ko").</summary>
    string Language { get; }
}
