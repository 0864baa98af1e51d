/*
 * Drives the ranking through the game's own database client, and in two tests through a bare hub
 * connection, against a host started for each test. RankingWorld owns what a test needs: the
 * folder, the settable clock, the host, the queue and the installs. A test starts a world, adds
 * installs, and passes each of their tasks to Pump, which runs the queue on the test's thread
 * until the task ends. Time moves only when the test sets the clock, so a window's close is
 * reached without waiting.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.SignalR.Client;
using Npgsql;
using StrikeHaven.Server.Ranking;
using StrikeHaven.Server.Ranking.Tests;
using StrikeHaven.Services;

namespace StrikeHaven.Server.Tests;

/// <summary>A ranking clock the test sets.</summary>
public sealed class RankingClock(DateTime utc) : TimeProvider
{
    /// <summary>
    /// Unix milliseconds in a long, so that Interlocked can swap and read it whole while the
    /// service's threads ask for the time.
    /// </summary>
    long m_Ms = Ms(utc);

    public void Set(DateTime utc) => Interlocked.Exchange(ref m_Ms, Ms(utc));
    public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref m_Ms));
    /// <summary>
    /// Needs a time of kind Utc or Unspecified: DateTimeOffset throws for a Local one whose offset
    /// is not zero.
    /// </summary>
    public static long Ms(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();
}

/// <summary>
/// The ranking tests that may start the throwaway PostgreSQL: one collection, so it is stopped
/// once, after the last of them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RankingStoresCollection : ICollectionFixture<RankingPostgresShutdown>
{
    /// <summary>
    /// Shared with RankingClusterTests. Tests of one collection do not run in parallel, so the
    /// server is not stopped under a test of the other class.
    /// </summary>
    public const string Name = "ranking stores";
}

public sealed class RankingPostgresShutdown : IDisposable
{
    public void Dispose() => PostgresServer.StopShared();
}

/// <summary>
/// An online service on loopback with its ranking in a temporary folder (or a PostgreSQL schema
/// of its own), and the game's clients of it.
/// </summary>
public sealed class RankingWorld : IAsyncDisposable
{
    /// <summary>
    /// One second before 11:00 UTC, and the created stamp expected of the first window.
    /// </summary>
    public static readonly DateTime Opened = new(2026, 3, 2, 10, 59, 59, DateTimeKind.Utc);
    /// <summary>
    /// The last millisecond at which that window still stands; one millisecond later it has
    /// rotated.
    /// </summary>
    public static readonly DateTime Closes = new(2026, 3, 2, 22, 0, 0, DateTimeKind.Utc);

    readonly List<SignalRCloudDatabase> m_Clients = new();
    string? m_Schema;

    RankingWorld(string folder, RankingClock clock, OnlineServiceHost host)
    {
        Folder = folder;
        Clock = clock;
        Host = host;
    }

    public string Folder { get; }
    public RankingClock Clock { get; }
    public OnlineServiceHost Host { get; }
    public MainThreadQueue Queue { get; } = new();

    /// <summary>
    /// The configure callback runs after the defaults are set, so a test can override them, but
    /// before the host starts and takes the options.
    /// </summary>
    public static async Task<RankingWorld> StartAsync(Action<RankingOptions>? configure = null, StoreKind store = StoreKind.Sqlite)
    {
        var folder = Path.Combine(Path.GetTempPath(), "strikehaven-rankhub-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var clock = new RankingClock(Opened);
        var options = new OnlineServiceOptions();
        options.Ranking.DataFolder = Path.Combine(folder, "service");
        options.Ranking.Clock = clock;
        string? schema = null;
        if (store == StoreKind.Postgres)
        {
            // Lower-case letters and digits only, so the unquoted name means the same schema in
            // the SQL and in the search path.
            schema = "hub_" + Guid.NewGuid().ToString("N");
            // The schema must exist before the host starts, since the search path alone does not
            // create it and the tables need somewhere to go.
            await PostgresAsync($"CREATE SCHEMA {schema}");
            options.Ranking.PostgresConnectionString = PostgresServer.Shared.ConnectionString + ";Search Path=" + schema;
        }
        configure?.Invoke(options.Ranking);
        return new RankingWorld(folder, clock, await OnlineServiceHost.StartAsync(options)) { m_Schema = schema };
    }

    static async Task PostgresAsync(string sql)
    {
        await using var c = new NpgsqlConnection(PostgresServer.Shared.ConnectionString);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>A game install: its own credentials file, started.</summary>
    public SignalRCloudDatabase Install(string name)
    {
        // The name picks the credentials file, so installing the same name again in one world
        // presents the same identity.
        var db = new SignalRCloudDatabase(Host.Url, Queue, Path.Combine(Folder, name, CloudDatabaseSystem.CredentialsFileName));
        // Listed before the check, so the world still disposes the client if the check fails.
        m_Clients.Add(db);
        Assert.Equal(CloudDatabaseStatus.Available, Pump(db.CheckAndFixDependenciesAsync()));
        return db;
    }

    /// <summary>Pumps the queue on this thread, the game's main thread, until the task is done.</summary>
    public T Pump<T>(Task<T> task) => Pump(Queue, task);

    public static T Pump<T>(MainThreadQueue queue, Task<T> task) => StrikeHaven.Tests.QueuePump.Until(queue, task);

    /// <summary>
    /// Wraps a task without a result as a Task&lt;bool&gt; for the generic Pump. GetResult rethrows
    /// the task's own exception and not an AggregateException, so a refusal keeps the type the
    /// tests look for.
    /// </summary>
    public void Pump(Task task) => Pump(task.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }));

    /// <summary>
    /// The id needs at least four characters for the name. A win is worth 1,000,000 and a loss
    /// costs 1, so 3 wins give 3,999,999 and 3 wins with 2 losses 3,999,997; wins decide the order
    /// while losses stay below a million. The date is a placeholder the service fills in.
    /// </summary>
    public static JsonObject Entry(string id, long wins, long losses = 0) => new()
    {
        ["id"] = id, ["name"] = "P" + id[..4], ["lv"] = 12, ["co"] = "jp", ["url"] = "",
        ["score"] = wins * 1_000_000 - losses + 999_999, ["date"] = ServerValue.Timestamp,
    };

    /// <summary>The submission's transaction: the list with this install's entry put in or replaced.</summary>
    public static Func<JsonNode?, TransactionOutcome> Submit(JsonObject entry) => current =>
    {
        // Builds a new list and leaves the given one alone. A JsonNode can have only one parent,
        // so the kept entries and the new one are all cloned in.
        var list = new JsonArray();
        bool replaced = false;
        // A missing list, or a value that is not an array, counts as empty, which is how the first
        // submission of a window works.
        foreach (var e in current as JsonArray ?? new JsonArray())
        {
            bool mine = e?["id"]?.GetValue<string>() == entry["id"]!.GetValue<string>();
            list.Add(mine ? entry.DeepClone() : e?.DeepClone());
            replaced |= mine;
        }
        // A new entry goes to the end and a replaced one keeps its place, so the list stays in
        // order of first submission.
        if (!replaced)
            list.Add(entry.DeepClone());
        return TransactionOutcome.Success(list);
    };

    public async ValueTask DisposeAsync()
    {
        // The order matters: clients close while the host still answers, the host stops before its
        // schema is dropped, and the folder goes last, once nothing uses the files in it.
        foreach (var c in m_Clients)
            await c.DisposeAsync();
        await Host.DisposeAsync();
        if (m_Schema != null)
            await PostgresAsync($"DROP SCHEMA {m_Schema} CASCADE");
        Directory.Delete(Folder, true);
    }
}

[Collection(RankingStoresCollection.Name)]
public sealed class RankingHubTests
{
    /// <summary>
    /// Keeps the list's own order. An entry without a score throws here, which fails the test.
    /// </summary>
    static List<(string Id, long Score)> Listed(DataSnapshot scores) =>
        scores.Children.Select(c => (c.Child("id").AsString()!, c.Child("score").AsLong()!.Value)).ToList();

    [Fact]
    public async Task Two_installs_submit_and_read_each_others_entries_with_every_answer_on_the_main_thread()
    {
        await using var w = await RankingWorld.StartAsync();
        var a = w.Install("a");
        var b = w.Install("b");
        Assert.NotEqual(a.InstallId, b.InstallId);
        // Taken after the world has started. No await follows until the checks are done, so the
        // test stays on this thread and the pumping happens here.
        int main = Environment.CurrentManagedThreadId;
        var bodyThreads = new List<int>();
        var answerThreads = new List<int>();

        foreach (var (db, wins) in new[] { (a, 3L), (b, 5L) })
        {
            var body = RankingWorld.Submit(RankingWorld.Entry(db.InstallId!, wins));
            // ExecuteSynchronously runs the continuation on the thread that completes the task, so
            // the id it records is the one the answer arrived on.
            var result = w.Pump(db.RootReference.Child("evt_dm_v1/scores")
                .RunTransaction(v => { bodyThreads.Add(Environment.CurrentManagedThreadId); return body(v); })
                .ContinueWith(t => { answerThreads.Add(Environment.CurrentManagedThreadId); return t.Result; }, TaskContinuationOptions.ExecuteSynchronously));
            Assert.True(result.Committed);
        }

        var seen = Listed(w.Pump(a.GetValueAsync("evt_dm_v1/scores")));
        Assert.Equal(new[] { (a.InstallId!, 3_999_999L), (b.InstallId!, 5_999_999L) }, seen);
        Assert.Equal(seen, Listed(w.Pump(b.GetValueAsync("evt_dm_v1/scores"))));
        // The placeholder became the service's clock.
        Assert.Equal(RankingClock.Ms(RankingWorld.Opened), w.Pump(b.GetValueAsync("evt_dm_v1/scores/1/date")).AsLong());
        Assert.All(bodyThreads.Concat(answerThreads), id => Assert.Equal(main, id));
        // Assert.All passes on an empty list, so the counts are needed to show that the threads
        // were recorded at all.
        Assert.Equal(2, answerThreads.Count);
        // Two submissions, two runs: neither transaction's body was run a second time.
        Assert.Equal(2, bodyThreads.Count);
    }

    [Fact]
    public async Task An_install_keeps_its_identity_across_connections()
    {
        await using var w = await RankingWorld.StartAsync();
        var first = w.Install("same");
        var again = w.Install("same");
        Assert.Equal(first.InstallId, again.InstallId);
        // A stranger's file, or a broken one, is not an identity: the install registers afresh.
        var path = Path.Combine(w.Folder, "same", CloudDatabaseSystem.CredentialsFileName);
        // The id is a real one, so only the wrong token can give the file away.
        File.WriteAllText(path, "{\"id\":\"" + first.InstallId + "\",\"token\":\"forged\"}");
        var forged = w.Install("same");
        Assert.NotEqual(first.InstallId, forged.InstallId);
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task The_window_rotates_at_its_close_into_the_backup(StoreKind store)
    {
        await using var w = await RankingWorld.StartAsync(store: store);
        var a = w.Install("a");
        Assert.True(w.Pump(a.RootReference.Child("evt_dm_v1/scores").RunTransaction(RankingWorld.Submit(RankingWorld.Entry(a.InstallId!, 2)))).Committed);
        long opened = w.Pump(a.GetValueAsync("evt_dm_v1/created")).AsLong()!.Value;
        // The window carries the clock's time from when it was first used.
        Assert.Equal(RankingClock.Ms(RankingWorld.Opened), opened);

        // The closing moment itself still belongs to the window, so the entry must be there.
        w.Clock.Set(RankingWorld.Closes);
        Assert.Single(w.Pump(a.GetValueAsync("evt_dm_v1/scores")).Children);
        // One millisecond past the close. Nothing waits after the clock is set, so the very next
        // read must already see the rotation.
        w.Clock.Set(RankingWorld.Closes.AddMilliseconds(1));
        Assert.False(w.Pump(a.GetValueAsync("evt_dm_v1/scores")).Exists);
        // The new window is stamped with the time now on the clock, 22:00:00.001.
        Assert.Equal(RankingClock.Ms(RankingWorld.Closes) + 1, w.Pump(a.GetValueAsync("evt_dm_v1/created")).AsLong());
        var backup = w.Pump(a.GetValueAsync("evt_dm_backup_v1"));
        // The old window moves as a whole: its created stamp goes into the backup along with its
        // scores.
        Assert.Equal(opened, backup.Child("created").AsLong());
        Assert.Equal(new[] { (a.InstallId!, 2_999_999L) }, Listed(backup.Child("scores")));
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. A name without an arm of its own
    /// falls to the last one and repeats the write to ts, so a new name needs a new arm.
    /// </summary>
    public static TheoryData<string> Trespasses => new() { "another's entry", "remove the window", "write the backup", "write ts raw" };

    [Theory]
    [MemberData(nameof(Trespasses))]
    public async Task A_client_cannot_touch_what_is_not_its_own_and_is_told_so(string trespass)
    {
        await using var w = await RankingWorld.StartAsync();
        var a = w.Install("a");
        var b = w.Install("b");
        var scores = a.RootReference.Child("evt_dm_v1/scores");
        Assert.True(w.Pump(scores.RunTransaction(RankingWorld.Submit(RankingWorld.Entry(a.InstallId!, 2)))).Committed);

        Task attempt = trespass switch
        {
            "another's entry" => b.RootReference.Child("evt_dm_v1/scores").RunTransaction(RankingWorld.Submit(RankingWorld.Entry(a.InstallId!, 9))),
            "remove the window" => b.RemoveValueAsync("evt_dm_v1"),
            "write the backup" => b.SetRawJsonValueAsync("evt_dm_backup_v1", "{\"created\":1,\"scores\":[]}"),
            _ => b.SetRawJsonValueAsync("ts", "12345"),
        };
        // Assert.Throws accepts this exact type only. Were the write quietly ignored, Pump would
        // return and the assertion would fail.
        Assert.Throws<RankingRefusedException>(() => w.Pump(attempt));

        // The refusal closed nothing: the same client goes on, and a's entry stands.
        Assert.Equal(new[] { (a.InstallId!, 2_999_999L) }, Listed(w.Pump(b.GetValueAsync("evt_dm_v1/scores"))));
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_claim_pays_once_and_only_the_ranked(StoreKind store)
    {
        await using var w = await RankingWorld.StartAsync(store: store);
        var a = w.Install("a");
        var b = w.Install("b");
        Assert.True(w.Pump(a.RootReference.Child("evt_dm_v1/scores").RunTransaction(RankingWorld.Submit(RankingWorld.Entry(a.InstallId!, 4)))).Committed);
        // Past the close, so a's entry is now in the backup, where a claim can be paid.
        w.Clock.Set(RankingWorld.Closes.AddMinutes(1));

        // The array starts all three claims before the first is pumped, so they compete with each
        // other. Which one wins is left open.
        var claims = new[] { a.ClaimRewardAsync(), a.ClaimRewardAsync(), a.ClaimRewardAsync() }.Select(w.Pump).ToList();
        Assert.Single(claims, c => c.Claimed);
        // A claim names its window by the created stamp, which here is the opening time.
        Assert.All(claims, c => Assert.Equal(RankingClock.Ms(RankingWorld.Opened), c.WindowId));
        Assert.All(claims, c => Assert.Equal(1, c.Rank));
        // With one claim paid, the other two must say that it was already paid, and not merely
        // fail.
        Assert.Equal(2, claims.Count(c => c.AlreadyClaimed));
        // This install never submitted, so it has no rank and gets neither answer.
        var stranger = w.Pump(b.ClaimRewardAsync());
        Assert.False(stranger.Claimed || stranger.AlreadyClaimed);
        // The payment is marked on the entry itself, which is the backup's first because a was
        // alone in the window.
        Assert.True(w.Pump(a.GetValueAsync("evt_dm_backup_v1/scores/0/recv")).Value!.GetValue<bool>());
    }

    [Fact]
    public async Task A_connection_past_its_rate_is_refused_for_a_while_not_dropped()
    {
        // Five calls may come at once, and after that 20 a second, or one every 50 ms. Eight quick
        // calls therefore run past the limit.
        await using var w = await RankingWorld.StartAsync(r => { r.CallBurst = 5; r.CallsPerSecond = 20; });
        await using var hub = new HubConnectionBuilder().WithUrl(w.Host.RankingHubUrl).Build();
        await hub.StartAsync();
        var replies = new List<RankingReply<InstallCredentials>>();
        for (int i = 0; i < 8; i++)
            replies.Add(await hub.InvokeAsync<RankingReply<InstallCredentials>>("Register"));
        Assert.Contains(replies, r => r.Failed == "too many requests");
        // The first five fit the burst and must all succeed; the refusal may fall on any later
        // call.
        Assert.True(replies.Take(5).All(r => r.Value != null));
        // At 20 a second, 300 ms is time enough for six calls, so the next one must pass on the
        // same connection.
        await Task.Delay(300);
        Assert.NotNull((await hub.InvokeAsync<RankingReply<InstallCredentials>>("Register")).Value);
        Assert.Equal(HubConnectionState.Connected, hub.State);
    }

    [Fact]
    public async Task A_request_missing_its_credentials_is_refused()
    {
        await using var w = await RankingWorld.StartAsync();
        await using var hub = new HubConnectionBuilder().WithUrl(w.Host.RankingHubUrl).Build();
        await hub.StartAsync();
        // Asked over a bare connection, because the game's client sends its credentials itself.
        // Having none is a malformed request, while the well-formed but unregistered pair below
        // gets an answer of its own.
        var none = await hub.InvokeAsync<RankingReply<NodeRead>>("Read", null, "ts");
        Assert.Equal("bad request", none.Refused);
        var wrong = await hub.InvokeAsync<RankingReply<NodeRead>>("Read", new InstallCredentials(new string('a', 32), "x"), "ts");
        Assert.Equal("unknown install", wrong.Refused);
    }
}
