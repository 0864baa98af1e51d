namespace StrikeHaven.Engine;

/// <summary>
/// Everything one running game owns: its objects, scenes, clock, input, systems and services.
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="SceneManager"/> ...) read
/// the context that is current on this flow, so several games can run side by side in tests.
/// </summary>
public sealed class EngineContext
{
    static readonly AsyncLocal<EngineContext?> s_Current = new();

    public static EngineContext Current =>
        s_Current.Value ?? throw new InvalidOperationException("No engine context is current on this flow.");

    public static EngineContext? CurrentOrNull => s_Current.Value;

    public void MakeCurrent() => s_Current.Value = this;

    public static void ClearCurrent() => s_Current.Value = null;

    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public GameRandomState Random { get; } = new();
    public ApplicationState Application { get; } = new();
    public ResourceStore Resources { get; } = new();
    public SceneManagerState Scenes { get; }
    public ILogSink Log { get; set; } = new ConsoleLogSink();
    public IWallClock WallClock { get; set; } = new SystemWallClock();
    public IPrefsStore Prefs { get; set; } = new MemoryPrefsStore();
    public IAudioOutput Audio { get; set; } = new NullAudioOutput();

    internal readonly ComponentRegistry Components = new();

    /// <summary>Exceptions of game code caught and logged so far (a run that had any did not go as meant).</summary>
    public int FailureCount => Components.FailureCount;
    internal readonly RoutineScheduler Routines;
    internal readonly List<GameObject> PendingDestroy = new();
    readonly List<EngineSystem> m_Systems = new();
    internal readonly Dictionary<string, List<GameObject>> TagIndex = new();

    /// <summary>The one instance of each singleton component type in this game.</summary>
    public Dictionary<Type, Component> Singletons { get; } = new();

    /// <summary>Set while the context runs a fixed step, so Time.DeltaTime answers the step.</summary>
    internal bool InFixedStep;

    public EngineContext()
    {
        Scenes = new SceneManagerState(this);
        Routines = new RoutineScheduler(this);
    }

    public IReadOnlyList<EngineSystem> Systems => m_Systems;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Context = this;
        m_Systems.Add(system);
        m_Systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in m_Systems)
            if (s is T t)
                return t;
        return null;
    }

    public T RequireSystem<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");

    internal void ForEachSystem(Action<EngineSystem> call)
    {
        for (int i = 0; i < m_Systems.Count; i++)
            call(m_Systems[i]);
    }
}
