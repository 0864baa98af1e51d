using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using StrikeHaven.Server;
using StrikeHaven.Server.Protocol;

namespace StrikeHaven.Bench;

/// <summary>
/// Round trips of an event from one player to the other and back through the online service (hub,
/// room grain, observer, hub), beside the same trip through a bare hub that relays to a group, each
/// server in a process of its own. Every player also sends the poses of eleven objects 20 times a
/// second, as a turn player does.
/// </summary>
public static class OnlineBench
{
    const int Objects = 11, PoseHz = 20, ProbeMs = 100;
    static string? s_ServerCpus;

    /// <param name="full">Also the 500-room run of 20 s (the default run is 1 room for 5 s).</param>
    /// <param name="only">Just this many rooms (--online-rooms N), for trying sizes.</param>
    /// <param name="serverCpus">A taskset CPU list the servers are pinned to (e.g. "0-7"), or null.</param>
    public static void Run(bool full, int only = 0, int seconds = 20, string? serverCpus = null)
    {
        s_ServerCpus = serverCpus;
        // Both paths share the SignalR code: warm it up (and the grains) before either is measured.
        Measure(rooms: 2, seconds: 2, raw: false).GetAwaiter().GetResult();
        Measure(rooms: 2, seconds: 2, raw: true).GetAwaiter().GetResult();
        if (only > 0)
        {
            RunSize(only, seconds);
            return;
        }
        RunSize(rooms: 1, seconds: full ? 20 : 5);
        if (full)
            RunSize(rooms: 500, seconds: 20);
    }

    static void RunSize(int rooms, int seconds)
    {
        string suffix = rooms == 1 ? "1room" : $"{rooms}rooms";
        var (ours, bare) = MeasureBoth(rooms, seconds).GetAwaiter().GetResult();
        Print($"match_rtt_ms_p50_{suffix}", ours.P50);
        Print($"match_rtt_ms_p99_{suffix}", ours.P99);
        Print($"raw_hub_rtt_ms_p50_{suffix}", bare.P50);
        Print($"raw_hub_rtt_ms_p99_{suffix}", bare.P99);
        Print($"match_overhead_ratio_{suffix}", ours.P50 / bare.P50);
        Print($"match_lost_messages_{suffix}", ours.Lost);
        Print($"raw_hub_lost_messages_{suffix}", bare.Lost);
        Print($"match_messages_{suffix}", ours.Delivered);
        // CPU time is steadier than latency on a shared machine, once the load outweighs the
        // servers' idle background work (so not for one room).
        if (rooms > 1)
        {
            Print($"match_server_cpu_us_per_message_{suffix}", ours.ServerCpuUsPerMessage);
            Print($"raw_hub_server_cpu_us_per_message_{suffix}", bare.ServerCpuUsPerMessage);
            Print($"match_client_cpu_us_per_message_{suffix}", ours.ClientCpuUsPerMessage);
            Print($"raw_hub_client_cpu_us_per_message_{suffix}", bare.ClientCpuUsPerMessage);
        }
    }

    static void Print(string name, double value) => Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");

    /// <summary>Round trips, messages lost and delivered, and the server's CPU time per message it took in.</summary>
    sealed record Result(double P50, double P99, long Lost, long Delivered, double ServerCpuUsPerMessage, double ClientCpuUsPerMessage);

    /// <summary>One side of a pair: its connection, what it sent and what it got.</summary>
    sealed class Player
    {
        public HubConnection Connection = null!;
        public Player Peer = null!;
        public bool IsProber;
        public long PosesSent, PosesReceived, ProbesSent, RepliesReceived;
        public readonly ConcurrentDictionary<int, long> ProbeSentAt = new();
        public readonly ConcurrentBag<double> RoundTrips = new();
    }

