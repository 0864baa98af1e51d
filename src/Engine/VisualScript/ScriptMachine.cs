using System.Collections;

namespace StrikeHaven.Engine;

/// <summary>
/// Runs a data-driven state machine (<see cref="ScriptMachineData"/>) on an object, for moving stage
/// obstacles: each state runs its actions (tweens relative to the start pose, waits, show or hide,
/// events) and leaves on completion or on an event. An event named after a state enters that state
/// from anywhere. Every enable restarts the machine from its initial state and start pose, so hiding
/// and showing its object restarts it.
/// </summary>
public sealed class ScriptMachine : Component
{
    readonly struct Pose
    {
        public Pose(Transform t)
        {
            Position = t.LocalPosition;
            Rotation = t.LocalRotation;
            Scale = t.LocalScale;
        }

        public readonly Vector3 Position;
        public readonly Quaternion Rotation;
        public readonly Vector3 Scale;
    }

    readonly Dictionary<Transform, Pose> m_StartPoses = new();
    readonly List<Tween> m_StateTweens = new();
    ScriptMachineData? m_Data;
    ScriptStateData? m_State;
    Routine? m_Run;
    int m_Generation;

    public ScriptMachineData? Data
    {
        get => m_Data;
        set
        {
            m_Data = value;
            if (IsActiveAndEnabled)
                RestartMachine();
        }
    }

    /// <summary>The current state's name; empty when the machine has no state.</summary>
    public string CurrentStateName => m_State?.Name ?? "";

    public bool IsInState(string name) => m_State != null && m_State.Name == name;

    /// <summary>Raised with the new state's name on every entry.</summary>
    public event Action<string>? StateEntered;

    public void LoadJson(string json) => Data = ScriptMachineData.FromJson(json);

    /// <summary>
    /// Raises an event: a transition of the current state on it is taken, otherwise a state of that
    /// name is entered (unless it is the current one). True when the machine moved.
    /// </summary>
    public bool RaiseEvent(string name)
    {
        if (m_Data == null || m_State == null || !IsActiveAndEnabled)
            return false;
        foreach (var tr in m_State.Transitions)
        {
            if (tr.On == ScriptTrigger.Event && tr.Event == name)
                return Enter(tr.To);
        }
        if (m_State.Name != name && m_Data.Find(name) != null)
            return Enter(name);
        return false;
    }

    /// <summary>Back to the start pose and the initial state.</summary>
    public void RestartMachine()
    {
        StopState();
        m_State = null;
        if (m_Data == null)
            return;
        CaptureStartPoses();
        foreach (var (t, pose) in m_StartPoses)
        {
            t.LocalPosition = pose.Position;
            t.LocalRotation = pose.Rotation;
            t.LocalScale = pose.Scale;
        }
        Enter(m_Data.InitialStateName);
    }

    protected internal override void OnEnable()
    {
        if (m_Data != null)
            RestartMachine();
    }

    protected internal override void OnDisable() => StopState();

    protected internal override void OnDestroy() => StopState();

    bool Enter(string name)
    {
        var next = m_Data?.Find(name);
        if (next == null)
        {
            Debug.LogWarning($"The machine on {Name} has no state '{name}'.");
            return false;
        }
        StopState();
        m_State = next;
        int generation = ++m_Generation;
        StateEntered?.Invoke(next.Name);
        if (generation == m_Generation && IsActiveAndEnabled)
            m_Run = StartCoroutine(RunState(next, generation));
        return true;
    }

    void StopState()
    {
        m_Generation++;
        m_Run?.Stop();
        m_Run = null;
        foreach (var t in m_StateTweens)
            t.Kill();
        m_StateTweens.Clear();
    }

