using StrikeHaven.Server;
using StrikeHaven.Services;

namespace StrikeHaven.Desktop;

/// <summary>
/// The online service started inside this game when its address is on this machine and nobody
/// answers there; kept until the program ends, so a second game on this machine finds it. Its
/// ranking store lives in a sub-folder of the hosting game's data folder.
/// </summary>
public static class LocalOnlineService
{
    static OnlineServiceHost? s_Host;

    public static OnlineServiceOptions OptionsFor(Uri url, string? dataFolder)
    {
        var options = new OnlineServiceOptions { Address = url.IsLoopback ? url.Host.Trim('[', ']') : "127.0.0.1", Port = url.Port };
        if (dataFolder != null)
            options.Ranking.DataFolder = CloudDatabaseSystem.ServiceFolder(dataFolder);
        return options;
    }

    /// <param name="dataFolder">The hosting game's data folder; the service's ranking store goes in its sub-folder.</param>
    public static async Task Start(Uri url, string? dataFolder = null)
    {
        if (s_Host != null)
            return;
        s_Host = await OnlineServiceHost.StartAsync(OptionsFor(url, dataFolder));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
    }

    public static void Stop()
    {
        var host = s_Host;
        s_Host = null;
        host?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
    }
}
