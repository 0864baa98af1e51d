using StrikeHaven.Server;

namespace StrikeHaven.Desktop;

/// <summary>
/// The online service started inside this game when its address is on this machine and nobody
/// answers there; kept until the program ends, so a second game on this machine finds it.
/// </summary>
public static class LocalOnlineService
{
    static OnlineServiceHost? s_Host;

    public static async Task Start(Uri url)
    {
        if (s_Host != null)
            return;
        s_Host = await OnlineServiceHost.StartAsync(new OnlineServiceOptions { Address = url.IsLoopback ? url.Host.Trim('[', ']') : "127.0.0.1", Port = url.Port });
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
    }

    public static void Stop()
    {
        var host = s_Host;
        s_Host = null;
        host?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
    }
}
