using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.StageSim;

/// <summary>
/// A simulated pin: knows whether ball or pin touched it, counts as down once touched and moved
/// more than 0.05 or tilted past 0.75, and rides an obstacle until something touches it.
/// </summary>
public sealed class SimPin : Component
{
    public Vector3 HitPosition;
    public bool Hit;
    public bool Riding;
    public Rigidbody Body = null!;
    public MeshCollider Hull = null!;

    public bool IsKnockDown()
    {
        if (!GameObject.ActiveInHierarchy)
            return true;
        if (!Hit)
            return false;
        if (Vector3.Distance(Transform.Position, HitPosition) > 0.05f)
            return true;
        return Vector3.Dot(Vector3.UnitY, Transform.Up) < 0.75f;
    }

    /// <summary>A pin left standing after a roll: still and upright where it is.</summary>
    public void ResetStanding()
    {
        if (!Riding)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.Rotation = Quaternion.Identity;
        }
        Hit = false;
    }

    static bool Toucher(GameObject go) => go.Layer == GameLayers.Ball || go.Layer == GameLayers.Pin;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Hit && Toucher(collision.GameObject))
            Hit = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Riding || Hit || !Toucher(other.GameObject))
            return;
        // Freed from the obstacle it rode, pushed along whatever touched it.
        Riding = false;
        Hit = true;
        Transform.SetParent(null, worldPositionStays: true);
        Body.IsKinematic = false;
        Hull.IsTrigger = false;
        Body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        HitPosition = Transform.Position;
        if (other.AttachedRigidbody is { } rb)
            Body.AddForce(VectorUtil.NormalizedOrZero(rb.Velocity) * 4f);
    }
}
