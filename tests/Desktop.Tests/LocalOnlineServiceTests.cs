/*
 * Runs the service that the game hosts, inside the test process on a loopback port, and talks to
 * it through the SignalR clients. Both tests start it, then play the main loop by pumping their
 * client's queue until an answer comes or 20 seconds pass. The service is reached through static
 * calls, so each test must stop it before it ends.
 */
using System.Net;
using System.Net.Sockets;
using StrikeHaven.Desktop;
using StrikeHaven.Services;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Desktop.Tests;

public class LocalOnlineServiceTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the listener is stopped again so that the service
    /// can bind to it.
    /// </summary>
    static Uri FreeUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    [Fact]
    public async Task The_service_the_game_starts_listens_at_its_address_and_a_second_start_is_a_no_op()
    {
        var url = FreeUrl();
        try
        {
            await LocalOnlineService.Start(url);
            // Must neither throw on the taken port nor disturb the first start; the client
            // connects only after both.
            await LocalOnlineService.Start(url);
            var queue = new MainThreadQueue();
            using var client = new SignalROnlineClient(url, queue);
            bool connected = false;
            client.ConnectedToMaster += () => connected = true;
            client.Connect("11");
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!connected && DateTime.UtcNow < until)
            {
                queue.Pump();
                await Task.Delay(5);
            }
            Assert.True(connected);
        }
        finally
        {
            LocalOnlineService.Stop();
        }
    }

    [Fact]
    public async Task The_service_the_game_hosts_keeps_its_ranking_in_the_games_data_folder()
    {
        var url = FreeUrl();
        var host = Path.Combine(Path.GetTempPath(), "sh-localservice-" + Guid.NewGuid().ToString("N"));
        var other = Path.Combine(Path.GetTempPath(), "sh-localservice-" + Guid.NewGuid().ToString("N"));
        try
        {
            await LocalOnlineService.Start(url, host);
            var queue = new MainThreadQueue();
            // The client gets a folder of its own, so the store found in the host's folder comes
            // from the service.
            await using var db = (SignalRCloudDatabase)CloudDatabaseSystem.AtServer(url, queue, other);
            var check = db.CheckAndFixDependenciesAsync();
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!check.IsCompleted && DateTime.UtcNow < until)
            {
                queue.Pump();
                await Task.Delay(5);
            }
            Assert.Equal(CloudDatabaseStatus.Available, await check);
            Assert.True(File.Exists(Path.Combine(host, "service", CloudDatabaseSystem.StoreFileName)));
            // The other game's folder holds its credentials only.
            Assert.Equal(new[] { CloudDatabaseSystem.CredentialsFileName }, Directory.GetFiles(other).Select(Path.GetFileName));
        }
        finally
        {
            LocalOnlineService.Stop();
            // A folder may be missing when the test failed early; the catch sits inside the loop
            // so the other is still deleted.
            foreach (var f in new[] { host, other })
                try { Directory.Delete(f, true); } catch (DirectoryNotFoundException) { }
        }
    }
}
