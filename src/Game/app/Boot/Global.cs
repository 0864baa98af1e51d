using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Boot;

/// <summary>Game-wide constants and the log helpers the managers use.</summary>
public static class Global
{
    public const string PATH_BALL = "Ball/";
    public const string PATH_PIN = "Pin/";
    public const bool IsDebug = false;
    public const bool IsLog = false;
    public const bool IsCheat = false;

    // Diagnostics reach the engine log: a silent failure helps no one on a desktop.
    public static void Log(string message) => Debug.LogDebug(message);
    public static void LogError(string message) => Debug.LogError(message);
    public static void LogFormat(string format, params object[] args) => Debug.LogDebug(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static string GetKeySave() => Application.Identifier + "_save";
}
