namespace StrikeHaven.Services;

/// <summary>The answer to a social graph query: an error text, a cancel, or the raw JSON text.</summary>
public sealed record SocialGraphResult(string Error, bool Cancelled, string RawResult);