    /// <summary>One server (ours or the bare relay) with its players connected, and the CPU time its rounds took.</summary>
    sealed class Side : IDisposable
    {
        public required ServerProcess Server;
        public required List<Player> Players;
        public required bool Raw;
        public TimeSpan ServerCpu, ClientCpu;

        public void Dispose() => Server.Dispose();
    }

    /// <summary>
    /// Ours and the bare relay, both up at once with their players connected, take turns of at most
    /// 5 s (ours, relay, relay, ours, ...), so a change in the machine's other load meets both alike.
    /// </summary>
    static async Task<(Result Ours, Result Bare)> MeasureBoth(int rooms, int seconds)
    {
        using var ours = await ConnectAsync(rooms, raw: false);
        using var bare = await ConnectAsync(rooms, raw: true);
        int rounds = Math.Max(1, (seconds + 4) / 5);
        double turn = (double)seconds / rounds;
        for (int r = 0; r < rounds; r++)
            foreach (var side in r % 2 == 0 ? new[] { ours, bare } : new[] { bare, ours })
                await PlayRoundAsync(side, turn);
        return (await FinishAsync(ours), await FinishAsync(bare));
    }

    static async Task<Result> Measure(int rooms, int seconds, bool raw)
    {
        using var side = await ConnectAsync(rooms, raw);
        await PlayRoundAsync(side, seconds);
        return await FinishAsync(side);
    }

    static async Task<Side> ConnectAsync(int rooms, bool raw)
    {
        // The server runs in a process of its own (server GC, as a server would), the players here.
        var server = StartServer(raw);
        var hubUrl = server.HubUrl;
        var players = new List<Player>();
        for (int r = 0; r < rooms; r += 50)
        {
            // Connect in batches so the start is not one storm of handshakes.
            var batch = Enumerable.Range(r, Math.Min(50, rooms - r)).Select(i => Pair(hubUrl, raw, i)).ToArray();
            foreach (var pair in await Task.WhenAll(batch))
                players.AddRange(pair);
        }
        return new Side { Server = server, Players = players, Raw = raw };
    }

    static async Task PlayRoundAsync(Side side, double seconds)
    {
        side.Server.Process.Refresh();
        var cpuBefore = side.Server.Process.TotalProcessorTime;
        var clientCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        var stop = new CancellationTokenSource();
        var loops = side.Players.Select(p => Task.Run(() => PlayAsync(p, side.Raw, watch, stop.Token))).ToArray();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        stop.Cancel();
        await Task.WhenAll(loops);
        await Task.Delay(1000); // the last messages land
        side.Server.Process.Refresh();
        side.ServerCpu += side.Server.Process.TotalProcessorTime - cpuBefore;
        side.ClientCpu += Process.GetCurrentProcess().TotalProcessorTime - clientCpuBefore;
    }

    static async Task<Result> FinishAsync(Side side)
    {
        var players = side.Players;
        long lost = players.Sum(p => p.Peer.PosesSent - p.PosesReceived) + players.Where(p => p.IsProber).Sum(p => p.ProbesSent - p.RepliesReceived);
        long delivered = players.Sum(p => p.PosesReceived + p.RepliesReceived);
        long received = players.Sum(p => p.PosesSent) + players.Where(p => p.IsProber).Sum(p => 2 * p.ProbesSent);
        double cpuPerMessage = side.ServerCpu.TotalMilliseconds * 1000 / Math.Max(1, received);
        // The players' side (all of them in this process), per message the server took in.
        double clientCpuPerMessage = side.ClientCpu.TotalMilliseconds * 1000 / Math.Max(1, received);
        var trips = players.SelectMany(p => p.RoundTrips).OrderBy(t => t).ToArray();
        await Task.WhenAll(players.Select(p => p.Connection.DisposeAsync().AsTask()));
        if (trips.Length == 0)
            return new Result(double.NaN, double.NaN, lost, delivered, cpuPerMessage, clientCpuPerMessage);
        return new Result(trips[trips.Length / 2], trips[Math.Min(trips.Length - 1, (int)(trips.Length * 0.99))], lost, delivered, cpuPerMessage, clientCpuPerMessage);
    }

