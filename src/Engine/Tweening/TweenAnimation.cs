namespace StrikeHaven.Engine;

/// <summary>
/// An authored tween animation on an object: a list of <see cref="TweenStep"/>s played as one
/// timeline, with its own loops, speed and time mode. It can be restarted from its beginning,
/// played forward or backwards, and plays by itself when first enabled if <see cref="AutoPlay"/> is set.
/// Start values are read the first time it plays; restarts go back to them.
/// </summary>
public sealed class TweenAnimation : Component
{
    Sequence? m_Sequence;
    float m_Speed = 1f;

    public List<TweenStep> Steps { get; set; } = new();
    public bool AutoPlay { get; set; } = true;
    /// <summary>Loops of the whole animation: a count, or -1 for endless.</summary>
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; }
    /// <summary>Runs on unscaled time (keeps going while the time scale is 0).</summary>
    public bool Unscaled { get; set; }
    /// <summary>A name to pick one animation among several on an object.</summary>
    public string Id { get; set; } = "";

    public float Speed
    {
        get => m_Speed;
        set
        {
            m_Speed = Math.Max(0f, value);
            if (m_Sequence != null)
                m_Sequence.TimeScale = m_Speed;
        }
    }

    /// <summary>The running timeline; null until first played.</summary>
    public Tween? Tween => m_Sequence is { IsKilled: false } s ? s : null;
    public bool IsPlaying => Tween?.IsPlaying ?? false;
    public bool IsComplete => Tween?.IsComplete ?? false;

    public void AddStep(TweenStep step) => Steps.Add(step);

    /// <summary>From the very beginning (start pose written at once), playing forward.</summary>
    public void Restart()
    {
        if (m_Sequence is { IsKilled: false } s)
        {
            s.Restart();
            return;
        }
        Build().Restart();
    }

    public void PlayForward() => Ensure().PlayForward();

    /// <summary>Plays back toward the beginning from where it is.</summary>
    public void PlayBackwards() => Ensure().PlayBackwards();

    public void Pause() => Tween?.Pause();

    /// <summary>Back to the beginning, paused.</summary>
    public void Rewind() => Tween?.Rewind();

    public void Complete() => Tween?.Complete();

    public void Kill() => m_Sequence?.Kill();

    /// <summary>Restarts every animation on an object and its descendants; <paramref name="includeInactive"/> reaches hidden ones.</summary>
    public static void RestartAll(GameObject root, bool includeInactive = true)
    {
        foreach (var a in root.GetComponentsInChildren<TweenAnimation>(includeInactive))
            a.Restart();
    }

    protected internal override void Start()
    {
        if (AutoPlay && m_Sequence == null)
            Restart();
    }

    protected internal override void OnDestroy() => m_Sequence?.Kill();

    Sequence Ensure() => m_Sequence is { IsKilled: false } s ? s : Build().Paused();

    Sequence Build()
    {
        m_Sequence?.Kill();
        var tweens = TweenSystem.Of(GameObject.Context);
        var seq = tweens.Add(new Sequence());
        foreach (var step in Steps)
        {
            var t = MakeTween(step);
            if (t == null)
                continue;
            t.SetEase(step.Ease).SetLoops(Math.Max(1, step.Loops), step.LoopType).SetDelay(step.Delay);
            if (step.Join)
                seq.Join(t);
            else
                seq.Append(t);
        }
        seq.SetLoops(Loops, LoopType).SetAutoKill(false).SetTarget(this).SetUnscaled(Unscaled).SetSpeed(m_Speed);
        m_Sequence = seq;
        return seq;
    }

    Tween? MakeTween(TweenStep step)
    {
        var tr = Transform;
        var tweens = TweenSystem.Of(GameObject.Context);
        float d = step.Duration;
        switch (step.Kind)
        {
            case TweenStepKind.Move:
                return tweens.Add(new ValueTween<Vector3>(() => tr.LocalPosition, v => tr.LocalPosition = v, step.Value, d)).SetRelative(step.Relative);
            case TweenStepKind.Rotate:
                return tweens.Add(new ValueTween<Vector3>(() => tr.LocalEulerAngles, v => tr.LocalEulerAngles = v, step.Value, d)).SetRelative(step.Relative);
            case TweenStepKind.Scale:
                return tweens.Add(new ValueTween<Vector3>(() => tr.LocalScale, v => tr.LocalScale = v, step.Value, d)).SetRelative(step.Relative);
            case TweenStepKind.Color:
            {
                var c = ColorTarget();
                return c == null ? null : tweens.Add(new ValueTween<Color>(() => c.Color, v => c.Color = v, step.Color, d));
            }
            case TweenStepKind.Fade:
            {
                if (GetComponent<IAlphaTarget>() is { } a)
                    return tweens.Add(new ValueTween<float>(() => a.Alpha, v => a.Alpha = v, step.Alpha, d));
                var c = ColorTarget();
                return c == null ? null : tweens.Add(new ValueTween<float>(() => c.Color.A, v => c.Color = c.Color.WithAlpha(v), step.Alpha, d));
            }
            case TweenStepKind.Interval:
                return tweens.Add(new IntervalTween(d));
            default:
                return null;
        }
    }

    IColorTarget? ColorTarget()
    {
        if (GetComponent<IColorTarget>() is { } c)
            return c;
        if (GetComponent<MeshRenderer>()?.Material is { } m)
            return new MaterialColor(m);
        Debug.LogWarning($"The tween animation on {Name} has a colour step but nothing to colour.");
        return null;
    }

    sealed class MaterialColor : IColorTarget
    {
        readonly Material m_Material;
        public MaterialColor(Material material) => m_Material = material;
        public Color Color { get => m_Material.Color; set => m_Material.Color = value; }
    }
}
