using System.Text.Json.Nodes;
using StrikeHaven.Engine;

namespace StrikeHaven.Services;

/// <summary>
/// The desktop analytics: every report is appended to a file as one JSON object per line,
/// with a UTC time stamp ("time"), its kind ("event", "user_property" or "screen") and its data.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    readonly JsonLinesFile m_File;
    readonly IWallClock? m_Clock;

    /// <param name="path">the file to append to, normally <see cref="FileName"/> in the data folder</param>
    /// <param name="clock">the clock of the time stamps; the current game's when null</param>
    public JsonLinesAnalytics(string path, IWallClock? clock = null)
    {
        m_File = new JsonLinesFile(path);
        m_Clock = clock;
    }

    public string Path => m_File.Path;

    DateTime Now => m_Clock?.UtcNow ?? WallClock.UtcNow;

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        m_File.Append(new JsonObject
        {
            ["time"] = JsonLinesFile.Stamp(Now),
            ["kind"] = "event",
            ["name"] = name,
            ["params"] = JsonLinesFile.Parameters(parameters),
        });

    public void SetUserProperty(string name, string value) =>
        m_File.Append(new JsonObject
        {
            ["time"] = JsonLinesFile.Stamp(Now),
            ["kind"] = "user_property",
            ["name"] = name,
            ["value"] = value,
        });

    public void SetCurrentScreen(string screenName, string screenClass) =>
        m_File.Append(new JsonObject
        {
            ["time"] = JsonLinesFile.Stamp(Now),
            ["kind"] = "screen",
            ["name"] = screenName,
            ["class"] = screenClass,
        });
}
