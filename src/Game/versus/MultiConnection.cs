using StrikeHaven.Engine;
using StrikeHaven.Services;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// Where the realtime match service is and how this process reaches it: the server address
/// (settings.json "server.url", overridden by the program's --server), the client to make, and
/// the starter of an in-process service when the address is on this machine and nobody answers.
/// </summary>
public static class MultiConnection
{
    /// <summary>Set by the program from its command line; wins over the settings file.</summary>
    public static string? ServerOverride { get; set; }

    /// <summary>Makes the client of one running game; the tests may put a fake in.</summary>
    public static Func<Uri, MainThreadQueue, IOnlineClient> ClientFactory { get; set; } =
        (url, queue) => new SignalROnlineClient(url, queue);

    /// <summary>
    /// Starts the service inside this process, listening at the given address; null when the
    /// program cannot host it. Set by the program (it references the server).
    /// </summary>
    public static Func<Uri, Task>? StartLocalService { get; set; }

    static readonly object s_Lock = new();
    static Task? s_LocalStart;

    /// <summary>The service's address as an http(s) address; null when none is set or it is malformed.</summary>
    public static Uri? ServerUrl
    {
        get
        {
            var text = ServerOverride ?? ReadSettingsUrl();
            return ToHttp(text);
        }
    }

    internal static Uri? ToHttp(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
            return null;
        string scheme = uri.Scheme switch { "ws" => "http", "wss" => "https", "http" => "http", "https" => "https", _ => "" };
        if (scheme.Length == 0)
            return null;
        return new UriBuilder(uri) { Scheme = scheme, Port = uri.Port }.Uri;
    }

    static string? ReadSettingsUrl()
    {
        try
        {
            var path = GameSettings.DefaultPath;
            if (!File.Exists(path))
                return null;
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.TryGetProperty("server", out var s) && s.TryGetProperty("url", out var u) && u.ValueKind == System.Text.Json.JsonValueKind.String)
                return u.GetString();
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning("versus: settings unreadable: " + e.Message);
        }
        return null;
    }

    public static bool IsOnThisMachine(Uri url) =>
        url.IsLoopback || string.Equals(url.Host, "localhost", StringComparison.OrdinalIgnoreCase);

    /// <summary>Starts the in-process service once per process; later callers share the first start.</summary>
    internal static Task? EnsureLocalService(Uri url)
    {
        var start = StartLocalService;
        if (start == null || !IsOnThisMachine(url))
            return null;
        lock (s_Lock)
        {
            if (s_LocalStart == null || s_LocalStart.IsFaulted || s_LocalStart.IsCanceled)
                s_LocalStart = Task.Run(() => start(url));
            return s_LocalStart;
        }
    }

    /// <summary>Forgets a finished in-process start (the tests stop their service between runs).</summary>
    public static void ResetLocalService()
    {
        lock (s_Lock)
            s_LocalStart = null;
    }

    public static void DisconnectIfConnected()
    {
        if (MultiClient.HasInstance)
            MultiClient.Instance.Disconnect();
    }
}
