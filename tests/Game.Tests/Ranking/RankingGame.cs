using System.Text.Json.Nodes;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Server.Ranking;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Ranking;

/// <summary>A service clock the test sets.</summary>
public sealed class ServiceClock : TimeProvider
{
    long m_Ms;

    public ServiceClock(DateTime utc) => Set(utc);
    public void Set(DateTime utc) => Interlocked.Exchange(ref m_Ms, new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds());
    public long Ms => Interlocked.Read(ref m_Ms);
    public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(Ms);
}

/// <summary>
/// The ranking service in the test's process on a SQLite file of its own, with scripted
/// entrants, and the game booted against it.
/// </summary>
public sealed class RankingGame : IAsyncDisposable
{
    public static readonly DateTime Opened = new(2026, 3, 1, 10, 59, 59, DateTimeKind.Utc);
    static readonly string[] s_Names = { "Mira", "Kenji", "Lucas", "Ana", "Somchai", "Yuki", "Oliver", "Sofia", "Hana", "Mateo",
        "Ivan", "Nina", "Arjun", "Lea", "Tomasz", "Emma", "Kai", "Zara", "Leo", "Ayla" };
    static readonly string[] s_Countries = { "kr", "jp", "br", "es", "th", "jp", "gb", "it", "kr", "mx", "ru", "de", "in", "fr", "pl", "us", "vn", "tr", "id", "cn" };

    RankingGame(string folder, SqliteRankingStore store, ServiceClock clock)
    {
        Folder = folder;
        Store = store;
        Clock = clock;
        Service = new RankingService(store, clock);
    }

    public string Folder { get; }
    public SqliteRankingStore Store { get; }
    public ServiceClock Clock { get; }
    public RankingService Service { get; }
    public GameFixture Game { get; private set; } = null!;
    public ICloudDatabase Database { get; private set; } = null!;

    public static async Task<RankingGame> OpenAsync(DateTime? now = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "strikehaven-ranking-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var store = await SqliteRankingStore.OpenAsync(Path.Combine(folder, "ranking.db"));
        return new RankingGame(folder, store, new ServiceClock(now ?? Opened));
    }

    /// <summary>Boots the game to the lobby on this service (or on the database given), at the event's level.</summary>
    public GameFixture Boot(Func<ICloudDatabase, ICloudDatabase>? wrap = null, int width = 1080, int height = 1920, Action<GameFixture>? beforeBoot = null)
    {
        Game = new GameFixture(width: width, height: height);
        var inner = new InProcessCloudDatabase(Service, Path.Combine(Game.DataDirectory, CloudDatabaseSystem.CredentialsFileName));
        Database = wrap?.Invoke(inner) ?? inner;
        Game.Host.Context.AddSystem(new CloudDatabaseSystem(Database));
        beforeBoot?.Invoke(Game);
        Game.BootToLobby();
        var user = AppManager.Instance.User;
        user.info.Level = 21;
        user.info.Gold = 5000;
        return Game;
    }

    public static JsonObject Entry(string id, string name, long lv, string co, string url, long score) => new()
    {
        ["id"] = id, ["name"] = name, ["lv"] = lv, ["co"] = co, ["url"] = url, ["score"] = score, ["date"] = 1,
    };

    /// <summary>Twenty entrants, best first: wins 30 down to 11 with a few losses, two of them tied.</summary>
    public static List<JsonNode?> Entrants(int count = 20)
    {
        var list = new List<JsonNode?>();
        for (int i = 0; i < count; i++)
        {
            long win = i == 2 ? 29 : 30 - i;
            long lose = i == 2 ? 1 : i % 4;
            list.Add(Entry("bot" + i, s_Names[i % s_Names.Length], 12 + i * 3 % 40, s_Countries[i % s_Countries.Length], "bot_" + (i + 1).ToString("00"),
                EventDayMulti.GetScore(win, lose)));
        }
        return list;
    }

    public async Task SeedWindowAsync(IEnumerable<JsonNode?> entries, DateTime? created = null)
    {
        var window = new JsonObject { ["created"] = Ms(created ?? Opened), ["scores"] = new JsonArray(entries.Select(e => e?.DeepClone()).ToArray()) };
        var old = await Store.ReadAsync(RankingPaths.Window);
        Assert.True(await Store.CommitAsync(new[] { new NodeWrite(RankingPaths.Window, old?.Version ?? 0, window.ToJsonString()) }));
    }

    public async Task SeedBackupAsync(IEnumerable<JsonNode?> entries, DateTime created)
    {
        var backup = new JsonObject { ["created"] = Ms(created), ["scores"] = new JsonArray(entries.Select(e => e?.DeepClone()).ToArray()) };
        var old = await Store.ReadAsync(RankingPaths.Backup);
        Assert.True(await Store.CommitAsync(new[] { new NodeWrite(RankingPaths.Backup, old?.Version ?? 0, backup.ToJsonString()) }));
    }

    public static long Ms(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// Runs frames until the condition holds (the service answers on other threads, so this waits in wall
    /// time too). The limit is generous: at the start of a full run every test project starts at once and
    /// the store's synced commits wait on a busy disk; a condition that holds returns at once.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds = 60)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
                return false;
            Game.Host.Step(1);
            Thread.Sleep(1);
        }
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await Store.DisposeAsync();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