    static async Task<Player[]> Pair(Uri hubUrl, bool raw, int room)
    {
        var a = new Player { IsProber = true };
        var b = new Player();
        a.Peer = b;
        b.Peer = a;
        foreach (var p in new[] { a, b })
        {
            p.Connection = new HubConnectionBuilder()
                .WithUrl(hubUrl, o => { o.Transports = HttpTransportType.WebSockets; o.SkipNegotiation = true; })
                .Build();
            var me = p;
            var watchStart = Stopwatch.GetTimestamp();
            if (raw)
            {
                p.Connection.On<int, int>("Probe", (code, seq) => OnProbe(me, raw, code, seq));
                p.Connection.On<byte[]>("Poses", _ => Interlocked.Increment(ref me.PosesReceived));
            }
            else
            {
                p.Connection.On<EventReport>("Event", e => OnProbe(me, raw, e.Code, e.Content!["s"]));
                p.Connection.On<PosesReport>("Poses", _ => Interlocked.Increment(ref me.PosesReceived));
            }
            await p.Connection.StartAsync();
        }
        if (raw)
        {
            await a.Connection.InvokeAsync("Join", $"room{room}");
            await b.Connection.InvokeAsync("Join", $"room{room}");
        }
        else
        {
            var lobby = new Dictionary<string, int> { ["uid"] = room };
            var create = new CreateRoomRequest { MaxPlayers = 2, Properties = lobby, LobbyKeys = new[] { "uid" } };
            foreach (var p in new[] { a, b })
            {
                await p.Connection.InvokeAsync<HelloAnswer>("Hello", "bench");
                var answer = await p.Connection.InvokeAsync<JoinAnswer>("JoinOrCreate", lobby, 0, create);
                if (!answer.Ok)
                    throw new InvalidOperationException(answer.Message);
                for (int i = 1; i <= Objects; i++)
                    await p.Connection.SendAsync("Instantiate", i, i == 1 ? "Ball/Ball_01" : "Pin/Item_Pin_01", NetPose.Identity);
            }
        }
        return new[] { a, b };
    }

    static void OnProbe(Player me, bool raw, int code, int seq)
    {
        if (code == 200)
        {
            // The other player answers at once.
            _ = raw ? me.Connection.SendAsync("Probe", 201, seq) : me.Connection.SendAsync("RaiseEvent", (byte)201, new Dictionary<string, int> { ["s"] = seq }, (byte)1, true);
        }
        else if (code == 201 && me.ProbeSentAt.TryRemove(seq, out var sent))
        {
            Interlocked.Increment(ref me.RepliesReceived);
            me.RoundTrips.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
        }
    }

