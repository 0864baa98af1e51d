namespace StrikeHaven.Engine;

/// <summary>
/// Billboard particles in world space: bursts and continuous emission in a cone about the object's
/// up axis, colour and size over life, gravity. The renderer draws them as camera-facing quads.
/// </summary>
public sealed class ParticleEmitter : Component
{
    Particle[] m_Particles = new Particle[64];
    int m_Count;
    float m_EmitDebt;
    // Its own generator: effects must not move the game's random sequence (replays depend on it).
    Random m_Random = new(12345);

    public int MaxParticles { get; set; } = 256;
    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; set; }
    public bool Playing { get; private set; }
    public float Lifetime { get; set; } = 1f;
    public float LifetimeVariation { get; set; } = 0.2f;
    public float Speed { get; set; } = 2f;
    public float SpeedVariation { get; set; } = 0.3f;
    /// <summary>Half-angle of the emission cone about the object's up axis, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start this far from the centre at most.</summary>
    public float SpawnRadius { get; set; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float StartSize { get; set; } = 0.1f;
    public float EndSize { get; set; } = 0.05f;
    public Texture? Texture { get; set; }
    /// <summary>Adds light rather than covering (sparks, glows).</summary>
    public bool Additive { get; set; }

    public int ParticleCount => m_Count;
    public ReadOnlySpan<Particle> Particles => m_Particles.AsSpan(0, m_Count);

    public void Play() => Playing = true;
    public void Stop() => Playing = false;
    public void Clear() => m_Count = 0;
    public void SetSeed(int seed) => m_Random = new Random(seed);

    public Color ColorAt(float life01) => Color.Lerp(StartColor, EndColor, life01);
    public float SizeAt(float life01) => Mathf.LerpUnclamped(StartSize, EndSize, Mathf.Clamp01(life01));

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        var t = Transform;
        var origin = t.Position;
        var up = t.Up;
        var right = t.Right;
        var forward = t.Forward;
        for (int i = 0; i < count && m_Count < MaxParticles; i++)
        {
            if (m_Count == m_Particles.Length)
                Array.Resize(ref m_Particles, Math.Min(MaxParticles, m_Particles.Length * 2));
            float cone = ConeAngle * Mathf.Deg2Rad * MathF.Sqrt(Next());
            float around = Next() * MathF.Tau;
            var dir = up * MathF.Cos(cone) + (right * MathF.Cos(around) + forward * MathF.Sin(around)) * MathF.Sin(cone);
            var offset = SpawnRadius > 0 ? (right * (Next() * 2 - 1) + forward * (Next() * 2 - 1)) * SpawnRadius : Vector3.Zero;
            m_Particles[m_Count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * Speed * (1f + (Next() * 2 - 1) * SpeedVariation),
                Lifetime = MathF.Max(0.01f, Lifetime * (1f + (Next() * 2 - 1) * LifetimeVariation)),
                Rotation = Next() * 360f,
                AngularVelocity = (Next() * 2 - 1) * 180f,
            };
        }
    }

    /// <summary>Moves the particles on by <paramref name="dt"/> seconds and emits the continuous ones.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
            return;
        float keep = Damping >= 1f ? 1f : MathF.Pow(Mathf.Clamp01(Damping), dt);
        int w = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var p = m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            m_Particles[w++] = p;
        }
        m_Count = w;
        if (Playing && Rate > 0)
        {
            m_EmitDebt += Rate * dt;
            int n = (int)m_EmitDebt;
            m_EmitDebt -= n;
            Emit(n);
        }
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    protected internal override void OnDisable() => m_Count = 0;

    float Next() => (float)m_Random.NextDouble();
}
