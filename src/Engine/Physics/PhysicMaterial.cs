namespace StrikeHaven.Engine;

/// <summary>
/// Surface of a collider. Jitter2 keeps one friction and one restitution per body and combines two
/// bodies by the larger value, so a body takes the largest values of its colliders' materials.
/// </summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial(float friction = DefaultFriction, float bounciness = 0f)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    public const float DefaultFriction = 0.6f;

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction { get; set; }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness { get; set; }
}