    static async Task PlayAsync(Player p, bool raw, Stopwatch watch, CancellationToken stop)
    {
        var random = new Random(p.GetHashCode());
        // Spread the players over the pose period.
        try
        {
            await Task.Delay(random.Next(1000 / PoseHz), stop);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        var poses = Enumerable.Range(1, Objects).Select(i => new NetObjectPose(i, NetPose.Identity)).ToArray();
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(1000.0 / PoseHz));
        int tick = 0, seq = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                float t = (float)watch.Elapsed.TotalSeconds;
                for (int i = 0; i < poses.Length; i++)
                    poses[i] = new NetObjectPose(i + 1, NetPose.Identity with { Px = t, Pz = i });
                // Both hubs carry the same bytes the game's client sends.
                var data = PoseCodec.Encode(poses);
                if (raw)
                    await p.Connection.SendAsync("Poses", data);
                else
                    await p.Connection.SendAsync("SetPoses", data);
                Interlocked.Increment(ref p.PosesSent);
                if (p.IsProber && ++tick % (ProbeMs * PoseHz / 1000) == 0)
                {
                    int s = ++seq;
                    p.ProbeSentAt[s] = Stopwatch.GetTimestamp();
                    Interlocked.Increment(ref p.ProbesSent);
                    if (raw)
                        await p.Connection.SendAsync("Probe", 200, s);
                    else
                        await p.Connection.SendAsync("RaiseEvent", (byte)200, new Dictionary<string, int> { ["s"] = s }, (byte)1, true);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// The server side of a measurement, in this program started again with --online-serve: our
    /// service (rate limit raised for the load) or the bare relay. Prints its hub address, then runs
    /// until its input closes.
    /// </summary>
    public static void Serve(string kind)
    {
        Uri hubUrl;
        IAsyncDisposable host;
        if (kind == "raw")
        {
            var relay = BareRelay.StartAsync().GetAwaiter().GetResult();
            (hubUrl, host) = (relay.HubUrl, relay);
        }
        else
        {
            var service = OnlineServiceHost.StartAsync(new OnlineServiceOptions
            {
                LogLevel = LogLevel.Error,
                Limits = new OnlineLimits { MessagesPerSecond = 1000, MessageBurst = 2000 },
                // Its players sit out the relay's turns without a word.
                KeepAlive = TimeSpan.FromSeconds(60),
            }).GetAwaiter().GetResult();
            (hubUrl, host) = (service.HubUrl, service);
        }
        Console.WriteLine($"hub {hubUrl}");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    sealed class ServerProcess : IDisposable
    {
        public required Process Process;
        public required Uri HubUrl;

        public void Dispose()
        {
            try
            {
                Process.StandardInput.Close();
                if (!Process.WaitForExit(10000))
                    Process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
            Process.Dispose();
        }
    }

    static ServerProcess StartServer(bool raw)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(s_ServerCpus != null ? "taskset" : self) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = false };
        if (s_ServerCpus != null)
        {
            // The servers alone on the given cores; the players stay where the system puts them.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(s_ServerCpus);
            start.ArgumentList.Add(self);
        }
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(OnlineBench).Assembly.Location);
        start.ArgumentList.Add("--online-serve");
        start.ArgumentList.Add(raw ? "raw" : "ours");
        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start)!;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null && !line.StartsWith("hub ", StringComparison.Ordinal))
        {
        }
        if (line == null)
            throw new InvalidOperationException("the bench's server did not start");
        _ = process.StandardOutput.ReadToEndAsync();
        return new ServerProcess { Process = process, HubUrl = new Uri(line[4..]) };
    }

    /// <summary>A hub that only relays to the other member of a group: the least any gateway does.</summary>
    sealed class BareRelay : IAsyncDisposable
    {
        readonly WebApplication m_App;

        BareRelay(WebApplication app, Uri hubUrl)
        {
            m_App = app;
            HubUrl = hubUrl;
        }

        public Uri HubUrl { get; }

        public static async Task<BareRelay> StartAsync()
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.SetMinimumLevel(LogLevel.Error);
            builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
            builder.Services.AddSignalR();
            var app = builder.Build();
            app.UseWebSockets();
            app.MapHub<RelayHub>("/relay");
            await app.StartAsync();
            var port = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
            return new BareRelay(app, new Uri($"http://127.0.0.1:{port}/relay"));
        }

        public async ValueTask DisposeAsync()
        {
            await m_App.StopAsync();
            await m_App.DisposeAsync();
        }
    }

    sealed class RelayHub : Hub
    {
        public async Task Join(string room)
        {
            Context.Items["room"] = room;
            await Groups.AddToGroupAsync(Context.ConnectionId, room);
        }

        public Task Probe(int code, int seq) => Clients.OthersInGroup((string)Context.Items["room"]!).SendAsync("Probe", code, seq);

        public Task Poses(byte[] poses) => Clients.OthersInGroup((string)Context.Items["room"]!).SendAsync("Poses", poses);
    }
}
