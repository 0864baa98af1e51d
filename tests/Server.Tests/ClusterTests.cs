/*
 * Runs real server processes against a throwaway Redis and plays across them. ServerProcesses
 * starts each process, waits until it is reachable and kills what is left on Dispose. The test
 * puts two players on different servers into one room, compares what both saw, then kills one
 * server and checks that the survivor reports the loss and still takes new players. Clients
 * advance only while they are pumped, so the waits go through Pump with the clients concerned.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>Runs only where Debian's redis-server is installed; says why it is skipped elsewhere.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip here makes the runner report the test as skipped; StartRedisAsync relies on
    /// this, as it takes the path from FindRedis to be present.
    /// </summary>
    public RedisFactAttribute()
    {
        if (ServerProcesses.FindRedis() == null)
            Skip = "redis-server was not found (scripts/deps.sh test installs it); the cluster test cannot run";
    }
}

/// <summary>Processes a cluster test starts on loopback, each stopped at the end.</summary>
public sealed class ServerProcesses : IDisposable
{
    readonly List<Process> m_Processes = new();

    public static string? FindRedis() =>
        new[] { "/usr/bin/redis-server", "/usr/sbin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener is released on return so that the
    /// caller's process can bind it.
    /// </summary>
    public static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    /// <summary>A throwaway Redis: loopback, a free port, nothing written to disk.</summary>
    public async Task<string> StartRedisAsync()
    {
        int port = FreePort();
        var start = new ProcessStartInfo(FindRedis()!) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        // The empty save rule and the switched-off append-only file keep Redis from writing data
        // to disk. Without daemonizing it stays the process started here, which is the one Dispose
        // kills.
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no" })
            start.ArgumentList.Add(a);
        Track(Process.Start(start)!);
        // A refused connection throws SocketException while Redis is still starting, so the probe
        // repeats every 50 ms for up to ten seconds; the first connection accepted means it is
        // listening.
        var end = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < end)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return $"127.0.0.1:{port}";
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        throw new InvalidOperationException("redis-server did not start");
    }

    /// <summary>One server of the service as its own process; returns it with the address it printed.</summary>
    public Task<(Process Process, Uri Url)> StartServerAsync(string redis, string clusterId)
        => StartServerWithAsync("--redis", redis, "--cluster-id", clusterId);

    /// <summary>One server as its own process with these options, on a free port.</summary>
    public async Task<(Process Process, Uri Url)> StartServerWithAsync(params string[] options)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StrikeHaven.Server.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // With port 0 the server picks its own port, so the caller learns the address only from
        // the line the server prints.
        foreach (var a in new[] { dll, "--port", "0" }.Concat(options))
            start.ArgumentList.Add(a);
        var process = Track(Process.Start(start)!);
        // Reading the error stream from the start keeps a full pipe from blocking the server, and
        // supplies the text for the exception below.
        var errors = process.StandardError.ReadToEndAsync();
        // The log may speak first; the address is on the line "listening on http://127.0.0.1:PORT/ (hub ...)".
        var found = Task.Run(async () =>
        {
            string? line;
            while ((line = await process.StandardOutput.ReadLineAsync()) != null)
                if (line.StartsWith("listening on ", StringComparison.Ordinal))
                    return line;
            return null;
        });
        // Result is read only after the search has finished, so it does not block; null means the
        // output ended without an address. The error text is added only if that stream has ended,
        // since waiting for it would hang on a server that still runs.
        if (await Task.WhenAny(found, Task.Delay(TimeSpan.FromSeconds(30))) != found || found.Result == null)
            throw new InvalidOperationException("a server did not start" + (errors.IsCompleted ? ": " + errors.Result : ""));
        // Goes on emptying the output, or the server would block once the pipe is full. It starts
        // only now because a StreamReader does not allow two reads at once.
        _ = process.StandardOutput.ReadToEndAsync();
        // Split at spaces, the line gives "listening", "on" and then the address, at index 2.
        var url = found.Result.Split(' ')[2];
        return (process, new Uri(url));
    }

    /// <summary>
    /// Processes are recorded right after they start, before any wait for readiness, so one that
    /// never becomes ready is still killed by Dispose.
    /// </summary>
    Process Track(Process p)
    {
        lock (m_Processes)
            m_Processes.Add(p);
        return p;
    }

    public void Dispose()
    {
        foreach (var p in m_Processes)
        {
            try
            {
                // A test may have killed a process itself, as the cluster test does with one
                // server; such a process is only disposed.
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
    }
}

/// <summary>Two server processes on one Redis form one cluster.</summary>
public sealed class ClusterTests
{
    [RedisFact]
    public async Task Players_on_two_servers_share_a_room_and_the_cluster_survives_one_server()
    {
        using var processes = new ServerProcesses();
        var redis = await processes.StartRedisAsync();
        // A new id for each run keeps this cluster apart from any other.
        var cluster = "test-" + Guid.NewGuid().ToString("N");
        // Both starts are under way before either is awaited, so the servers come up side by side.
        var first = processes.StartServerAsync(redis, cluster);
        var second = processes.StartServerAsync(redis, cluster);
        var (doomed, doomedUrl) = await first;
        var (_, survivorUrl) = await second;
        Assert.NotEqual(doomedUrl.Port, survivorUrl.Port);

        int table = Matches.NewTable();
        var lobby = new Dictionary<string, int> { ["uid"] = table };
        using var a = new TestClient(doomedUrl);
        using var b = new TestClient(survivorUrl);
        a.Connect();
        b.Connect();
        a.Client.JoinOrCreateRoom(lobby, Matches.Options(table));
        // The first player must be in before the second asks, so that the second server has to
        // find an existing room and not create one.
        Pump.Require(() => a.Joined, "the first room", a);
        b.Client.JoinOrCreateRoom(lobby, Matches.Options(table));
        Pump.Require(() => b.Joined && a.Client.CurrentRoom!.PlayerCount == 2, "the second player across servers", a, b);

        // A scripted match: the master opens a frame, the turn player rolls and scores, turn finished.
        var (master, other) = a.Client.IsMasterClient ? (a, b) : (b, a);
        master.Client.SetRoomProperties(new Dictionary<string, int> { ["Fr"] = 1, ["TP"] = other.Number });
        // EventReceivers.All includes the sender, which is why both clients are expected to count
        // three events.
        other.Client.RaiseEvent(2, null, EventReceivers.All, true);
        other.Client.RaiseEvent(3, null, EventReceivers.All, true);
        other.Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["PS"] = "{\"TS\":9}", ["PR"] = "[4]" });
        other.Client.RaiseEvent(4, null, EventReceivers.All, true);
        // The master's write and the other's events come over two connections: the room orders them as they reach it.
        Pump.Require(() => a.Events.Count == 3 && b.Events.Count == 3 && a.PlayerChanges.Count == 1 && b.PlayerChanges.Count == 1
                           && a.Client.CurrentRoom!.CustomProperties.ContainsKey("Fr") && b.Client.CurrentRoom!.CustomProperties.ContainsKey("Fr"), "the match's reports", a, b);
        // The lines on connecting, joining and entering depend on which client came first, so they
        // are left out; the rest must match in content and in order.
        Assert.Equal(a.Log.Where(l => !l.StartsWith("connected") && !l.StartsWith("joined") && !l.StartsWith("entered")),
                     b.Log.Where(l => !l.StartsWith("connected") && !l.StartsWith("joined") && !l.StartsWith("entered")));
        Assert.Equal(1, a.Client.CurrentRoom!.CustomProperties["Fr"]);

        // A killed process cannot say goodbye, so the surviving server has to find out by itself
        // that its peer is gone.
        doomed.Kill(entireProcessTree: true);
        Pump.Require(() => a.DisconnectedBy != null, "the disconnection of the killed server's client", a, b);
        // The number comes from the survivor's view of the room, which must still list the lost
        // player here, or First throws.
        int aNumber = a.Log.Count > 0 ? b.Client.CurrentRoom!.Players.First(p => !p.IsLocal).Number : 0;
        Assert.True(Pump.Until(() => b.Log.Contains($"left {aNumber}"), TimeSpan.FromSeconds(25), b), "the other player never heard that its opponent dropped");

        // New players meet on the server that is left, once the cluster has noticed the loss.
        using var c = new TestClient(survivorUrl);
        using var d = new TestClient(survivorUrl);
        c.Connect();
        d.Connect();
        int table2 = Matches.NewTable();
        var lobby2 = new Dictionary<string, int> { ["uid"] = table2 };
        // Joining may fail until the cluster has dealt with the lost server, so both players keep
        // trying for up to thirty seconds. One that is already in a room is not sent again and
        // only waits for the other.
        var end = DateTime.UtcNow.AddSeconds(30);
        while (!(c.Client.CurrentRoom?.PlayerCount == 2) && DateTime.UtcNow < end)
        {
            foreach (var t in new[] { c, d })
                if (!t.Client.InRoom)
                {
                    // Cleared before each attempt, or an old failure would end the wait below at
                    // once.
                    t.JoinFailure = null;
                    t.Client.JoinOrCreateRoom(lobby2, Matches.Options(table2));
                    Pump.Until(() => t.Client.InRoom || t.JoinFailure != null, TimeSpan.FromSeconds(8), c, d);
                }
            // Gives the news of the second player time to arrive before the count is checked
            // again, and keeps the loop from spinning.
            Pump.For(TimeSpan.FromMilliseconds(200), c, d);
        }
        Assert.Equal(2, c.Client.CurrentRoom?.PlayerCount);
        // Equal names show that the two met in one room and were not split between two.
        Assert.Equal(c.Client.CurrentRoom!.Name, d.Client.CurrentRoom?.Name);
    }
}
