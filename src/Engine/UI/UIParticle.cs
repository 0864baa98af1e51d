namespace StrikeHaven.Engine;

/// <summary>
/// One particle of a <see cref="UIParticleSystem"/>, in the system's local units relative to its
/// position (its world position is the system's plus this position times the system's scale).
/// </summary>
public struct UIParticle
{
    public Vector2 Position;
    /// <summary>Local units a second.</summary>
    public Vector2 Velocity;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    /// <summary>Degrees a second, counter-clockwise.</summary>
    public float AngularVelocity;
    /// <summary>The size at birth, local units; the drawn size follows the system's size-over-life.</summary>
    public float Size;
    public Color Color;
    public float StartLifetime;
    /// <summary>Seconds left; a particle at 0 or below is gone (set it to 0 to kill it).</summary>
    public float RemainingLifetime;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => StartLifetime > 0 ? Mathf.Clamp01(1f - RemainingLifetime / StartLifetime) : 1f;
}
