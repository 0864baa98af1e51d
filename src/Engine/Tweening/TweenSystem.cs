namespace StrikeHaven.Engine;

/// <summary>
/// Runs every tween of one game once a frame, after the components' updates and routines: scaled
/// frame time unless a tween asks for unscaled. Kill, pause, play, restart and complete by target or id.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> m_Tweens = new();
    bool m_NeedsCompact;

    /// <summary>The tween system of a game, attached on first use.</summary>
    public static TweenSystem Of(EngineContext context) =>
        context.GetSystem<TweenSystem>() ?? context.AddSystem(new TweenSystem());

    /// <summary>Tweens alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in m_Tweens)
                if (!t.IsKilled && t.Parent == null)
                    n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        if (tween.System != null)
            return tween;
        tween.System = this;
        tween.AddedFrame = Context.Time.FrameCount;
        m_Tweens.Add(tween);
        return tween;
    }

    protected internal override void OnUpdate()
    {
        var time = Context.Time;
        float scaled = time.DeltaTime;
        float unscaled = time.UnscaledDeltaTime;
        int frame = time.FrameCount;
        // Tweens made during the pass begin next frame; one made earlier this frame begins with no time passed.
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = m_Tweens[i];
            if (t.IsKilled || t.Parent != null)
            {
                m_NeedsCompact = true;
                continue;
            }
            float dt = t.AddedFrame == frame ? 0f : t.IsUnscaled ? unscaled : scaled;
            try
            {
                t.Step(dt);
            }
            catch (Exception e)
            {
                // A failing setter or callback must not stop every other tween of the game.
                Context.Components.FailureCount++;
                Debug.LogError($"A tween on {t.Target ?? "nothing"} failed and was killed: {e}");
                t.MarkKilled();
                if (Context.Components.RethrowExceptions)
                    throw;
            }
            if (t.IsKilled)
                m_NeedsCompact = true;
        }
        if (m_NeedsCompact)
        {
            m_Tweens.RemoveAll(static t => t.IsKilled || t.Parent != null);
            m_NeedsCompact = false;
        }
    }

    /// <summary>Kills the tweens of a target (top-level ones); with <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(object target, bool complete = false) => ForTarget(target, complete ? KillComplete : KillOnly);

    public int KillById(object id, bool complete = false) => ForId(id, complete ? KillComplete : KillOnly);

    public int Pause(object target) => ForTarget(target, static t => t.Pause());
    public int Play(object target) => ForTarget(target, static t => t.Play());
    public int Restart(object target) => ForTarget(target, static t => t.Restart());
    public int Complete(object target) => ForTarget(target, static t => t.Complete());

    public bool IsTweening(object target)
    {
        foreach (var t in m_Tweens)
            if (!t.IsKilled && t.Parent == null && t.IsPlaying && Equals(t.Target, target))
                return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var t in m_Tweens.ToArray())
            t.Kill();
        m_Tweens.Clear();
    }

    static readonly Action<Tween> KillOnly = static t => t.Kill();
    static readonly Action<Tween> KillComplete = static t => t.Kill(complete: true);

    int ForTarget(object target, Action<Tween> action) => ForMatching(static t => t.Target, target, action);

    int ForId(object id, Action<Tween> action) => ForMatching(static t => t.Id, id, action);

    int ForMatching(Func<Tween, object?> key, object match, Action<Tween> action)
    {
        int n = 0;
        // Callbacks may add or kill tweens: act on a copy.
        foreach (var t in m_Tweens.ToArray())
        {
            if (t.IsKilled || t.Parent != null || !Equals(key(t), match))
                continue;
            action(t);
            n++;
        }
        if (n > 0)
            m_NeedsCompact = true;
        return n;
    }
}
