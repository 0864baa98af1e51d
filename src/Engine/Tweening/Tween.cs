namespace StrikeHaven.Engine;

/// <summary>
/// A value animated over time by the <see cref="TweenSystem"/>: a duration, an ease, an optional delay,
/// loops (count, or -1 for endless; restart or yoyo), scaled or unscaled time, and callbacks.
/// Start values are read when the tween first runs (after its delay); a restart goes back to them.
/// Factory methods live here (<see cref="To(Func{float}, Action{float}, float, float)"/>, <see cref="Counter"/>,
/// <see cref="Sequence"/>); transforms and materials have extension methods in <see cref="TweenExtensions"/>.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of a new tween (the library default): out-quadratic.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    double m_Position;
    int m_Loop;
    float m_DelayLeft;
    bool m_Started;

    internal TweenSystem? System;
    internal Sequence? Parent;
    internal int AddedFrame = -1;

    protected Tween(float duration)
    {
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
    }

    // ---- settings ----

    public float Duration { get; internal set; }
    public float Delay { get; internal set; }
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; } = DefaultEase;
    public float Overshoot { get; internal set; } = EaseCurve.DefaultOvershoot;
    public float Period { get; internal set; } = EaseCurve.DefaultPeriod;
    public bool IsUnscaled { get; internal set; }
    /// <summary>Killed on completion (the default); false keeps it for restarts and backward play.</summary>
    public bool AutoKill { get; internal set; } = true;
    /// <summary>Multiplies the time that reaches this tween.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>What the tween animates, for kill, pause and restart by target.</summary>
    public object? Target { get; internal set; }
    public object? Id { get; internal set; }
    /// <summary>The tween is killed quietly once this object is destroyed.</summary>
    public GameObject? Link { get; internal set; }

    internal Action? OnStartAction, OnUpdateAction, OnStepCompleteAction, OnCompleteAction, OnKillAction, OnRewindAction;

    // ---- state ----

    public bool IsActive => !IsKilled;
    public bool IsKilled { get; private set; }
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsBackwards { get; private set; }
    public bool IsStarted => m_Started;
    /// <summary>Time since the start, delay excluded, over all loops.</summary>
    public float Elapsed => (float)m_Position;
    public int CompletedLoops => m_Loop;

    /// <summary>Duration over all loops; infinite for endless loops.</summary>
    public double FullDuration => Duration <= 0f ? 0d : Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    // ---- what a concrete tween does ----

    /// <summary>Reads the start values; runs once, when the tween first runs.</summary>
    protected abstract void Startup();

    /// <summary>Writes the value at an eased progress (0 start, 1 end; beyond for overshooting eases).</summary>
    protected abstract void Apply(float easedProgress);

    /// <summary>Called when the tween is killed before completing.</summary>
    protected virtual void OnKilledEarly() { }

    internal virtual void OnLegStart(int loop) { }

    // ---- control ----

    public void Pause() => IsPlaying = false;

    /// <summary>Resumes in the current direction; a completed tween stays complete.</summary>
    public void Play()
    {
        if (!IsKilled && !IsComplete)
            IsPlaying = true;
    }

    public void PlayForward()
    {
        if (IsKilled)
            return;
        IsBackwards = false;
        if (!IsComplete)
            IsPlaying = true;
    }

    /// <summary>Plays back toward the start from where it is, and pauses there.</summary>
    public void PlayBackwards()
    {
        if (IsKilled)
            return;
        IsBackwards = true;
        IsComplete = false;
        if (m_Position > 0d)
            IsPlaying = true;
    }

    /// <summary>Back to the very start (start values written at once) and playing forward again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (IsKilled)
            return;
        ResetToStart(includeDelay);
        IsPlaying = true;
    }

    /// <summary>Back to the start and paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (IsKilled)
            return;
        ResetToStart(includeDelay);
        IsPlaying = false;
    }

    void ResetToStart(bool includeDelay)
    {
        IsBackwards = false;
        IsComplete = false;
        m_Position = 0d;
        m_Loop = 0;
        if (includeDelay)
            m_DelayLeft = Delay;
        if (m_Started)
        {
            OnLegStart(0);
            Evaluate(0, 0d);
        }
    }

    /// <summary>Jumps to the end (the end of the current leg for endless loops) and completes.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete)
            return;
        EnsureStarted();
        if (Loops < 0)
            Evaluate(m_Loop, Duration);
        else
            GotoPosition(FullDuration);
        Finish();
    }

    /// <summary>Stops for good; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
            return;
        if (complete)
            Complete();
        if (IsKilled)
            return;
        if (!IsComplete && m_Started)
            OnKilledEarly();
        MarkKilled();
    }

    /// <summary>Moves to a time (delay excluded) and writes the value there.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (IsKilled)
            return;
        m_DelayLeft = 0f;
        EnsureStarted();
        IsComplete = false;
        GotoPosition(Math.Clamp(time, 0d, FullDuration));
        IsPlaying = andPlay;
    }

    // ---- the clock ----

    internal void Step(float dt)
    {
        if (IsKilled || !IsPlaying)
            return;
        if (Link != null && Link.IsDestroyed)
        {
            MarkKilled();
            return;
        }
        dt *= TimeScale;
        if (!IsBackwards && m_DelayLeft > 0f)
        {
            m_DelayLeft -= dt;
            if (m_DelayLeft > 0f)
                return;
            dt = -m_DelayLeft;
            m_DelayLeft = 0f;
        }
        EnsureStarted();
        double full = FullDuration;
        double next = m_Position + (IsBackwards ? -dt : dt);
        if (!IsBackwards && next >= full)
        {
            GotoPosition(full);
            OnUpdateAction?.Invoke();
            Finish();
        }
        else if (IsBackwards && next <= 0d)
        {
            GotoPosition(0d);
            OnUpdateAction?.Invoke();
            IsPlaying = false;
            OnRewindAction?.Invoke();
        }
        else
        {
            GotoPosition(next);
            OnUpdateAction?.Invoke();
        }
    }

    internal void ApplyDelay(float seconds)
    {
        Delay = seconds;
        if (!m_Started)
            m_DelayLeft = seconds;
    }

    internal void EnsureStarted()
    {
        if (m_Started)
            return;
        m_Started = true;
        m_DelayLeft = 0f;
        Startup();
        OnLegStart(0);
        OnStartAction?.Invoke();
    }

    internal void GotoPosition(double position)
    {
        m_Position = position;
        if (Duration <= 0f)
        {
            Evaluate(0, 0d);
            return;
        }
        int loop = (int)Math.Floor(position / Duration);
        if (Loops >= 0 && loop >= Loops)
            loop = Loops - 1;
        if (loop > m_Loop)
        {
            // Close the leg we left so its end state and callbacks are not skipped.
            Evaluate(m_Loop, Duration);
            OnStepCompleteAction?.Invoke();
            m_Loop = loop;
            OnLegStart(loop);
        }
        else if (loop < m_Loop)
        {
            m_Loop = loop;
            OnLegStart(loop);
        }
        Evaluate(loop, position - (double)loop * Duration);
    }

    void Evaluate(int loop, double local)
    {
        float t = Duration > 0f ? (float)Math.Clamp(local / Duration, 0d, 1d) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            t = 1f - t;
        Apply(EaseCurve.Evaluate(Ease, t, Overshoot, Period));
    }

    void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        if (Loops >= 0)
            OnStepCompleteAction?.Invoke();
        OnCompleteAction?.Invoke();
        if (AutoKill && Parent == null)
            MarkKilled();
    }

    internal void MarkKilled()
    {
        if (IsKilled)
            return;
        IsKilled = true;
        IsPlaying = false;
        OnKillAction?.Invoke();
        if (this is Sequence s)
            s.KillChildren();
    }

    // ---- factories ----

    static TweenSystem Tweens => TweenSystem.Of(EngineContext.Current);

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Tweens.Add(new ValueTween<float>(getter, setter, end, duration));

    public static ValueTween<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Tweens.Add(new ValueTween<double>(getter, setter, end, duration));

    public static ValueTween<long> To(Func<long> getter, Action<long> setter, long end, float duration) =>
        Tweens.Add(new ValueTween<long>(getter, setter, end, duration));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Tweens.Add(new ValueTween<Color>(getter, setter, end, duration));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Tweens.Add(new ValueTween<Vector2>(getter, setter, end, duration));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Tweens.Add(new ValueTween<Vector3>(getter, setter, end, duration));

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Tweens.Add(new ValueTween<Quaternion>(getter, setter, end, duration));

    /// <summary>Alpha of a colour through getter and setter, the other channels kept.</summary>
    public static ValueTween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float end, float duration) =>
        To(() => getter().A, a => setter(getter().WithAlpha(a)), end, duration);

    /// <summary>A float running from one value to another, handed to <paramref name="onUpdate"/> each step.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onUpdate)
    {
        float v = from;
        return To(() => v, x => { v = x; onUpdate(x); }, to, duration).From(from);
    }

    /// <summary>A 64-bit count from one value to another (rounded to whole numbers), handed to <paramref name="onUpdate"/> each step.</summary>
    public static ValueTween<long> Counter(long from, long to, float duration, Action<long> onUpdate)
    {
        long v = from;
        return To(() => v, x => { v = x; onUpdate(x); }, to, duration).From(from);
    }

    /// <summary>Calls an action after a delay (scaled time unless set otherwise).</summary>
    public static Tween DelayedCall(float delay, Action action) =>
        Tweens.Add(new IntervalTween(0f)).SetDelay(delay).OnComplete(action);

    /// <summary>Kills the tweens of any target (a material, a UI element ...) of the current game; safe on destroyed ones.</summary>
    public static int KillTarget(object target, bool complete = false) => Tweens.Kill(target, complete);

    public static int PauseTarget(object target) => Tweens.Pause(target);
    public static int PlayTarget(object target) => Tweens.Play(target);
    public static int RestartTarget(object target) => Tweens.Restart(target);

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public static Sequence Sequence() => Tweens.Add(new Sequence());
}
