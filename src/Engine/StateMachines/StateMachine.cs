using System.Collections;

namespace StrikeHaven.Engine;

/// <summary>
/// A state machine over an enum that calls its owner's methods by the state's name:
/// <c>Name_Enter</c> (void, or IEnumerator to run as a routine of the owner), <c>Name_Update</c>,
/// <c>Name_FixedUpdate</c>, <c>Name_LateUpdate</c> and <c>Name_Exit</c>. A <see cref="StateMachineRunner"/>
/// drives the per-frame handlers while the owner is active and enabled.
/// </summary>
/// <remarks>
/// While an entering routine runs the machine is in transition: the state's per-frame handlers do not
/// run and a <see cref="StateTransition.Safe"/> change waits until the routine ends (a later request
/// replaces a waiting one). <see cref="StateTransition.Overwrite"/> stops the routine and changes now.
/// Asking for the current state does nothing. The old state's exit runs before the new state's enter.
/// </remarks>
public sealed class StateMachine<TState> : IStateMachine where TState : struct, Enum
{
    static readonly TState[] s_Values = Enum.GetValues<TState>();
    static readonly string[] s_Names = Array.ConvertAll(s_Values, v => v.ToString());

    readonly Component m_Owner;
    readonly Action?[] m_Enter;
    readonly Func<IEnumerator>?[] m_EnterRoutine;
    readonly Action?[] m_Update;
    readonly Action?[] m_FixedUpdate;
    readonly Action?[] m_LateUpdate;
    readonly Action?[] m_Exit;
    readonly Action m_OnRoutineFinished;

    int m_Current = -1;
    int m_Last = -1;
    int m_Pending = -1;
    int m_Generation;
    bool m_InTransition;
    bool m_Stopped;
    Routine? m_Routine;

    internal StateMachine(Component owner)
    {
        m_Owner = owner;
        var handlers = StateHandlers.For(owner.GetType(), typeof(TState), s_Names);
        int n = s_Values.Length;
        m_Enter = new Action?[n];
        m_EnterRoutine = new Func<IEnumerator>?[n];
        m_Update = new Action?[n];
        m_FixedUpdate = new Action?[n];
        m_LateUpdate = new Action?[n];
        m_Exit = new Action?[n];
        for (int i = 0; i < n; i++)
        {
            if (handlers.Enter[i] is { } enter)
            {
                if (handlers.EnterIsRoutine[i])
                    m_EnterRoutine[i] = enter.CreateDelegate<Func<IEnumerator>>(owner);
                else
                    m_Enter[i] = enter.CreateDelegate<Action>(owner);
            }
            m_Update[i] = handlers.Update[i]?.CreateDelegate<Action>(owner);
            m_FixedUpdate[i] = handlers.FixedUpdate[i]?.CreateDelegate<Action>(owner);
            m_LateUpdate[i] = handlers.LateUpdate[i]?.CreateDelegate<Action>(owner);
            m_Exit[i] = handlers.Exit[i]?.CreateDelegate<Action>(owner);
        }
        m_OnRoutineFinished = OnRoutineFinished;
    }

    /// <summary>Binds a machine to <paramref name="owner"/> on the runner of its object, adding a runner when there is none.</summary>
    public static StateMachine<TState> Initialize(Component owner) =>
        StateMachineRunner.GetOrAdd(owner.GameObject).Initialize<TState>(owner);

    public Component Owner => m_Owner;

    /// <summary>The current state; during an entering routine, the state being entered. Default before the first change.</summary>
    public TState State => m_Current >= 0 ? s_Values[m_Current] : default;

    /// <summary>The state before the current one; default when there was none.</summary>
    public TState LastState => m_Last >= 0 ? s_Values[m_Last] : default;

    /// <summary>False until the first change.</summary>
    public bool HasState => m_Current >= 0;

    /// <summary>True while an entering routine runs.</summary>
    public bool IsInTransition => m_InTransition;

    /// <summary>True once the runner or the owner has gone; a stopped machine ignores requests.</summary>
    public bool IsStopped => m_Stopped;

    /// <summary>Raised after the old state's exit and before the new state's enter.</summary>
    public event Action<TState>? Changed;

    public void ChangeState(TState state, StateTransition transition = StateTransition.Safe)
    {
        if (m_Stopped)
        {
            Debug.LogWarning($"The state machine of {m_Owner.GetType().Name} is stopped; {state} is ignored.");
            return;
        }
        int index = Array.IndexOf(s_Values, state);
        if (index < 0)
            throw new ArgumentOutOfRangeException(nameof(state), state, $"Not a state of {typeof(TState).Name}.");
        if (index == m_Current)
            return;
        if (m_InTransition)
        {
            if (transition == StateTransition.Safe)
            {
                m_Pending = index;
                return;
            }
            AbandonTransition();
        }
        Switch(index);
    }

    void Switch(int index)
    {
        int generation = ++m_Generation;
        int old = m_Current;
        if (old >= 0)
            m_Exit[old]?.Invoke();
        m_Last = old;
        m_Current = index;
        Changed?.Invoke(s_Values[index]);
        if (generation != m_Generation || m_Stopped)
            return; // a Changed handler moved the machine on already

        if (m_Enter[index] is { } enter)
        {
            enter();
            return;
        }
        if (m_EnterRoutine[index] is not { } routineEnter)
            return;

        m_InTransition = true;
        var routine = m_Owner.StartCoroutine(RunEnter(routineEnter(), generation));
        if (generation != m_Generation)
            return; // the routine ended at once and the machine has moved on
        if (routine.IsRunning)
        {
            m_Routine = routine;
            routine.Finished += m_OnRoutineFinished;
        }
        else if (m_InTransition)
        {
            // The owner could not run it (inactive): the state stands without its routine.
            m_InTransition = false;
            m_Pending = -1;
        }
    }

    IEnumerator RunEnter(IEnumerator body, int generation)
    {
        yield return body;
        if (generation == m_Generation && m_InTransition)
            EndTransition();
    }

    void EndTransition()
    {
        m_InTransition = false;
        m_Routine = null;
        int pending = m_Pending;
        m_Pending = -1;
        if (pending >= 0 && pending != m_Current && !m_Stopped)
            Switch(pending);
    }

    /// <summary>An entering routine stopped from outside (owner disabled or destroyed): the waiting change is dropped.</summary>
    void OnRoutineFinished()
    {
        if (m_InTransition && m_Routine != null && !m_Routine.IsRunning)
        {
            m_InTransition = false;
            m_Routine = null;
            m_Pending = -1;
        }
    }

    void AbandonTransition()
    {
        var routine = m_Routine;
        m_InTransition = false;
        m_Routine = null;
        m_Pending = -1;
        routine?.Stop();
    }

    bool CanRun
    {
        get
        {
            if (m_Stopped || m_InTransition || m_Current < 0)
                return false;
            if (m_Owner.IsDestroyed)
            {
                Stop();
                return false;
            }
            return m_Owner.IsActiveAndEnabled;
        }
    }

    void IStateMachine.RunUpdate()
    {
        if (CanRun)
            m_Update[m_Current]?.Invoke();
    }

    void IStateMachine.RunFixedUpdate()
    {
        if (CanRun)
            m_FixedUpdate[m_Current]?.Invoke();
    }

    void IStateMachine.RunLateUpdate()
    {
        if (CanRun)
            m_LateUpdate[m_Current]?.Invoke();
    }

    /// <summary>Stops the machine for good: its entering routine ends and no handler runs again.</summary>
    public void Stop()
    {
        if (m_Stopped)
            return;
        m_Stopped = true;
        m_Generation++;
        AbandonTransition();
    }
}
