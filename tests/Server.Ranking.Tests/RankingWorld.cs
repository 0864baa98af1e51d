/*
 * Joins one store, one manual clock and one RankingService into a world that a test opens with
 * OpenAsync and disposes at the end. Clients from ClientAsync call that service in the same
 * process, so what they do goes through its rules at the time the clock shows. The seed methods
 * and StoredAsync go round the service and work on the store's nodes, to set up a state or to look
 * at the result. Submit runs the game's own score code inside a client transaction.
 */
using System.Text.Json.Nodes;
using StrikeHaven.Game;
using StrikeHaven.Services;

namespace StrikeHaven.Server.Ranking.Tests;

/// <summary>A ranking service on a fresh store and a clock the test sets, with clients in this process.</summary>
public sealed class RankingWorld : IAsyncDisposable
{
    RankingWorld(TestStore db, ManualClock clock)
    {
        Db = db;
        Clock = clock;
        Service = new RankingService(db.Store, clock);
    }

    public TestStore Db { get; }
    public ManualClock Clock { get; }
    public RankingService Service { get; }

    /// <summary>
    /// One second before a full hour: by the close times in TableTests, a window made now closes at
    /// 22:00, one made a second later at 23:00.
    /// </summary>
    public static readonly DateTime Start = new(2026, 3, 1, 10, 59, 59, DateTimeKind.Utc);

    public static async Task<RankingWorld> OpenAsync(StoreKind kind, DateTime? now = null)
        => new(await TestStore.OpenAsync(kind), new ManualClock(now ?? Start));

    /// <summary>
    /// The zero offset fits a Utc or an Unspecified value; a Local one throws unless the machine
    /// itself is at offset zero.
    /// </summary>
    public static long Ms(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>A client with its own credentials file, started.</summary>
    public async Task<InProcessCloudDatabase> ClientAsync(string name)
    {
        // The file is named after the client, so two clients of different names in one world keep
        // separate credentials.
        var client = new InProcessCloudDatabase(Service, Path.Combine(Db.Folder, name + ".json"));
        Assert.Equal(CloudDatabaseStatus.Available, await client.CheckAndFixDependenciesAsync());
        return client;
    }

    public static JsonObject Entry(string id, long score, long lv = 12) => new()
    {
        ["id"] = id, ["name"] = "P" + id, ["lv"] = lv, ["co"] = "kr", ["url"] = "", ["score"] = score, ["date"] = 1,
    };

    /// <summary>Puts a window straight into the store, as if earlier clients had filled it.</summary>
    public async Task SeedWindowAsync(DateTime created, IEnumerable<JsonNode?> entries)
    {
        // A JsonNode can have only one parent, so the entries must not already sit in another
        // array or object.
        var window = new JsonObject { ["created"] = Ms(created), ["scores"] = new JsonArray(entries.ToArray()) };
        var old = await Db.Store.ReadAsync(RankingPaths.Window);
        // The write must name the version it replaces: the one just read, or 0 when the node does
        // not exist yet.
        Assert.True(await Db.Store.CommitAsync(new[] { new NodeWrite(RankingPaths.Window, old?.Version ?? 0, window.ToJsonString()) }));
    }

    public async Task SeedBackupAsync(DateTime created, IEnumerable<JsonNode?> entries)
    {
        var backup = new JsonObject { ["created"] = Ms(created), ["scores"] = new JsonArray(entries.ToArray()) };
        var old = await Db.Store.ReadAsync(RankingPaths.Backup);
        Assert.True(await Db.Store.CommitAsync(new[] { new NodeWrite(RankingPaths.Backup, old?.Version ?? 0, backup.ToJsonString()) }));
    }

    public async Task<JsonNode?> StoredAsync(string key) => RankingJson.Parse((await Db.Store.ReadAsync(key))?.Json);

    /// <summary>Submits a score the way the game's ranking client does.</summary>
    public static Task<TransactionResult> Submit(ICloudDatabase client, long score, int maxAttempts = 25)
    {
        // Built once outside the callback, so each run of the callback applies the same score to
        // the data it is handed.
        var entry = new EventDayMultiRankingController.UserScore
        {
            id = client.InstallId!, name = "Bowler", lv = 21, country = "th", url = "https://example.invalid/p.png", score = score,
        };
        return client.RunTransactionAsync(RankingPaths.WindowScores, data => EventDayMultiRankingController.ApplyScore(data, entry), maxAttempts);
    }

    public async ValueTask DisposeAsync() => await Db.DisposeAsync();
}
