/*
 * Appends each report to one list in call order and answers queries by searching a snapshot of it.
 * User properties and the current screen are not stored separately: the latest matching record
 * gives their value, so clearing the list also resets them to null.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Services;

/// <summary>Keeps every analytics report in memory; tests read them.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    /// <summary>
    /// Shared by all records without parameters, so it must stay empty.
    /// </summary>
    static readonly IReadOnlyDictionary<string, object> s_None = new Dictionary<string, object>();
    readonly List<AnalyticsRecord> m_Records = new();

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can enumerate it while reports are added or
    /// cleared.
    /// </summary>
    public IReadOnlyList<AnalyticsRecord> Records { get { lock (m_Records) return m_Records.ToArray(); } }

    public IReadOnlyList<AnalyticsRecord> Events => Records.Where(r => r.Kind == AnalyticsKind.Event).ToArray();

    /// <summary>The last value set for a user property, or null.</summary>
    public string? UserProperty(string name) =>
        Records.LastOrDefault(r => r.Kind == AnalyticsKind.UserProperty && r.Name == name)?.Value;

    /// <summary>The name of the last screen reported, or null.</summary>
    public string? CurrentScreen => Records.LastOrDefault(r => r.Kind == AnalyticsKind.Screen)?.Name;

    /// <summary>
    /// Copies the dictionary, so a caller that reuses it for the next event does not alter this
    /// record.
    /// </summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        Add(new AnalyticsRecord(WallClock.UtcNow, AnalyticsKind.Event, name, "",
            parameters == null ? s_None : new Dictionary<string, object>(parameters)));

    public void SetUserProperty(string name, string value) =>
        Add(new AnalyticsRecord(WallClock.UtcNow, AnalyticsKind.UserProperty, name, value, s_None));

    public void SetCurrentScreen(string screenName, string screenClass) =>
        Add(new AnalyticsRecord(WallClock.UtcNow, AnalyticsKind.Screen, screenName, screenClass, s_None));

    public void Clear() { lock (m_Records) m_Records.Clear(); }

    void Add(AnalyticsRecord r) { lock (m_Records) m_Records.Add(r); }
}
