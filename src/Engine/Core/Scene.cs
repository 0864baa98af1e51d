/*
 * Holds the scenes of one game and swaps the active scene on request. LoadScene just records a
 * name; ProcessPendingLoad later destroys the old roots, runs the registered builder on a fresh
 * scene and tells the SceneLoaded handlers. The persistent scene stays in place through all of
 * this, so its roots outlive a load. The static class forwards to the state of the current engine
 * context.
 */
namespace StrikeHaven.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public bool IsPersistent { get; }
    public bool IsLoaded { get; internal set; }
    /// <summary>
    /// Returns a copy, so callers may destroy or reparent roots while looping over it.
    /// </summary>
    public IReadOnlyList<GameObject> GetRootGameObjects() => Roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!Roots.Contains(go))
            Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => Roots.Remove(go);
    internal int RootIndexOf(GameObject go) => Roots.IndexOf(go);
    public override string ToString() => Name;
}

/// <summary>
/// Scene loading for one game. Scenes are built by registered builders; a single load replaces
/// every object not marked to persist, completes at the start of the next frame and then raises
/// <see cref="SceneLoaded"/> once.
/// </summary>
public sealed class SceneManagerState
{
    readonly EngineContext m_Context;
    readonly Dictionary<string, Action<Scene>> m_Builders = new();
    string? m_PendingLoad;

    internal SceneManagerState(EngineContext context)
    {
        m_Context = context;
        Persistent = new Scene("DontDestroyOnLoad", persistent: true) { IsLoaded = true };
        // A nameless scene stands in until the first load, so Active is never null.
        Active = new Scene("", persistent: false) { IsLoaded = true };
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public IEnumerable<Scene> LoadedScenes { get { yield return Persistent; yield return Active; } }
    public string? PendingLoad => m_PendingLoad;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => m_Builders[name] = builder;
    public bool IsRegistered(string name) => m_Builders.ContainsKey(name);

    /// <summary>
    /// Takes effect in ProcessPendingLoad. Until then a second valid request replaces the first,
    /// while an unknown name is logged and leaves an earlier request standing.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!m_Builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' is not registered.");
            return;
        }
        m_PendingLoad = name;
    }

    /// <summary>Replaces the scene now; the host calls this at the start of a frame.</summary>
    internal void ProcessPendingLoad()
    {
        if (m_PendingLoad == null)
            return;
        var name = m_PendingLoad;
        // Cleared before any builder or handler runs, so a LoadScene call made by one of them is
        // kept for the next processing rather than wiped.
        m_PendingLoad = null;

        var old = Active;
        foreach (var root in old.Roots.ToArray())
            GameObject.DestroyImmediate(root);
        old.IsLoaded = false;
        m_Context.Components.MarkCompact();

        var scene = new Scene(name, persistent: false);
        // Set before the builder runs, so code that asks for the active scene while building gets
        // the new one.
        Active = scene;
        try
        {
            m_Builders[name](scene);
        }
        catch (Exception e)
        {
            // Without rethrow, a failed build still counts as loaded: the scene stays active with
            // whatever was built, and the handlers are called. With rethrow, IsLoaded stays false
            // and no handler runs.
            m_Context.Components.FailureCount++;
            Debug.LogError($"Scene '{name}' failed to build: {e}");
            if (m_Context.Components.RethrowExceptions)
                throw;
        }
        scene.IsLoaded = true;
        var handlers = SceneLoaded;
        if (handlers == null)
            return;
        // Calls the handlers one by one so that a failing one does not keep the rest from running.
        foreach (Action<Scene, LoadSceneMode> h in handlers.GetInvocationList())
        {
            try
            {
                h(scene, LoadSceneMode.Single);
            }
            catch (Exception e)
            {
                m_Context.Components.FailureCount++;
                Debug.LogError($"A scene-loaded handler failed: {e}");
                if (m_Context.Components.RethrowExceptions)
                    throw;
            }
        }
    }
}

/// <summary>Static access to the current game's scene loading.</summary>
public static class SceneManager
{
    static SceneManagerState S => EngineContext.Current.Scenes;

    public static void LoadScene(string name) => S.LoadScene(name);
    public static Scene GetActiveScene() => S.Active;

    /// <summary>
    /// Binds to the context current at the time of the call, so a handler must be removed under the
    /// same context it was added in.
    /// </summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }
}
