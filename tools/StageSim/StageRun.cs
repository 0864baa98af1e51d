using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.StageSim;

/// <summary>Plays one whole game of a stage headless on the game's own lane, ball and pins with one player's throws and returns its total.</summary>
public sealed class StageRun
{
    const float Dt = 1f / 60f;
    static readonly bool s_Trace = Environment.GetEnvironmentVariable("STAGESIM_TRACE") == "1";
    readonly StageFile m_File;
    readonly SkillProfile m_Skill;
    readonly Random m_Rng;
    readonly float m_StartOffset;
    HeadlessHost m_Host = null!;
    StageData m_Stage = null!;
    BaseGameController m_Rack = null!;
    BallController m_Ball = null!;
    readonly List<PinController> m_Pins = new();
    // The frame's solid obstacles, and whether each moves.
    readonly List<(Collider Collider, bool Moving)> m_Solids = new();
    // Where each moving solid was at every step of the frame, and how long its motion takes to repeat.
    readonly Dictionary<Collider, List<Bounds>> m_History = new();
    readonly Dictionary<Collider, float> m_Period = new();

    public StageRun(StageFile file, SkillProfile skill, int seed, float startOffset)
    {
        m_File = file;
        m_Skill = skill;
        m_Rng = new Random(seed);
        m_StartOffset = startOffset;
    }

    public int Play()
    {
        m_Host = new HeadlessHost(new HeadlessOptions { Log = new MemoryLogSink() });
        try
        {
            m_Host.Context.MakeCurrent();
            m_Rack = SimLane.Build();
            m_Stage = StageBuilder.Build(m_File).GetComponent<StageData>()!;
            m_Ball = SimLane.BuildBall();
            var score = new BowlingScore();
            int frames = m_Stage.FrameCount;
            score.Init(frames, 10);
            for (int frame = 1; frame <= frames; frame++)
            {
                m_Stage.ShowObstacle(frame);
                m_Host.RunSeconds(0.1f);
                FindSolids(frame);
                BuildRack(frame);
                Wait(1f);
                while (true)
                {
                    int down = Roll();
                    score.AddScore(frame, down);
                    if (score.IsTurnEnd(frame))
                        break;
                    if (m_Pins.Count == 0)
                        BuildRack(frame);
                    else
                        m_Stage.RestartHitObstacles(frame);
                }
            }
            return score.TotalScore;
        }
        finally
        {
            EngineContext.ClearCurrent();
            try { Directory.Delete(m_Host.Context.Application.PersistentDataPath, true); } catch (IOException) { }
        }
    }

