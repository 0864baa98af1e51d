using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.App;

/// <summary>A headless game on a fake clock with its own data folder and tables given as JSON.</summary>
public sealed class TestGame : IDisposable
{
    public static readonly DateTime DefaultNow = new(2026, 1, 5, 12, 0, 0);

    public TestGame(DateTime? now = null, TimeSpan? utcOffset = null)
    {
        Log = new MemoryLogSink();
        Clock = new FakeWallClock(now ?? DefaultNow, utcOffset ?? TimeSpan.FromHours(9));
        Host = new HeadlessHost(new HeadlessOptions { Clock = Clock, Log = Log });
        Context.Application.DeviceUniqueIdentifier = "";
        GameRandom.InitState(12345);
    }

    public HeadlessHost Host { get; }
    public FakeWallClock Clock { get; }
    public MemoryLogSink Log { get; }
    public EngineContext Context => Host.Context;
    public string DataPath => Context.Application.PersistentDataPath;

    /// <summary>Registers a table as the enciphered resource the loader reads.</summary>
    public void Table(string name, string json) =>
        Context.Resources.Register("Table/" + name, new TextAsset(name, System.Text.Encoding.UTF8.GetBytes(UtilCryption.Encrypt(json))));

    /// <summary>Registers the given tables and loads them.</summary>
    public TableManager Tables(IReadOnlyDictionary<string, string> tables)
    {
        foreach (var (name, json) in tables)
            Table(name, json);
        var tm = TableManager.Instance;
        tm.Load();
        return tm;
    }

    /// <summary>The small table set that the record tests play with.</summary>
    public TableManager FixtureTables() => Tables(Fixtures.All);

    /// <summary>The packed tables of the build, as the game loads them.</summary>
    public TableManager PackedTables()
    {
        GameContent.Mount(Context);
        var tm = TableManager.Instance;
        tm.Load();
        return tm;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
        EngineContext.ClearCurrent();
    }
}
