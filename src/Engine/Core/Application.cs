namespace StrikeHaven.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Opens web and store addresses on behalf of the game.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Remembers what was asked; the headless host uses it.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>The device and application facts of one running game.</summary>
public sealed class ApplicationState
{
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "strikehaven-default");
    public string Identifier { get; set; } = "app";
    public string Version { get; set; } = "1.0.0";
    /// <summary>The device language as a lower-case ISO 639-1 code ("en", "ko" ...).</summary>
    public string SystemLanguage { get; set; } = "en";
    /// <summary>The device region as an ISO 3166 alpha-2 code, or empty.</summary>
    public string Country { get; set; } = "";
    public string DeviceUniqueIdentifier { get; set; } = "";
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();
    public bool IsFocused { get; internal set; } = true;
    public bool IsPaused { get; internal set; }
    public bool QuitRequested { get; internal set; }
    public bool IsHeadless { get; set; }
    public event Action? Quitting;
    internal void RaiseQuitting() => Quitting?.Invoke();
}

/// <summary>Static access to the current game's device facts.</summary>
public static class Application
{
    static ApplicationState S => EngineContext.Current.Application;

    public static string PersistentDataPath => S.PersistentDataPath;
    public static string Identifier => S.Identifier;
    public static string Version => S.Version;
    public static string SystemLanguage => S.SystemLanguage;
    public static string Country => S.Country;
    public static NetworkReachability InternetReachability => S.InternetReachability;
    public static bool IsFocused => S.IsFocused;
    public static bool IsHeadless => S.IsHeadless;
    public static void OpenURL(string url) => S.UrlOpener.Open(url);

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => S.QuitRequested = true;
}

public static class SystemInfo
{
    /// <summary>A random id made once per data folder (never a hardware id).</summary>
    public static string DeviceUniqueIdentifier => EngineContext.Current.Application.DeviceUniqueIdentifier;
}
