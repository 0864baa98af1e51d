namespace StrikeHaven.Engine;

/// <summary>The fluent settings of a tween; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; return t; }

    /// <summary>An ease with its overshoot (back eases) or amplitude, and period (elastic eases).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot, float period = EaseCurve.DefaultPeriod) where T : Tween
    {
        t.Ease = ease;
        t.Overshoot = overshoot;
        t.Period = period;
        return t;
    }

    /// <summary>Loops: a count, or -1 for endless.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (t.IsStarted && t.Parent == null && loops != t.Loops)
            Debug.LogWarning("The loops of a running tween changed.");
        t.Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        t.LoopType = type;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.Parent != null)
            throw new InvalidOperationException("Set the delay before the tween joins a sequence.");
        t.ApplyDelay(Math.Max(0f, seconds));
        return t;
    }

    /// <summary>Runs on unscaled time, so it keeps going while the time scale is 0.</summary>
    public static T SetUnscaled<T>(this T t, bool unscaled = true) where T : Tween { t.IsUnscaled = unscaled; return t; }

    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKill = autoKill; return t; }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        t.Link ??= LinkOf(target);
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween { t.Id = id; return t; }

    /// <summary>Kills the tween quietly once this object is destroyed.</summary>
    public static T SetLink<T>(this T t, GameObject? gameObject) where T : Tween { t.Link = gameObject; return t; }

    public static T SetSpeed<T>(this T t, float timeScale) where T : Tween { t.TimeScale = Math.Max(0f, timeScale); return t; }

    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.OnStartAction = action; return t; }
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.OnUpdateAction = action; return t; }
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.OnStepCompleteAction = action; return t; }
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.OnCompleteAction = action; return t; }
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.OnKillAction = action; return t; }
    public static T OnRewind<T>(this T t, Action? action) where T : Tween { t.OnRewindAction = action; return t; }

    /// <summary>Starts paused; <see cref="Tween.Play"/> sets it going.</summary>
    public static T Paused<T>(this T t) where T : Tween { t.Pause(); return t; }

    internal static GameObject? LinkOf(object? target) => target switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        Transform tr => tr.GameObject,
        _ => null,
    };
}
