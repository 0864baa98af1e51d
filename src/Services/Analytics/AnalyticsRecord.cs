namespace StrikeHaven.Services;

/// <summary>
/// One analytics report. For an event, <see cref="Name"/> and <see cref="Parameters"/>; for a user
/// property, its name and <see cref="Value"/>; for a screen, its name and class in <see cref="Value"/>.
/// </summary>
public sealed record AnalyticsRecord(
    DateTime Time,
    AnalyticsKind Kind,
    string Name,
    string Value,
    IReadOnlyDictionary<string, object> Parameters);
