namespace StrikeHaven.Engine;

/// <summary>
/// The component that drives the state machines bound on its object: each frame, physics step and
/// late update it calls the current state's handler of every machine whose owner is active and enabled.
/// Destroying the runner stops its machines.
/// </summary>
public sealed class StateMachineRunner : Component
{
    readonly List<IStateMachine> m_Machines = new();

    /// <summary>Binds a new machine over <typeparamref name="TState"/> to <paramref name="owner"/>; one already bound for that owner and type is stopped.</summary>
    public StateMachine<TState> Initialize<TState>(Component owner) where TState : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IsDestroyed)
            throw new InvalidOperationException("The state-machine runner is destroyed.");
        for (int i = m_Machines.Count - 1; i >= 0; i--)
        {
            if (m_Machines[i] is StateMachine<TState> old && old.Owner == owner)
            {
                old.Stop();
                m_Machines.RemoveAt(i);
            }
        }
        var machine = new StateMachine<TState>(owner);
        m_Machines.Add(machine);
        return machine;
    }

    /// <summary>The runner of an object that is not waiting to be destroyed, added when there is none.</summary>
    public static StateMachineRunner GetOrAdd(GameObject gameObject)
    {
        var pending = gameObject.Context.Components.PendingComponentDestroy;
        foreach (var c in gameObject.Components)
            if (c is StateMachineRunner r && !r.IsDestroyed && !pending.Contains(r))
                return r;
        return gameObject.AddComponent<StateMachineRunner>();
    }

    protected internal override void Update()
    {
        // Machines bound during the pass start with the next frame.
        int count = m_Machines.Count;
        for (int i = 0; i < count && i < m_Machines.Count; i++)
            m_Machines[i].RunUpdate();
        Compact();
    }

    protected internal override void FixedUpdate()
    {
        int count = m_Machines.Count;
        for (int i = 0; i < count && i < m_Machines.Count; i++)
            m_Machines[i].RunFixedUpdate();
    }

    protected internal override void LateUpdate()
    {
        int count = m_Machines.Count;
        for (int i = 0; i < count && i < m_Machines.Count; i++)
            m_Machines[i].RunLateUpdate();
    }

    protected internal override void OnDestroy()
    {
        foreach (var m in m_Machines)
            m.Stop();
        m_Machines.Clear();
    }

    void Compact()
    {
        for (int i = m_Machines.Count - 1; i >= 0; i--)
            if (m_Machines[i].IsStopped)
                m_Machines.RemoveAt(i);
    }
}
