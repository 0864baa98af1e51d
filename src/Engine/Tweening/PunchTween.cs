namespace StrikeHaven.Engine;

/// <summary>
/// A vibration of a vector value about its value at the start: it swings toward the punch and back,
/// <see cref="Vibrato"/> half-swings over the duration, fading out, and ends on the origin.
/// Killed early, it also puts the value back on the origin, so repeated punches never drift.
/// </summary>
public sealed class PunchTween : Tween
{
    readonly Func<Vector3> m_Getter;
    readonly Action<Vector3> m_Setter;
    Vector3 m_Origin;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        m_Getter = getter;
        m_Setter = setter;
        Punch = punch;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
        Ease = Ease.Linear;
    }

    public Vector3 Punch { get; }
    public int Vibrato { get; }
    /// <summary>0: the value never swings past the origin; 1: it swings back as far as it went out.</summary>
    public float Elasticity { get; }
    public Vector3 Origin => m_Origin;

    protected override void Startup() => m_Origin = m_Getter();

    protected override void Apply(float easedProgress)
    {
        float t = Math.Clamp(easedProgress, 0f, 1f);
        if (t >= 1f)
        {
            m_Setter(m_Origin);
            return;
        }
        float wave = MathF.Sin(t * Vibrato * MathF.PI);
        if (wave < 0f)
            wave *= Elasticity;
        m_Setter(m_Origin + Punch * (wave * (1f - t)));
    }

    protected override void OnKilledEarly() => m_Setter(m_Origin);
}
