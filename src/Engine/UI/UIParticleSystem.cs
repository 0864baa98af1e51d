namespace StrikeHaven.Engine;

/// <summary>
/// Sprite particles on the UI: bursts and a steady rate from a circle, with speed, size, rotation,
/// colour and lifetime ranges, gravity and a fade. A game effect may read and steer every particle
/// through <see cref="Particles"/> (for example homing them on a target) after the system's update.
/// Draws as one Particles command. Takes no pointer hits.
/// </summary>
public sealed class UIParticleSystem : Graphic
{
    /// <summary>A burst of particles at a time after the start of each cycle.</summary>
    public readonly record struct Burst(float Time, int Count);

    UIParticle[] m_Particles = new UIParticle[32];
    UIParticleQuad[] m_Quads = new UIParticleQuad[32];
    int m_Count;
    int m_MaxParticles = 100;
    readonly List<Burst> m_Bursts = new();
    float m_Time;
    float m_EmitCarry;
    int m_NextBurst;
    bool m_Emitting;
    Random m_Random = new(1);

    public UIParticleSystem() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }
    public int MaxParticles
    {
        get => m_MaxParticles;
        set
        {
            m_MaxParticles = Math.Max(0, value);
            if (m_Count > m_MaxParticles)
                m_Count = m_MaxParticles;
        }
    }
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool UseUnscaledTime { get; set; }
    /// <summary>Particles a second while emitting.</summary>
    public float RateOverTime { get; set; }
    public List<Burst> Bursts => m_Bursts;

    /// <summary>Ranges (min, max) picked uniformly per particle.</summary>
    public Vector2 StartLifetime { get; set; } = new(1f, 1f);
    public Vector2 StartSpeed { get; set; } = new(100f, 100f);
    public Vector2 StartSize { get; set; } = new(20f, 20f);
    public Vector2 StartRotation { get; set; }
    public Vector2 AngularVelocity { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Radius of the circle particles start in, local units.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Direction of emission in degrees (0 = right, 90 = up) and the spread around it (360 = every way).</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public Vector2 Gravity { get; set; }
    /// <summary>Size multiplier at the end of life (1 = constant).</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Alpha multiplier at the end of life (1 = no fade).</summary>
    public float EndAlpha { get; set; } = 1f;

    /// <summary>The live particles, to read and change in place.</summary>
    public Span<UIParticle> Particles => m_Particles.AsSpan(0, m_Count);
    public int ParticleCount => m_Count;
    public bool IsEmitting => m_Emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => m_Emitting || m_Count > 0;

    public void SetSeed(int seed) => m_Random = new Random(seed);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    public void Play()
    {
        m_Emitting = true;
        m_Time = 0;
        m_EmitCarry = 0;
        m_NextBurst = 0;
        FireBursts(0f);
    }

    /// <summary>Stops emitting; live particles finish unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        m_Emitting = false;
        if (clear)
            m_Count = 0;
    }

    public void Clear() => m_Count = 0;

    /// <summary>Emits particles now, up to the limit.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && m_Count < m_MaxParticles; i++)
        {
            EnsureCapacity(m_Count + 1);
            m_Particles[m_Count++] = NewParticle();
        }
    }

    /// <summary>A world point (screen pixels, y up) in the particles' space.</summary>
    public Vector2 WorldToParticle(Vector3 world)
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        return new Vector2(s.X != 0 ? (world.X - p.X) / s.X : 0, s.Y != 0 ? (world.Y - p.Y) / s.Y : 0);
    }

    /// <summary>A particle position in world space (screen pixels, y up).</summary>
    public Vector3 ParticleToWorld(Vector2 position)
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        return new Vector3(p.X + position.X * s.X, p.Y + position.Y * s.Y, p.Z);
    }

    float Range(Vector2 r) => r.X == r.Y ? r.X : r.X + (float)m_Random.NextDouble() * (r.Y - r.X);

    UIParticle NewParticle()
    {
        float angle = (Direction + ((float)m_Random.NextDouble() - 0.5f) * Spread) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var start = Vector2.Zero;
        if (ShapeRadius > 0)
        {
            float a = (float)m_Random.NextDouble() * MathF.Tau;
            float r = ShapeRadius * MathF.Sqrt((float)m_Random.NextDouble());
            start = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        float life = MathF.Max(0.0001f, Range(StartLifetime));
        return new UIParticle
        {
            Position = start,
            Velocity = dir * Range(StartSpeed),
            Rotation = Range(StartRotation),
            AngularVelocity = Range(AngularVelocity),
            Size = Range(StartSize),
            Color = StartColor,
            StartLifetime = life,
            RemainingLifetime = life,
        };
    }

    void EnsureCapacity(int n)
    {
        if (m_Particles.Length >= n)
            return;
        int size = Math.Max(n, m_Particles.Length * 2);
        Array.Resize(ref m_Particles, size);
        Array.Resize(ref m_Quads, size);
    }

    void FireBursts(float upTo)
    {
        while (m_NextBurst < m_Bursts.Count && m_Bursts[m_NextBurst].Time <= upTo)
            Emit(m_Bursts[m_NextBurst++].Count);
    }

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the system by dt seconds (its update does this each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
            return;
        // Age and move the living; the dead are swapped out.
        for (int i = 0; i < m_Count;)
        {
            ref var p = ref m_Particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0)
            {
                m_Particles[i] = m_Particles[--m_Count];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }

        if (!m_Emitting)
            return;
        m_Time += dt;
        if (RateOverTime > 0)
        {
            m_EmitCarry += RateOverTime * dt;
            int n = (int)m_EmitCarry;
            m_EmitCarry -= n;
            Emit(n);
        }
        FireBursts(m_Time);
        if (m_Time >= Duration)
        {
            if (Looping)
            {
                m_Time -= Duration;
                m_NextBurst = 0;
                FireBursts(m_Time);
            }
            else
            {
                m_Emitting = false;
            }
        }
    }

    internal override void Populate(UIDrawContext ctx)
    {
        if (m_Count == 0)
            return;
        var tint = FinalColor(ctx);
        if (tint.A <= 0)
            return;
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        float sizeScale = MathF.Abs(scale.Y) * ctx.VisualA;
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref m_Particles[i];
            if (p.RemainingLifetime <= 0)
                continue;
            float age = p.NormalizedAge;
            var c = p.Color * tint;
            c.A *= 1f + (EndAlpha - 1f) * age;
            var world = new Vector3(origin.X + p.Position.X * scale.X, origin.Y + p.Position.Y * scale.Y, 0);
            m_Quads[n++] = new UIParticleQuad
            {
                Center = ctx.ToScreen(world),
                Size = p.Size * (1f + (EndSizeScale - 1f) * age) * sizeScale,
                Rotation = -p.Rotation,
                Color = c,
            };
        }
        if (n == 0)
            return;
        ctx.List.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Particles,
            Rect = new RectF(0, 0, 0, 0),
            // Each quad carries its final colour.
            Color = Color.White,
            Sprite = Sprite,
            Particles = m_Quads,
            ParticleCount = n,
        });
    }
}
