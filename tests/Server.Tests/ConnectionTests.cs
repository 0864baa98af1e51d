/*
 * Exercises the life of a connection: two clients meeting on a host started inside the test's
 * process and then cut off by its disposal, a connect to a port with no listener, and a raw client
 * that goes quiet. The test clients are handed to Pump while a condition is awaited, and the
 * outcome is read from their state and their log of reports.
 */
using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>The service started in the test's own process, as the game hosts it, and the ends of connections.</summary>
public sealed class ConnectionTests
{
    [Fact]
    public async Task Two_clients_meet_on_a_service_started_in_process_and_are_told_when_it_stops()
    {
        var host = await OnlineServiceHost.StartAsync(new OnlineServiceOptions());
        Assert.Equal("127.0.0.1", host.Url.Host);
        Assert.NotEqual(0, host.Url.Port);
        var (master, joiner) = Matches.Pair(host.Url);
        using var _ = master;
        using var __ = joiner;
        master.Client.RaiseEvent(1, null, EventReceivers.All, true);
        Pump.Require(() => joiner.Events.Count == 1, "the event", master, joiner);

        await host.DisposeAsync();
        Pump.Require(() => master.DisconnectedBy != null && joiner.DisconnectedBy != null, "both disconnections", master, joiner);
        Assert.NotEqual(DisconnectCause.DisconnectByClient, master.DisconnectedBy);
        Assert.False(master.Client.InRoom || master.Client.IsConnected);
    }

    [Fact]
    public void Nothing_answering_at_the_address_is_reported_as_unreachable()
    {
        // Port 0 lets the system pick a free port. It is read while the listener is open, then
        // given up, so the client dials a port that was just shown to be free.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var client = new TestClient(new Uri($"http://127.0.0.1:{port}/"));
        client.Client.Connect("11");
        Pump.Require(() => client.DisconnectedBy != null, "the failure", client);
        Assert.Equal(DisconnectCause.ServerUnreachable, client.DisconnectedBy);
        // The failure has to come without a "connected" report before it.
        Assert.DoesNotContain("connected", client.Log);
    }

    [Fact]
    public async Task A_silent_client_is_reported_as_left_within_the_keep_alive()
    {
        await using var host = await OnlineServiceHost.StartAsync(new OnlineServiceOptions());
        int table = Matches.NewTable();
        using var master = new TestClient(host.Url);
        master.Connect();
        master.Client.CreateRoom(Matches.Options(table));
        Pump.Require(() => master.Joined, "the room", master);
        using var silent = await RawHubClient.ConnectAsync(host.Url);
        await silent.InvokeAsync("Hello", "11");
        var answer = await silent.InvokeAsync("JoinRandom", new Dictionary<string, int> { ["uid"] = table }, 0);
        int number = answer.GetProperty("result").GetProperty("number").GetInt32();
        // Taken once the join is answered, so the silence is measured from the raw client's last
        // request.
        var lastWord = DateTime.UtcNow;

        // The limit of 16 s lies past the 14 s allowed below, so a report at 15 s fails with its
        // measured time, not as one that never came.
        Assert.True(Pump.Until(() => master.Log.Contains($"left {number}"), TimeSpan.FromSeconds(16), master), $"never reported as left; closed {silent.IsClosed}, reports {string.Join(",", silent.Reports.Select(r => r.Target))}");
        var silence = DateTime.UtcNow - lastWord;
        // Checked every 2 s: between the keep-alive and one check later (plus a loaded machine's delay).
        Assert.InRange(silence.TotalSeconds, 9.5, 14);
        // Only the silent player goes: the master keeps its room and its connection.
        Assert.Equal(1, master.Client.CurrentRoom!.PlayerCount);
        Assert.True(master.Client.IsConnected);
    }
}
