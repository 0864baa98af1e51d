namespace StrikeHaven.Engine;

/// <summary>
/// Tweens, intervals and callbacks laid on one timeline and played as one tween: appended ones run
/// after everything before, joined ones with the last appended, inserted ones at a given time.
/// The sequence owns its children; they are no longer updated on their own.
/// </summary>
public sealed class Sequence : Tween
{
    readonly struct Entry
    {
        public Entry(Tween? tween, Action? callback, double start)
        {
            Tween = tween;
            Callback = callback;
            Start = start;
        }

        public readonly Tween? Tween;
        public readonly Action? Callback;
        public readonly double Start;
    }

    readonly List<Entry> m_Entries = new();
    readonly List<bool> m_ChildDone = new();
    double m_LastAppendStart;
    double m_Time = -1d;

    internal Sequence() : base(0f) => Ease = Ease.Linear;

    public int Count => m_Entries.Count;

    public Sequence Append(Tween tween) => Insert(Duration, tween, isAppend: true);

    /// <summary>Runs together with the last appended tween.</summary>
    public Sequence Join(Tween tween) => Insert(m_LastAppendStart, tween, isAppend: false);

    public Sequence Insert(float atTime, Tween tween) => Insert(atTime, tween, isAppend: false);

    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0f)
            Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        m_Entries.Add(new Entry(null, callback, Math.Max(0f, atTime)));
        m_ChildDone.Add(false);
        if (atTime > Duration)
            Duration = atTime;
        return this;
    }

    Sequence Insert(double at, Tween tween, bool isAppend)
    {
        if (IsStarted)
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (tween == this || tween.Parent != null)
            throw new InvalidOperationException("That tween already belongs to a sequence.");
        tween.Parent = this;
        // A child's delay becomes its place on the timeline; its endless loops play once.
        double start = at + tween.Delay;
        tween.Delay = 0f;
        if (tween.Loops < 0)
            tween.Loops = 1;
        m_Entries.Add(new Entry(tween, null, start));
        m_ChildDone.Add(false);
        if (isAppend)
            m_LastAppendStart = start;
        double end = start + tween.FullDuration;
        if (end > Duration)
            Duration = (float)end;
        return this;
    }

    protected override void Startup() { }

    internal override void OnLegStart(int loop)
    {
        // A restarted leg plays its callbacks again; a yoyo leg running back does not.
        if (LoopType == LoopType.Restart || (loop & 1) == 0)
        {
            // Later children first, so the earliest start values are the ones left standing.
            for (int i = m_Entries.Count - 1; i >= 0; i--)
                if (m_Entries[i].Tween is { IsStarted: true, IsKilled: false } child && child.Elapsed > 0f)
                    child.GotoPosition(0d);
            m_Time = -1d;
            for (int i = 0; i < m_ChildDone.Count; i++)
                m_ChildDone[i] = false;
        }
    }

    protected override void Apply(float easedProgress)
    {
        double now = (double)easedProgress * Duration;
        double before = m_Time;
        bool forward = now >= before;
        int n = m_Entries.Count;
        for (int k = 0; k < n; k++)
        {
            int i = forward ? k : n - 1 - k;
            var e = m_Entries[i];
            if (e.Callback != null)
            {
                if (forward && e.Start > before && e.Start <= now && !m_ChildDone[i])
                {
                    m_ChildDone[i] = true;
                    e.Callback();
                }
                continue;
            }
            var child = e.Tween!;
            if (child.IsKilled || (child.Link != null && child.Link.IsDestroyed))
                continue;
            double local = now - e.Start;
            if (local < 0d)
            {
                // Running back past a child's start puts its start values back; ahead of it, it is left alone.
                if (!forward && child.IsStarted && child.Elapsed > 0f)
                    child.GotoPosition(0d);
                continue;
            }
            child.EnsureStarted();
            double full = child.FullDuration;
            child.GotoPosition(Math.Min(local, full));
            child.OnUpdateAction?.Invoke();
            if (local >= full && !m_ChildDone[i])
            {
                m_ChildDone[i] = true;
                child.OnCompleteAction?.Invoke();
            }
        }
        m_Time = now;
    }

    internal void KillChildren()
    {
        foreach (var e in m_Entries)
            e.Tween?.MarkKilled();
    }
}
