namespace StrikeHaven.Engine;

/// <summary>A shape of an object for collisions, triggers and ray casts.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
}