    void BuildRack(int frame)
    {
        foreach (var p in m_Pins)
            GameObject.Destroy(p.GameObject);
        m_Pins.Clear();
        if (m_Stage.IsPins(frame))
        {
            int n = 0;
            foreach (var marker in m_Stage.GetPInData(frame))
                m_Pins.Add(SimLane.BuildPin(marker.Position, ++n, marker));
        }
        else
        {
            var rack = m_Rack.Get10PinPositions();
            for (int n = 0; n < rack.Count; n++)
                m_Pins.Add(SimLane.BuildPin(rack[n], n + 1, null));
        }
        Step();
    }

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            m_Host.Step();
            foreach (var (c, moving) in m_Solids)
                if (moving)
                    m_History[c].Add(c.Bounds);
        }
    }

    void Wait(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / Dt)));

    /// <summary>How long the obstacle's motion takes to come back to where it was (0 when it does not repeat).</summary>
    static float Period(StageObstacleFile o)
    {
        if (o.Tween is { } t)
        {
            float sum = 0f;
            foreach (var step in t.Steps)
                sum += step.Delay + step.Duration * Math.Max(1, step.Loops);
            return (t.LoopType == LoopType.Yoyo ? 2f * sum : sum) / Math.Max(0.01f, t.Speed);
        }
        if (o.Machine?.Find(o.Machine.InitialStateName) is { } idle)
            foreach (var a in idle.Actions)
                if (a.Loops < 0)
                    return a.LoopType == LoopType.Yoyo ? 2f * a.Duration : a.Duration;
        return 0f;
    }

    void FindSolids(int frame)
    {
        m_Solids.Clear();
        m_History.Clear();
        m_Period.Clear();
        foreach (var o in m_Stage.FrameDatas[frame - 1].Obstacles)
            foreach (var c in o.GetComponentsInChildren<Collider>())
            {
                if (c.IsTrigger || c.GameObject.Layer == GameLayers.StageFloor)
                    continue;
                // Something that only reacts when hit stands still until then.
                float period = m_File.FindObstacle(o.Name) is { } f ? Period(f) : 0f;
                bool moving = period > 0f;
                m_Solids.Add((c, moving));
                if (moving)
                {
                    m_History[c] = new List<Bounds>();
                    m_Period[c] = period;
                }
            }
    }

    // Sideways travel of this roll's hook by the head pin; the line bends by the square of the way down.
    float m_Curve;

    bool Crosses(Bounds b, float x0, float margin)
    {
        if (!(b.Min.Z > 1f && b.Min.Z < 19.6f && b.Min.Y < 0.22f))
            return false;
        float k = (b.Center.Z - SimLane.StartZ) / (StageRack.HeadPin.Z - SimLane.StartZ);
        float x = x0 + m_Curve * k * k;
        return b.Max.X > x - SimLane.BallRadius - margin && b.Min.X < x + SimLane.BallRadius + margin;
    }

    /// <summary>A moving obstacle that stood on the line at nearly every step watched so far.</summary>
    bool AlwaysOnLine(Collider c, float x)
    {
        var h = m_History[c];
        if (h.Count < 30)
            return false;
        // Mostly in the way is as good as always: a throw has to be timed to a sliver.
        int on = 0;
        foreach (var b in h)
            if (Crosses(b, x, 0.02f))
                on++;
        return on >= h.Count * 0.8f;
    }

    /// <summary>The straight line nearest the wanted one that no still obstacle stands on.</summary>
    float OpenLine(float wanted) => OpenLine(wanted, out _);

    float OpenLine(float wanted, out bool open)
    {
        float best = wanted, bestCost = float.MaxValue;
        for (float x = -0.42f; x <= 0.421f; x += 0.02f)
        {
            bool blocked = false;
            foreach (var (c, moving) in m_Solids)
                if (moving ? AlwaysOnLine(c, x) : Crosses(c.Bounds, x, 0.03f))
                    blocked = true;
            float cost = MathF.Abs(x - wanted) + (blocked ? 10f : 0f);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = x;
            }
        }
        open = bestCost < 10f;
        return best;
    }

    /// <summary>
    /// A skilled player's read of the moving obstacles: having watched them go round, will the line be
    /// clear when the ball gets there?
    /// </summary>
    bool LooksClear(float x)
    {
        foreach (var (c, moving) in m_Solids)
        {
            if (!moving || !c.GameObject.ActiveInHierarchy)
                continue;
            var history = m_History[c];
            var now = c.Bounds;
            // The real ball leaves at about 8.2 m/s and has slowed to about 7 by the pins.
        float arrive = (now.Center.Z - SimLane.StartZ) / 8f;
            float period = m_Period[c];
            foreach (float dt in new[] { -0.1f, 0f, 0.1f })
            {
                var seen = now;
                if (period > 0f)
                {
                    float t = arrive + dt;
                    int back = (int)MathF.Ceiling(t / period);
                    int index = history.Count - 1 + (int)MathF.Round((t - back * period) / Dt);
                    if (index < 0)
                        return false;
                    seen = history[Math.Min(index, history.Count - 1)];
                }
                if (Crosses(seen, x, 0f))
                    return false;
            }
        }
        return true;
    }

    float Gauss() => (float)(Math.Sqrt(-2 * Math.Log(1 - m_Rng.NextDouble())) * Math.Cos(2 * Math.PI * m_Rng.NextDouble()));

    /// <summary>One roll: aim, wait for a moment, throw, spin, and count what fell once things settle.</summary>
    int Roll()
    {
        // The first ball goes at the pocket (or the head pin); a later ball at what is left standing.
        float target = m_Skill.PocketX;
        bool fullRack = m_Pins.Count >= 9;
        if (!fullRack && m_Pins.Count > 0)
            target = m_Pins.Average(p => p.Transform.Position.X);
        bool hook = fullRack;
        m_Curve = hook ? -m_StartOffset : 0f;
        float aim = OpenLine(target + (hook ? m_StartOffset : 0f), out bool open);
        if (hook && !open && m_Skill.WaitsForGap)
        {
            // No way round with the hook: a skilled player throws this one straight.
            hook = false;
            m_Curve = 0f;
            aim = OpenLine(target, out open);
        }
        if (s_Trace)
            Console.WriteLine($" aim {aim:F2} open {open} hook {hook} solids {m_Solids.Count} " + string.Join(" ", m_Solids.Select(q => $"{q.Collider.Name}:{q.Moving}:{(q.Moving ? m_History[q.Collider].Count : 0)}:{q.Collider.Bounds.Min.X:F2}..{q.Collider.Bounds.Max.X:F2}")));
        float startX = Math.Clamp(aim + Gauss() * m_Skill.AimSd, -0.42f, 0.42f);
        float angle = Gauss() * m_Skill.AngleSdDeg * MathF.PI / 180f;
        float spinInput = hook ? m_Skill.SpinInput + Gauss() * m_Skill.SpinSd : Gauss() * m_Skill.SpinSd;

        m_Ball.Init();
        m_Ball.Transform.Position = new Vector3(startX, SimLane.StartY, SimLane.StartZ);
        // A beginner lets go whenever; a skilled player waits until the line looks clear.
        if (m_Skill.WaitsForGap)
        {
            Wait(0.4f);
            int waited = 0;
            for (; waited < 360 && !LooksClear(aim); waited++)
                Step();
            if (s_Trace)
                Console.WriteLine($" waited {waited} steps for a gap at {aim:F2}");
        }
        else
            Wait(0.4f + (float)m_Rng.NextDouble() * 2.5f);

        var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
        m_Ball.Shot(dir, m_Skill.Power);
        // The finger drags sideways for the first 0.8 s and then lets go, as the spin input does it.
        for (int i = 0; i < 60 * 14 && m_Ball.CurrentState != BallController.State.End; i++)
        {
            if (i < 48)
                m_Ball.Spin(spinInput, m_Skill.Power);
            Step();
            if (s_Trace && i % 15 == 0)
                Console.WriteLine($"  t={i * Dt:F2} ball={m_Ball.Transform.Position} v={m_Ball.Rigidbody.Velocity} state={m_Ball.CurrentState}");
        }

        // Counted the moment the ball reports its end, as the stage controller does.
        int down = 0;
        if (s_Trace)
            Console.WriteLine($" start x {startX:F3}: " + string.Join(" ", m_Pins.Select(q => $"{(q.IsHit ? 1 : 0)}:{q.Transform.Position.X:F2},{q.Transform.Position.Z:F2},{q.Transform.Up.Y:F2}")));
        for (int i = m_Pins.Count - 1; i >= 0; i--)
        {
            var pin = m_Pins[i];
            if (pin.Transform.Position.Y < -1f || pin.IsKnockDown())
            {
                down++;
                GameObject.Destroy(pin.GameObject);
                m_Pins.RemoveAt(i);
            }
            else
                pin.Init();
        }
        m_Ball.Init();
        Step();
        return down;
    }

    /// <summary>Where a perfectly aimed straight throw of this skill ends up sideways at the head pin, from x 0 on an empty lane.</summary>
    public static float Drift(SkillProfile skill)
    {
        var host = new HeadlessHost(new HeadlessOptions { Log = new MemoryLogSink() });
        host.Context.MakeCurrent();
        try
        {
            SimLane.Build();
            var ball = SimLane.BuildBall();
            host.Step(2);
            ball.Transform.Position = new Vector3(0f, SimLane.StartY, SimLane.StartZ);
            host.Step();
            ball.Shot(Vector3.UnitZ, skill.Power);
            for (int i = 0; i < 60 * 8 && ball.Transform.Position.Z < StageRack.HeadPin.Z; i++)
            {
                if (i < 48)
                    ball.Spin(skill.SpinInput, skill.Power);
                host.Step();
            }
            return ball.Transform.Position.X;
        }
        finally
        {
            EngineContext.ClearCurrent();
        }
    }
}
