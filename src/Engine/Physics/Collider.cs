using Jitter2.Collision.Shapes;

namespace StrikeHaven.Engine;

/// <summary>
/// A shape of an object for collisions, triggers and ray casts. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or a parent (with its offset from that body), or else is static.
/// The object's scale scales the shape; changing the shape's size at run time rebuilds it.
/// </summary>
public abstract class Collider : Component
{
    bool m_IsTrigger;
    PhysicMaterial? m_Material;

    // Bookkeeping of the physics system.
    internal PhysicsSystem? System;
    internal int Id;
    internal PhysicsBody? Owner;
    internal RigidBodyShape? Shape;
    internal bool Pending;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation;
    internal int SeenVersion;

    /// <summary>A trigger reports enter and exit and is passed through, with no collision response.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value)
                return;
            m_IsTrigger = value;
            System?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The surface; none means friction 0.6 and no bounce.</summary>
    public PhysicMaterial? Material
    {
        get => m_Material;
        set
        {
            m_Material = value;
            System?.OnMaterialChanged(this);
        }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Owner != null && !Pending)
                return Owner.Rigidbody;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb != null && rb.IsActiveAndEnabled)
                    return rb;
            }
            return null;
        }
    }

    /// <summary>The world box around the shape, as of the last physics step or rebuild.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape != null && Owner != null && !Pending)
            {
                var box = Shape.WorldBoundingBox;
                return Bounds.FromMinMax(box.Min, box.Max);
            }
            return new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    protected internal sealed override void OnEnable() => PhysicsSystem.Get(GameObject.Context).AddCollider(this);

    protected internal sealed override void OnDisable() => System?.RemoveCollider(this);

    /// <summary>Subclasses call this when their size or centre changes.</summary>
    protected void OnShapeChanged() => System?.OnShapeChanged(this);

    /// <summary>The Jitter2 shape for this collider placed at <paramref name="pose"/> in its body's frame.</summary>
    internal abstract BuiltShape BuildShape(in ShapePose pose);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>Where a collider's object sits in its body's frame (body position and rotation, no scale).</summary>
internal readonly record struct ShapePose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public Vector3 Place(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);
}

/// <summary>
/// A built shape: a primitive centred on its own origin with its place in the body frame, or a
/// hull whose points are already in the body frame (<see cref="Baked"/>).
/// </summary>
internal readonly record struct BuiltShape(RigidBodyShape Core, Vector3 Offset, Quaternion Rotation, bool Baked);
