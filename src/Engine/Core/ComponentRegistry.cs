/*
 * Runs component callbacks for the main loop and contains their exceptions. Register sorts a
 * component into the per-frame lists by the methods its type overrides. Starts must run before the
 * update passes, because a pass skips components that have not started. Destroyed components stay
 * listed, and are skipped, until Compact removes them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace StrikeHaven.Engine;

/// <summary>
/// The components the main loop calls each frame. Only types that override a per-frame method
/// are listed for it, so an idle component costs nothing.
/// </summary>
internal sealed class ComponentRegistry
{
    [Flags]
    enum Hooks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    /// <summary>
    /// Shared by all registries, since the answer depends on the type alone; reflection is then not
    /// repeated for each new component.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Hooks> s_HooksByType = new();

    readonly List<Component> m_Update = new();
    readonly List<Component> m_Fixed = new();
    readonly List<Component> m_Late = new();
    readonly List<Component> m_StartQueue = new();
    /// <summary>
    /// Reused between rounds to save allocations, so RunStarts must not be called from within a
    /// Start: the inner call would change the list being enumerated.
    /// </summary>
    readonly List<Component> m_StartBatch = new();
    internal readonly List<Component> PendingComponentDestroy = new();
    bool m_NeedsCompact;

    /// <summary>When set, an exception thrown by a component stops the frame (tests); otherwise it is logged.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Exceptions caught and logged instead of rethrown (components, routines, tweens, scene builds).</summary>
    public int FailureCount { get; internal set; }

    static Hooks HooksOf(Type type) => s_HooksByType.GetOrAdd(type, t =>
    {
        var h = Hooks.None;
        if (Overrides(t, nameof(Component.Update))) h |= Hooks.Update;
        if (Overrides(t, nameof(Component.FixedUpdate))) h |= Hooks.FixedUpdate;
        if (Overrides(t, nameof(Component.LateUpdate))) h |= Hooks.LateUpdate;
        return h;
    });

    /// <summary>
    /// The base definition must belong to Component, which rules out a method that merely hides the
    /// name with new. The declaring type must differ, which shows an override. Animator overrides
    /// Update alone, so it gets Hooks.Update and joins one list.
    /// </summary>
    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    public void Register(Component c)
    {
        var h = HooksOf(c.GetType());
        if ((h & Hooks.Update) != 0) m_Update.Add(c);
        if ((h & Hooks.FixedUpdate) != 0) m_Fixed.Add(c);
        if ((h & Hooks.LateUpdate) != 0) m_Late.Add(c);
    }

    public void QueueStart(Component c) => m_StartQueue.Add(c);

    public void RunStarts()
    {
        // A Start may enable further components, which queue up while the batch runs; the loop
        // repeats until none are left, so they start in this same call.
        while (m_StartQueue.Count > 0)
        {
            m_StartBatch.Clear();
            m_StartBatch.AddRange(m_StartQueue);
            m_StartQueue.Clear();
            foreach (var c in m_StartBatch)
            {
                // Cleared before the checks, so a component skipped here because it is disabled
                // can queue again when next enabled.
                c.QueuedForStart = false;
                if (c.Started || c.IsDestroyed || !c.EnableCalled)
                    continue;
                c.Started = true;
                Invoke(c, c.Start);
            }
        }
    }

    public void RunFixedUpdate() => Run(m_Fixed, static c => c.FixedUpdate());
    public void RunUpdate() => Run(m_Update, static c => c.Update());
    public void RunLateUpdate() => Run(m_Late, static c => c.LateUpdate());

    void Run(List<Component> list, Action<Component> call)
    {
        // Components added during the pass wait for the next frame.
        int count = list.Count;
        // An index loop tolerates appends during the pass, where foreach would throw. Destroyed
        // entries are only flagged, because removing one here would shift the rest and leave count
        // too high.
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                m_NeedsCompact = true;
                continue;
            }
            if (!c.EnableCalled || !c.Started)
                continue;
            Invoke(c, call);
        }
    }

    // Takes the component as an argument so the per-frame passes allocate no closure per call.
    void Invoke(Component c, Action<Component> call)
    {
        if (RethrowExceptions)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            FailureCount++;
            Debug.LogError($"{c.GetType().Name} on {c.GameObject?.Name}: {e}");
        }
    }

    public void Invoke(Component c, Action call)
    {
        if (RethrowExceptions)
        {
            call();
            return;
        }
        try
        {
            call();
        }
        catch (Exception e)
        {
            FailureCount++;
            Debug.LogError($"{c.GetType().Name} on {c.GameObject?.Name}: {e}");
        }
    }

    /// <summary>Every live component, for application-wide calls such as pause and quit.</summary>
    public void ForEachActive(IEnumerable<Scene> scenes, Action<Component> call)
    {
        // The roots are copied because a callback may add or remove some. The active test comes
        // just before each call, so a component disabled by an earlier callback is passed over.
        foreach (var scene in scenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var c in root.GetComponentsInChildren<Component>())
                    if (c.IsActiveAndEnabled)
                        Invoke(c, () => call(c));
    }

    public void ProcessComponentDestroys()
    {
        if (PendingComponentDestroy.Count == 0)
            return;
        // Copied and cleared first, so destroys requested by OnDisable or OnDestroy wait for the
        // next call. A component queued twice is handled once, thanks to the IsDestroyed test.
        var batch = PendingComponentDestroy.ToArray();
        PendingComponentDestroy.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed)
                continue;
            c.DestroyInternal();
            c.GameObject.RemoveComponentInternal(c);
        }
        m_NeedsCompact = true;
    }

    /// <summary>
    /// Must run outside the update passes, which rely on stable indices. RemoveAll keeps the
    /// remaining components in their order.
    /// </summary>
    public void Compact()
    {
        if (!m_NeedsCompact)
            return;
        m_Update.RemoveAll(static c => c.IsDestroyed);
        m_Fixed.RemoveAll(static c => c.IsDestroyed);
        m_Late.RemoveAll(static c => c.IsDestroyed);
        m_NeedsCompact = false;
    }

    public void MarkCompact() => m_NeedsCompact = true;
}
