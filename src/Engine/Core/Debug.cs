/*
 * Sends log lines to the sink of the engine context current on the calling flow, or straight to
 * standard error when there is none. The static log methods differ in level and meet in one
 * private Write, which makes the text and leaves filtering to the sink.
 */
namespace StrikeHaven.Engine;

/// <summary>
/// Declared from least to most severe, because the sinks compare levels by number.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where the engine log goes.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
        w.WriteLine($"[{level}] {message}");
    }
}

/// <summary>Keeps every line; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> m_Lines = new();
    /// <summary>
    /// Returns a copy made under the lock, so a reader can enumerate it while other threads keep
    /// logging.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (m_Lines) return m_Lines.ToArray(); } }
    public void Write(LogLevel level, string message) { lock (m_Lines) m_Lines.Add((level, message)); }
    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
}

/// <summary>The engine log.</summary>
public static class Debug
{
    static void Write(LogLevel level, object? message)
    {
        // CurrentOrNull rather than Current, so that logging outside a running game does not
        // throw.
        var sink = EngineContext.CurrentOrNull?.Log;
        var text = message?.ToString() ?? "null";
        if (sink != null)
            sink.Write(level, text);
        else
            Console.Error.WriteLine($"[{level}] {text}");
    }

    public static void LogDebug(object? message) => Write(LogLevel.Debug, message);
    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());
}