    IEnumerator RunState(ScriptStateData state, int generation)
    {
        foreach (var action in state.Actions)
        {
            if (generation != m_Generation)
                yield break;
            switch (action.Kind)
            {
                case ScriptActionKind.Wait:
                    yield return new WaitForSeconds(action.Duration);
                    break;
                case ScriptActionKind.SetActive:
                    ResolveObject(action.Target)?.SetActive(action.Active);
                    break;
                case ScriptActionKind.SendEvent:
                {
                    var machine = action.Target.Length == 0 ? this : ResolveObject(action.Target)?.GetComponent<ScriptMachine>();
                    machine?.RaiseEvent(action.Event);
                    break;
                }
                default:
                {
                    var tween = StartTween(action);
                    if (tween != null && action.Wait && action.Loops >= 0)
                        while (generation == m_Generation && tween.IsActive && !tween.IsComplete)
                            yield return null;
                    break;
                }
            }
        }
        // Completion waits for the state's own finite tweens that did not hold the actions up.
        while (generation == m_Generation && AnyFiniteTweenRunning())
            yield return null;
        if (generation != m_Generation)
            yield break;
        foreach (var tr in state.Transitions)
        {
            if (tr.On == ScriptTrigger.Completed)
            {
                m_Run = null;
                Enter(tr.To);
                yield break;
            }
        }
    }

    bool AnyFiniteTweenRunning()
    {
        foreach (var t in m_StateTweens)
            if (t.Loops >= 0 && t.IsActive && !t.IsComplete)
                return true;
        return false;
    }

    Tween? StartTween(ScriptActionData action)
    {
        var target = ResolveTransform(action.Target);
        if (target == null)
            return null;
        var start = action.FromCurrent ? new Pose(target) : StartPoseOf(target);
        var tweens = TweenSystem.Of(GameObject.Context);
        Tween tween;
        switch (action.Kind)
        {
            case ScriptActionKind.Move:
                tween = tweens.Add(new ValueTween<Vector3>(() => target.LocalPosition, v => target.LocalPosition = v,
                    start.Position + action.Value, action.Duration)).From(target.LocalPosition);
                break;
            case ScriptActionKind.Rotate:
            {
                // Angles are laid on a base rotation so full turns (360) are kept and the pose never flips.
                var baseRotation = action.FromCurrent ? target.LocalRotation : start.Rotation;
                var from = action.FromCurrent ? Vector3.Zero : OffsetFrom(start.Rotation, target.LocalRotation);
                tween = tweens.Add(new ValueTween<Vector3>(() => from, v => target.LocalRotation = baseRotation * QuaternionUtil.Euler(v),
                    action.Value, action.Duration)).From(from);
                break;
            }
            case ScriptActionKind.Scale:
                tween = tweens.Add(new ValueTween<Vector3>(() => target.LocalScale, v => target.LocalScale = v,
                    start.Scale * action.Value, action.Duration)).From(target.LocalScale);
                break;
            default:
                return null;
        }
        tween.SetEase(action.Ease).SetLoops(action.Loops, action.LoopType).SetTarget(this);
        m_StateTweens.Add(tween);
        return tween;
    }

    /// <summary>Where a rotation stands as Euler degrees on top of a start rotation (zero at the start).</summary>
    static Vector3 OffsetFrom(Quaternion start, Quaternion current)
    {
        var e = QuaternionUtil.ToEuler(Quaternion.Normalize(Quaternion.Inverse(start) * current));
        return new Vector3(Mathf.DeltaAngle(0f, e.X), Mathf.DeltaAngle(0f, e.Y), Mathf.DeltaAngle(0f, e.Z));
    }

    Pose StartPoseOf(Transform t)
    {
        if (!m_StartPoses.TryGetValue(t, out var pose))
            m_StartPoses[t] = pose = new Pose(t);
        return pose;
    }

    /// <summary>The start pose of the machine's object and of every target its actions name, taken once.</summary>
    void CaptureStartPoses()
    {
        StartPoseOf(Transform);
        if (m_Data == null)
            return;
        foreach (var s in m_Data.States)
            foreach (var a in s.Actions)
                if (a.Kind is ScriptActionKind.Move or ScriptActionKind.Rotate or ScriptActionKind.Scale && ResolveTransform(a.Target) is { } t)
                    StartPoseOf(t);
    }

    Transform? ResolveTransform(string path)
    {
        if (path.Length == 0)
            return Transform;
        var t = Transform.Find(path);
        if (t == null)
            Debug.LogWarning($"The machine on {Name} finds no '{path}'.");
        return t;
    }

    GameObject? ResolveObject(string path) => ResolveTransform(path)?.GameObject;
}
