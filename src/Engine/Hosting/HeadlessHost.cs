namespace StrikeHaven.Engine;

/// <summary>
/// The whole game without a window or sound: a fixed frame time, scripted pointer and keys,
/// a fake wall clock and a data folder of its own. Tests boot the game in it and play.
/// </summary>
/// <remarks>
/// Without <see cref="HeadlessOptions.DataDirectory"/> the host makes its data folder in a temporary
/// folder of the process and deletes it when disposed; what hosts that were never disposed leave
/// goes with the process's folder (<see cref="DeleteProcessDataFolders"/>, called by the test runs at
/// their end, and again when the process exits). A given folder is never deleted.
/// </remarks>
public sealed class HeadlessHost : EngineHost, IDisposable
{
    static readonly Lazy<string> s_ProcessFolder = new(MakeProcessFolder, LazyThreadSafetyMode.ExecutionAndPublication);

    readonly string? m_OwnDataFolder;

    public HeadlessHost(HeadlessOptions? options = null) : base(new EngineContext())
    {
        Options = options ?? new HeadlessOptions();
        var ctx = Context;
        ctx.Screen.Width = Options.ScreenWidth;
        ctx.Screen.Height = Options.ScreenHeight;
        ctx.Application.IsHeadless = true;
        if (Options.DataDirectory == null)
            m_OwnDataFolder = Path.Combine(s_ProcessFolder.Value, Guid.NewGuid().ToString("N"));
        ctx.Application.PersistentDataPath = Options.DataDirectory ?? m_OwnDataFolder!;
        Directory.CreateDirectory(ctx.Application.PersistentDataPath);
        ctx.WallClock = Clock = Options.Clock ?? new FakeWallClock(new DateTime(2026, 1, 5, 12, 0, 0));
        ctx.Audio = Audio = new NullAudioOutput();
        ctx.Components.RethrowExceptions = Options.RethrowExceptions;
        if (Options.Log != null)
            ctx.Log = Options.Log;
        InputSource = Pointer = new ScriptedInput();
        Renderer = new NullRenderer();
    }

    public HeadlessOptions Options { get; }
    public ScriptedInput Pointer { get; }
    public IWallClock Clock { get; }
    public NullAudioOutput Audio { get; }
    public FakeWallClock? FakeClock => Clock as FakeWallClock;

    /// <summary>Runs frames at the fixed frame time; the wall clock moves with them when it is fake.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            FakeClock?.Advance(TimeSpan.FromSeconds(Options.FrameTime));
            Frame(Options.FrameTime);
        }
    }

    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / Options.FrameTime)));

    /// <summary>Runs until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Press, hold for a frame, release: a click at a screen point (y up from the bottom).</summary>
    public void Tap(float x, float y, int holdFrames = 1)
    {
        Pointer.Press(x, y);
        Step(holdFrames);
        Pointer.Release(x, y);
        Step();
    }

    /// <summary>A drag from one point to another over some frames, released at the end.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        Pointer.Press(from.X, from.Y);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Pointer.MoveTo(p.X, p.Y);
            Step();
        }
        if (release)
        {
            Pointer.Release(to.X, to.Y);
            Step();
        }
    }

    public void TapKey(KeyCode key)
    {
        Pointer.TapKey(key);
        Step();
    }

    /// <summary>Deletes the data folder the host made for itself (a given one stays).</summary>
    public void Dispose()
    {
        if (m_OwnDataFolder != null)
            DeleteFolder(m_OwnDataFolder);
    }

    /// <summary>
    /// Deletes the data folders every host of this process made for itself, disposed or not. For the
    /// end of a test run: a test runner may end its process before the process-exit handlers finish.
    /// </summary>
    public static void DeleteProcessDataFolders()
    {
        if (s_ProcessFolder.IsValueCreated)
            DeleteFolder(s_ProcessFolder.Value);
    }

    static string MakeProcessFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"strikehaven-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteFolder(folder);
        return folder;
    }

    static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still open (a log being written) keeps it; the temporary folder is the system's to clear.
        }
    }
}

public sealed class HeadlessOptions
{
    public float FrameTime { get; set; } = 1f / 60f;
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public string? DataDirectory { get; set; }
    public IWallClock? Clock { get; set; }
    public bool RethrowExceptions { get; set; } = true;
    public ILogSink? Log { get; set; }
}
