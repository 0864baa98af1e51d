namespace StrikeHaven.Engine;

/// <summary>
/// An animation state machine on an object: plays the clip of its current state, moves on by triggers
/// or when a clip ends, and reports the current state's name and normalised time. Triggers stay set
/// until a transition uses them. Every enable starts again from the default state with no triggers.
/// </summary>
public sealed class Animator : Component
{
    readonly HashSet<string> m_Triggers = new();
    readonly Dictionary<string, Transform?> m_Paths = new();
    AnimatorController? m_Controller;
    AnimatorState? m_State;
    float m_Time;
    int m_EnteredFrame = -1;
    int m_EndedLoops;

    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            m_Controller = value;
            m_Paths.Clear();
            if (IsActiveAndEnabled)
                Reset();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;
    public bool Unscaled { get; set; }
    /// <summary>False once <see cref="Stop"/> is called, until the next <see cref="Play"/>.</summary>
    public bool IsPlaying { get; private set; }

    public string CurrentStateName => m_State?.Name ?? "";
    public bool IsInState(string name) => m_State != null && m_State.Name == name;

    /// <summary>Time in the state over its clip's length; it runs past 1 as a looping clip repeats.</summary>
    public float NormalizedTime => m_State == null ? 0f : m_State.Length > 0f ? m_Time / m_State.Length : 1f;

    /// <summary>Raised with the state's name when its clip reaches its end (each round of a looping clip).</summary>
    public event Action<string>? StateEnded;

    /// <summary>Plays a state from a point of its clip (0 its start, 1 its end).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = m_Controller?.Find(state);
        if (s == null)
        {
            Debug.LogWarning($"The animator on {Name} has no state '{state}'.");
            return;
        }
        Enter(s, normalizedTime);
    }

    public void SetTrigger(string name) => m_Triggers.Add(name);
    public void ResetTrigger(string name) => m_Triggers.Remove(name);
    public bool IsTriggerSet(string name) => m_Triggers.Contains(name);

    /// <summary>Stops playback where it is; the state stays.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable() => Reset();

    void Reset()
    {
        m_Triggers.Clear();
        m_State = null;
        IsPlaying = false;
        if (m_Controller?.Find(m_Controller.DefaultState) is { } s)
            Enter(s, 0f);
    }

    void Enter(AnimatorState state, float normalizedTime)
    {
        m_State = state;
        m_Time = MathF.Max(0f, normalizedTime) * state.Length;
        m_EndedLoops = state.Length > 0f ? (int)MathF.Floor(m_Time / state.Length) : 0;
        m_EnteredFrame = GameObject.Context.Time.FrameCount;
        IsPlaying = true;
        Sample();
    }

    protected internal override void Update()
    {
        if (m_State == null || !IsPlaying || m_Controller == null)
            return;
        var time = GameObject.Context.Time;
        // A state entered earlier this frame begins with no time passed.
        if (m_EnteredFrame != time.FrameCount)
            m_Time += (Unscaled ? time.UnscaledDeltaTime : time.DeltaTime) * Speed * m_State.Speed;
        if (TakeTriggeredTransition())
            return;

        var state = m_State;
        float length = state.Length;
        if (!state.Loop)
        {
            if (m_Time < length)
            {
                Sample();
                return;
            }
            m_Time = length;
            Sample();
            if (m_EndedLoops == 0)
            {
                m_EndedLoops = 1;
                StateEnded?.Invoke(state.Name);
                if (m_State == state)
                    TakeEndTransition();
            }
            return;
        }

        Sample();
        int rounds = length > 0f ? (int)MathF.Floor(m_Time / length) : 1;
        if (rounds > m_EndedLoops)
        {
            m_EndedLoops = rounds;
            StateEnded?.Invoke(state.Name);
            if (m_State == state)
                TakeEndTransition();
        }
    }

    bool TakeTriggeredTransition()
    {
        foreach (var tr in m_Controller!.Transitions)
        {
            if (tr.OnEnd || !m_Triggers.Contains(tr.Trigger))
                continue;
            if (tr.FromAnyState ? tr.To == m_State!.Name : tr.From != m_State!.Name)
                continue;
            if (m_Controller.Find(tr.To) is not { } next)
                continue;
            m_Triggers.Remove(tr.Trigger);
            Enter(next, 0f);
            return true;
        }
        return false;
    }

    void TakeEndTransition()
    {
        foreach (var tr in m_Controller!.Transitions)
        {
            if (!tr.OnEnd || tr.From != m_State!.Name)
                continue;
            if (m_Controller.Find(tr.To) is { } next)
            {
                Enter(next, 0f);
                return;
            }
        }
    }

    void Sample()
    {
        var clip = m_State?.Clip;
        if (clip == null)
            return;
        float length = clip.Length;
        float t = clip.Loop && length > 0f ? m_Time % length : MathF.Min(m_Time, length);
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(track.Path);
            if (target == null)
                continue;
            var v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalRotation: target.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Color: SetColor(target.GameObject, new Color(v.X, v.Y, v.Z, v.W)); break;
                case AnimatedProperty.Alpha: SetAlpha(target.GameObject, v.X); break;
            }
        }
    }

    static void SetColor(GameObject go, Color c)
    {
        if (go.GetComponent<IColorTarget>() is { } target)
            target.Color = c;
        else if (go.GetComponent<MeshRenderer>()?.Material is { } m)
            m.Color = c;
    }

    static void SetAlpha(GameObject go, float a)
    {
        if (go.GetComponent<IAlphaTarget>() is { } alpha)
            alpha.Alpha = a;
        else if (go.GetComponent<IColorTarget>() is { } target)
            target.Color = target.Color.WithAlpha(a);
        else if (go.GetComponent<MeshRenderer>()?.Material is { } m)
            m.Color = m.Color.WithAlpha(a);
    }

    Transform? Resolve(string path)
    {
        if (path.Length == 0)
            return Transform;
        if (!m_Paths.TryGetValue(path, out var t) || (t != null && t.GameObject.IsDestroyed))
            m_Paths[path] = t = Transform.Find(path);
        return t;
    }
}
