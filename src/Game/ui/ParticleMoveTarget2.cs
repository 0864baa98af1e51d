using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// A fly-to effect: particles burst at a point, home in on a target, vanish there and raise the
/// arrival event once per flight.
/// </summary>
public sealed class ParticleMoveTarget2 : Component
{
    public UIParticleSystem? m_ParticleSystem;
    public float homingDelay = 0.2f;
    public float homingSpeed = 10f;
    public Label? count;
    public readonly UIEvent arrival = new();

    bool m_CollistionStart;
    Vector3 m_DesPos;
    bool m_Flying;

    public bool IsArrived => m_CollistionStart;
    public bool IsFlying => m_Flying && GameObject.ActiveInHierarchy;
    public Vector3 Destination => m_DesPos;

    // Distances and speeds are in the effect's own units: a tenth of the screen height, so a
    // flight looks the same at any window size.
    static float Unit => Math.Max(1f, Screen.Height / 10f);

    protected override void Awake() => m_ParticleSystem ??= GameObject.GetComponent<UIParticleSystem>();

    public void StartEffect(int particleCount, long amount, Vector3 curPos, Vector3 desPos, Sprite? icon)
    {
        if (icon != null && m_ParticleSystem != null)
            m_ParticleSystem.Sprite = icon;
        StartEffect(particleCount, amount, curPos, desPos);
    }

    public void StartEffect(int particleCount, long amount, Vector3 curPos, Vector3 desPos)
    {
        m_ParticleSystem ??= GameObject.GetComponent<UIParticleSystem>();
        GameObject.SetActive(false);
        GameObject.SetActive(true);
        m_CollistionStart = false;
        Transform.Position = curPos;
        m_DesPos = desPos;
        if (m_ParticleSystem != null)
        {
            m_ParticleSystem.MaxParticles = Math.Max(1, particleCount);
            m_ParticleSystem.Bursts.Clear();
            m_ParticleSystem.Bursts.Add(new UIParticleSystem.Burst(0f, particleCount));
            m_ParticleSystem.Clear();
            m_ParticleSystem.Play();
        }
        if (count != null)
        {
            count.Text = "+ " + UtilString.GetComma(amount);
            count.Transform.TweenKill();
            count.Transform.LocalScale = Vector3.One;
            count.Transform.TweenPunchScale(0.4f, 0.4f, 8, 1f);
        }
        m_Flying = true;
    }

    protected override void LateUpdate()
    {
        if (!m_Flying)
            return;
        var ps = m_ParticleSystem;
        if (ps == null)
        {
            Finish();
            return;
        }
        float dt = Time.DeltaTime;
        float unit = Unit;
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.StartLifetime - p.RemainingLifetime < homingDelay)
                continue;
            var world = ps.ParticleToWorld(p.Position);
            var to = new Vector2(m_DesPos.X - world.X, m_DesPos.Y - world.Y);
            float d = to.Length() / unit;
            if (d > 3f)
            {
                p.Velocity += Vector2.Normalize(to) * homingSpeed * unit * dt;
                continue;
            }
            p.AngularVelocity = 0;
            p.Velocity = Vector2.Zero;
            float step = 20f * unit * dt;
            var target = ps.WorldToParticle(m_DesPos);
            var delta = target - p.Position;
            p.Position = delta.Length() <= step ? target : p.Position + Vector2.Normalize(delta) * step;
            if ((target - p.Position).Length() * Math.Abs(ps.Transform.LossyScale.X) / unit < 0.15f)
            {
                p.RemainingLifetime = 0;
                Arrive();
            }
        }
        if (!ps.IsPlaying)
            Finish();
    }

    void Arrive()
    {
        if (m_CollistionStart)
            return;
        m_CollistionStart = true;
        arrival.Invoke();
    }

    // Particles can die of old age before they reach the target: the flight still counts as
    // arrived, so whatever waits on it (the bar's refresh) always happens.
    void Finish()
    {
        m_Flying = false;
        Arrive();
        GameObject.SetActive(false);
    }
}
