/*
 * Lets a test act as the game's main loop for a real online client. The client's reports go
 * through a queue that runs only when a Pump method drains it, and each handler stores its payload
 * and adds a log line. A test builds a client on its own thread, calls Connect, then acts on the
 * client and pumps until the state it wants appears. When a required wait times out, the collected
 * logs become the failure message.
 */
using StrikeHaven.Services;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>
/// A real client with its own main-thread queue, as one game has; every report it raises is
/// written to <see cref="Log"/> as a line, and any report raised off the pumping thread is counted.
/// </summary>
public sealed class TestClient : IDisposable
{
    /// <summary>
    /// Taken when the object is built, so build the client on the thread that will pump it;
    /// otherwise every report counts as off-thread.
    /// </summary>
    readonly int m_MainThread = Environment.CurrentManagedThreadId;
    public readonly MainThreadQueue Queue = new();
    public readonly SignalROnlineClient Client;
    public readonly List<string> Log = new();
    public readonly List<OnlineEvent> Events = new();
    public readonly List<RoomPropertiesChange> RoomChanges = new();
    public readonly List<PlayerPropertiesChange> PlayerChanges = new();
    public readonly List<RequestRefusal> Refusals = new();
    public int OffThreadCallbacks;
    public DisconnectCause? DisconnectedBy;
    /// <summary>
    /// Set by both a failed random join and a failed room creation; the log line tells which one it
    /// was.
    /// </summary>
    public (short Code, string Message)? JoinFailure;
    public bool Joined;

    public TestClient(Uri url, OnlineClientOptions? options = null)
    {
        Client = new SignalROnlineClient(url, Queue, options);
        Client.ConnectedToMaster += () => Note("connected");
        Client.Disconnected += c => { DisconnectedBy = c; Note($"disconnected {c}"); };
        // The flag is set before the line is written. A second player joining logs, for example,
        // "joined 2 of 1,2".
        Client.JoinedRoom += () => { Joined = true; Note($"joined {Client.LocalNumber} of {string.Join(",", Client.CurrentRoom!.Players.Select(p => p.Number))}"); };
        Client.JoinRandomFailed += (code, text) => { JoinFailure = (code, text); Note($"join failed {code}"); };
        Client.CreateRoomFailed += (code, text) => { JoinFailure = (code, text); Note($"create failed {code}"); };
        Client.LeftRoom += () => Note("left room");
        Client.PlayerEnteredRoom += p => Note($"entered {p.Number}");
        Client.PlayerLeftRoom += p => Note($"left {p.Number}");
        Client.MasterClientSwitched += p => Note($"master {p.Number}");
        Client.RoomPropertiesChanged += c => { RoomChanges.Add(c); Note($"room {c.Writer}: {Text(c.Changed)}"); };
        Client.RoomFlagsChanged += c => Note($"flags {c.Writer}: {c.IsOpen} {c.IsVisible}");
        Client.PlayerPropertiesChanged += c => { PlayerChanges.Add(c); Note($"player {c.Player.Number} by {c.Writer}: {Text(c.Changed)}"); };
        Client.EventReceived += e => { Events.Add(e); Note($"event {e.Code} from {e.Sender}{(e.Content == null ? "" : ": " + Text(e.Content))}"); };
        Client.ObjectInstantiated += o => Note($"object {o.Owner}/{o.Id} {o.TemplatePath}");
        Client.ObjectDestroyed += o => Note($"destroyed {o.Owner}/{o.Id}");
        Client.RequestRefused += r => { Refusals.Add(r); Note($"refused {r.Request} {r.Code}"); };
    }

    public int Number => Client.LocalNumber;

    void Note(string line)
    {
        if (Environment.CurrentManagedThreadId != m_MainThread)
            Interlocked.Increment(ref OffThreadCallbacks);
        Log.Add(line);
    }

    /// <summary>
    /// Sorted by key so that a log line does not depend on dictionary order: b=2 and a=1 give
    /// "a=1,b=2".
    /// </summary>
    static string Text<T>(IReadOnlyDictionary<string, T> table) => string.Join(",", table.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));

    /// <summary>
    /// The wait ends on either outcome, so a refused connection fails at once with its cause
    /// instead of using up the timeout.
    /// </summary>
    public void Connect(string version = "11")
    {
        Client.Connect(version);
        Pump.Until(() => Client.IsConnected || DisconnectedBy != null, this);
        Assert.True(Client.IsConnected, $"not connected: {DisconnectedBy}");
    }

    public void Dispose() => Client.Dispose();
}

/// <summary>Pumps clients' queues on the test thread (their main thread) until a condition holds.</summary>
public static class Pump
{
    public static bool Until(Func<bool> done, params TestClient[] clients) => Until(done, TimeSpan.FromSeconds(10), clients);

    /// <summary>
    /// Each round pumps first, then checks, then looks at the clock, so the condition is tested at
    /// least once even with a zero timeout. A timeout returns false and does not throw.
    /// </summary>
    public static bool Until(Func<bool> done, TimeSpan timeout, params TestClient[] clients)
    {
        var end = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var c in clients)
                c.Queue.Pump();
            if (done())
                return true;
            if (DateTime.UtcNow > end)
                return false;
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// The condition never holds, so this pumps for the whole time given.
    /// </summary>
    public static void For(TimeSpan time, params TestClient[] clients) => Until(() => false, time, clients);

    /// <summary>
    /// Arguments are evaluated left to right, so the logs are joined after the wait and include
    /// what arrived during it.
    /// </summary>
    public static void Require(Func<bool> done, string what, params TestClient[] clients) =>
        Assert.True(Until(done, clients), $"timed out waiting for {what}\n" + string.Join("\n--\n", clients.Select(c => string.Join("\n", c.Log))));
}
