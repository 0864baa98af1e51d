namespace StrikeHaven.Services;

/// <summary>An analytics service: events with parameters, user properties and the current screen.</summary>
public interface IAnalytics
{
    /// <summary>Logs an event; parameter values are texts, whole numbers or floating-point numbers.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
    void SetUserProperty(string name, string value);
    void SetCurrentScreen(string screenName, string screenClass);
}
