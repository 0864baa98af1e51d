namespace StrikeHaven.Services;

/// <summary>One app event sent to the social network.</summary>
public sealed record SocialAppEvent(DateTime Time, string Name, double? ValueToSum, IReadOnlyDictionary<string, object> Parameters);
