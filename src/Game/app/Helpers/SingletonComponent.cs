using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>
/// Base of every manager: <see cref="Instance"/> finds the one component of the type in the
/// loaded scenes or creates it, and keeps it across scene loads. One instance per running game.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    public static T Instance
    {
        get
        {
            var ctx = EngineContext.Current;
            if (ctx.Singletons.TryGetValue(typeof(T), out var existing) && !existing.IsDestroyed)
                return (T)existing;

            var found = GameObject.FindObjectOfType<T>();
            if (found == null)
            {
                // Managers are made on first use by design: these are notes, not warnings.
                Debug.LogDebug("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
                found = new GameObject(typeof(T).Name).AddComponent<T>();
                Debug.LogDebug("An instance of " + typeof(T).Name + " singleton was created");
            }
            ctx.Singletons[typeof(T)] = found;
            if (!HasDontDestroyObject(found.Transform))
                GameObject.DontDestroyOnLoad(found.GameObject);
            return found;
        }
    }

    /// <summary>True when an instance exists now, without creating one.</summary>
    public static bool HasInstance =>
        EngineContext.CurrentOrNull is { } ctx && ctx.Singletons.TryGetValue(typeof(T), out var c) && !c.IsDestroyed;

    static bool HasDontDestroyObject(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<DontDestroyObject>() != null)
                return true;
        return false;
    }

    public virtual void ForceDestroy()
    {
        var ctx = EngineContext.Current;
        if (ctx.Singletons.TryGetValue(typeof(T), out var c))
        {
            GameObject.DestroyImmediate(c.GameObject);
            ctx.Singletons.Remove(typeof(T));
        }
    }

    public abstract void Init();
}
