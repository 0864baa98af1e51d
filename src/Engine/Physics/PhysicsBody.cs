/*
 * Keeps one Jitter2 body and one engine transform in step with each other. Rebuild turns the
 * colliders into shapes around a common centre of mass and must run again when they change. Around
 * each world step, PrepareStep carries transform edits, move targets and queued forces into the
 * body, and FinishStep writes the result back. Dynamic bodies are led by the simulation, while
 * kinematic and static ones are led by their transform or target and get a velocity that takes
 * them there. Transform versions tell outside edits from the poses written here.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace StrikeHaven.Engine;

/// <summary>
/// One Jitter2 body: a <see cref="Rigidbody"/> with the colliders under it, or one static collider.
/// The Jitter2 body sits at the centre of mass (Jitter2 turns bodies about their origin), so the
/// transform's origin is the body position minus the rotated centre-of-mass offset.
/// </summary>
internal sealed class PhysicsBody
{
    // A transform moved further than this in one step is teleported rather than swept there.
    const float TeleportDistance = 2f;
    /// <summary>
    /// Compared with the shortest turn between two poses, which lies between 0 and pi.
    /// </summary>
    const float TeleportAngle = MathF.PI / 2f;

    public readonly PhysicsSystem System;
    public readonly JBody Body;
    public readonly Rigidbody? Rigidbody;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(1);
    /// <summary>
    /// Offset from the transform's origin in the body's unscaled frame; zero until Rebuild computes
    /// it.
    /// </summary>
    public Vector3 CenterOfMass;
    /// <summary>
    /// The transform version last brought in line with the body; a different one means other code
    /// moved the transform.
    /// </summary>
    public int SeenVersion;
    public bool Dirty;
    /// <summary>
    /// Makes PrepareStep check the shapes on every step, since a child can move under the body
    /// without changing the body's own transform version.
    /// </summary>
    public bool HasChildColliders;
    /// <summary>
    /// True while the body carries a velocity set by Drive, which has to be zeroed once the motion
    /// ends.
    /// </summary>
    bool m_Driven;
    /// <summary>
    /// Targets wait for the next step: a dynamic body uses them up in PrepareStep, any other keeps
    /// them until FinishStep writes them to the transform.
    /// </summary>
    Vector3? m_TargetPosition;
    Quaternion? m_TargetRotation;

    public PhysicsBody(PhysicsSystem system, Rigidbody? rigidbody, Transform transform)
    {
        System = system;
        Rigidbody = rigidbody;
        Transform = transform;
        Body = system.World.CreateRigidBody();
        Body.Tag = this;
        Body.DeactivationTime = TimeSpan.FromSeconds(0.5);
        if (rigidbody == null)
        {
            Body.MotionType = MotionType.Static;
        }
        else
        {
            Body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            Body.AffectedByGravity = rigidbody.UseGravity;
            Body.EnableCcd = rigidbody.CollisionDetectionMode != CollisionDetectionMode.Discrete;
            ApplyDamping();
        }
        // The centre of mass is still zero here, so the two origins coincide; Rebuild shifts the
        // body later.
        Body.Position = transform.Position;
        Body.Orientation = transform.Rotation;
        SeenVersion = transform.Version;
        system.Reports.Watch(Body);
    }

    public bool IsDynamic => Rigidbody != null && !Rigidbody.IsKinematic;

    public float StepTime => System.StepTime;

    public Quaternion Orientation => Body.Orientation;

    /// <summary>
    /// Undoes the offset that TeleportToTransform adds.
    /// </summary>
    public Vector3 OriginPosition => (Vector3)Body.Position - Vector3.Transform(CenterOfMass, Orientation);

    public Vector3 CenterOfMassWorld => Body.Position;

    public Vector3 Velocity => Body.Velocity;

    public Vector3 AngularVelocity => Body.AngularVelocity;

    public void SetVelocity(Vector3 v)
    {
        // Static bodies and non-finite vectors are ignored silently, which keeps NaN out of the
        // simulation.
        if (Body.MotionType == MotionType.Static || !VectorUtil.IsFinite(v))
            return;
        Body.Velocity = v;
        // Only a nonzero velocity wakes a sleeping body; writing zero leaves it asleep.
        if (v != Vector3.Zero)
            Body.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Body.MotionType == MotionType.Static || !VectorUtil.IsFinite(w))
            return;
        Body.AngularVelocity = w;
        if (w != Vector3.Zero)
            Body.SetActivationState(true);
    }

    public void TeleportToTransform()
    {
        var rot = Transform.Rotation;
        Body.Position = Transform.Position + Vector3.Transform(CenterOfMass, rot);
        Body.Orientation = rot;
        // Recording the version keeps the next PrepareStep from treating this pose as a new move,
        // and clearing the targets stops an older request from overriding it.
        SeenVersion = Transform.Version;
        m_TargetPosition = null;
        m_TargetRotation = null;
    }

    public void SetMoveTarget(Vector3? position, Quaternion? rotation)
    {
        // A null part leaves the earlier target alone, so separate position and rotation calls add
        // up within one step.
        if (position.HasValue)
            m_TargetPosition = position;
        if (rotation.HasValue)
            m_TargetRotation = rotation;
    }

    public void ApplyMass()
    {
        if (Rigidbody != null)
            Body.SetMassInertia(Rigidbody.Mass);
    }

    public void ApplyDamping()
    {
        if (Rigidbody == null)
            return;
        // Jitter2 damps by a factor per step; ours are per second like the component engine's drag.
        float dt = System.StepTime;
        float lin = Rigidbody.Drag * dt;
        float ang = Rigidbody.AngularDrag * dt;
        // The factor x / (1 + x) leaves velocity divided by 1 + x and stays below 1 for any drag
        // of zero or more. Drag 1 at a step of 0.02 gives 0.02 / 1.02, about 0.0196.
        Body.Damping = (lin / (1f + lin), ang / (1f + ang));
    }

    public void ApplyMaterial()
    {
        float friction = 0f, bounce = 0f;
        if (Colliders.Count == 0)
            friction = PhysicMaterial.DefaultFriction;
        foreach (var c in Colliders)
        {
            // A collider without a material counts as the default, so 0.1 beside a bare collider
            // gives 0.6, while 0.1 alone stays 0.1.
            friction = MathF.Max(friction, c.Material?.Friction ?? PhysicMaterial.DefaultFriction);
            bounce = MathF.Max(bounce, c.Material?.Bounciness ?? 0f);
        }
        Body.Friction = MathF.Max(0f, friction);
        Body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    /// <summary>Turns a kinematic body switched from or to dynamic into its new kind, at rest.</summary>
    public void ApplyMotionType()
    {
        if (Rigidbody == null)
            return;
        Body.MotionType = Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        // Forces queued under the old kind must not act under the new one.
        Rigidbody.ClearPending();
        m_Driven = false;
        if (!Rigidbody.IsKinematic)
            ApplyMass();
        Body.SetActivationState(true);
    }

    /// <summary>Builds the shapes of every collider again, in this body's frame.</summary>
    public void Rebuild()
    {
        Dirty = false;
        // Preserve leaves mass and inertia alone while shapes are swapped; ApplyMass sets them
        // once the new shapes are in place.
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var bodyPos = Transform.Position;
        var bodyRot = Transform.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        // An entry stays null when its collider fails to build, and the second pass skips it.
        var built = new BuiltShape?[Colliders.Count];
        var centres = new Vector3[Colliders.Count];
        var masses = new float[Colliders.Count];
        float total = 0f;
        var com = Vector3.Zero;
        HasChildColliders = false;
        // Two passes are needed: shapes are placed relative to the centre of mass, which is known
        // only after all of them have been measured.
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            c.Shape = null;
            var ct = c.Transform;
            var pose = ct == Transform
                ? new ShapePose(Vector3.Zero, Quaternion.Identity, ct.LossyScale)
                : new ShapePose(Vector3.Transform(ct.Position - bodyPos, inv), Quaternion.Normalize(inv * ct.Rotation), ct.LossyScale);
            HasChildColliders |= ct != Transform;
            c.BuiltScale = ct.LossyScale;
            c.BuiltPosition = pose.Position;
            c.BuiltRotation = pose.Rotation;
            c.SeenVersion = ct.Version;
            // One unusable collider, such as a mesh with under four points, is logged and left
            // without a shape while the others still build.
            try
            {
                var b = c.BuildShape(pose);
                b.Core.CalculateMassInertia(out _, out var shapeCom, out var mass);
                built[i] = b;
                // A baked hull's centre is already in the body frame; a primitive's must be turned
                // and moved there first.
                centres[i] = b.Baked ? shapeCom : b.Offset + Vector3.Transform(shapeCom, b.Rotation);
                masses[i] = mass;
                total += mass;
                com += centres[i] * mass;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                Debug.LogError($"The collider on {c.Name} has no usable shape: {e.Message}");
            }
        }
        // Shape masses serve only as weights, and Rigidbody.Mass plays no part. Weights 1 and 3 at
        // x = 0 and x = 4 give (0 + 12) / 4 = 3.
        CenterOfMass = total > 0f ? com / total : Vector3.Zero;

        var shapes = new List<RigidBodyShape>(Colliders.Count);
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (built[i] is not { } b)
                continue;
            RigidBodyShape shape;
            if (b.Baked)
            {
                var hull = (PointCloudShape)b.Core;
                // Hull points are already placed in the body frame, so a shift is enough and no
                // TransformedShape is needed.
                hull.Shift = -CenterOfMass;
                hull.UpdateShape();
                shape = hull;
            }
            else
            {
                var t = b.Offset - CenterOfMass;
                // A shape that is neither moved nor turned is used without a wrapper. The absolute
                // value of W counts because q and -q are the same rotation.
                bool plain = t.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(b.Rotation.W) - 1f) < 1e-6f;
                shape = plain ? b.Core : new TransformedShape(b.Core, t, JMatrix.CreateFromQuaternion(b.Rotation));
            }
            Colliders[i].Shape = shape;
            shapes.Add(shape);
        }
        if (shapes.Count > 0)
            Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        ApplyMass();
        ApplyMaterial();
        // The body's origin moves to the centre of mass, so the shapes, shifted the opposite way,
        // stay where the colliders are.
        Body.Position = bodyPos + Vector3.Transform(CenterOfMass, bodyRot);
        Body.Orientation = bodyRot;
        SeenVersion = Transform.Version;
    }

    /// <summary>Colliders moved or resized since they were built (scale or place under the body).</summary>
    public bool ShapesOutOfDate()
    {
        foreach (var c in Colliders)
        {
            var ct = c.Transform;
            // The version is a cheap gate: an unchanged transform skips the comparisons below.
            if (ct.Version == c.SeenVersion)
                continue;
            c.SeenVersion = ct.Version;
            if (!Near(ct.LossyScale, c.BuiltScale))
                return true;
            // Places are compared in the body's frame, so a child carried along by its body does
            // not cause a rebuild.
            if (ct != Transform)
            {
                var inv = Quaternion.Inverse(Transform.Rotation);
                var pos = Vector3.Transform(ct.Position - Transform.Position, inv);
                var rot = inv * ct.Rotation;
                // The absolute dot product treats q and -q as equal; the limit allows a turn of
                // about 0.16 degrees.
                if (!Near(pos, c.BuiltPosition) || MathF.Abs(Quaternion.Dot(rot, c.BuiltRotation)) < 0.999999f)
                    return true;
            }
            if (c is MeshCollider { MeshChanged: true })
                return true;
        }
        return false;
    }

    /// <summary>
    /// The limit is on the squared distance, so it amounts to 1e-5 units.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>Before the world steps: follow the transform, apply queued forces.</summary>
    public void PrepareStep(float dt)
    {
        var t = Transform;
        bool moved = t.Version != SeenVersion;
        if (moved || HasChildColliders)
        {
            if (ShapesOutOfDate())
            {
                // Has to come before Rebuild, while the colliders still hold their old shapes.
                System.Reports.DropBody(this);
                Rebuild();
                moved = true;
            }
        }

        if (IsDynamic)
        {
            var rb = Rigidbody!;
            // A transform edit wins over a queued move target, because teleporting clears both
            // targets.
            if (moved)
                TeleportToTransform();
            if (m_TargetPosition.HasValue || m_TargetRotation.HasValue)
            {
                // The part without a target keeps the body's current value. A dynamic body jumps
                // to its target and keeps its velocity.
                var rot = m_TargetRotation ?? Orientation;
                var pos = m_TargetPosition ?? OriginPosition;
                Body.Position = pos + Vector3.Transform(CenterOfMass, rot);
                Body.Orientation = rot;
                m_TargetPosition = null;
                m_TargetRotation = null;
            }
            if (rb.HasPending)
            {
                ApplyPending(rb, dt);
                ClampSpin(rb);
            }
            return;
        }

        // Forces do not act on kinematic bodies, so they are dropped rather than saved for a later
        // switch to dynamic.
        Rigidbody?.ClearPending();
        if (moved || m_TargetPosition.HasValue || m_TargetRotation.HasValue)
        {
            // An explicit target comes first, then an edited transform, then the pose the body
            // already has.
            var rot = m_TargetRotation ?? (moved ? t.Rotation : Orientation);
            var pos = (m_TargetPosition ?? (moved ? t.Position : OriginPosition)) + Vector3.Transform(CenterOfMass, rot);
            if (Body.MotionType == MotionType.Static)
                Body.MotionType = MotionType.Kinematic; // a "static" collider that moves pushes like an obstacle
            Drive(pos, rot, dt);
        }
        else if (m_Driven)
        {
            // Without this the last driven velocity would carry the body on past its goal.
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            m_Driven = false;
        }
        SeenVersion = t.Version;
    }

    void Drive(Vector3 pos, Quaternion rot, float dt)
    {
        var delta = pos - (Vector3)Body.Position;
        var q = rot * Quaternion.Conjugate(Orientation);
        // Takes the short way round: W = -0.9 would read as about 308 degrees, and its negation as
        // about 52.
        if (q.W < 0f)
            q = -q;
        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        // Long jumps would give huge velocities that fling whatever they touch, and a step of zero
        // cannot be divided by.
        if (delta.Length() > TeleportDistance || angle > TeleportAngle || dt <= 0f)
        {
            Body.Position = pos;
            Body.Orientation = rot;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            m_Driven = false;
            return;
        }
        var axis = new Vector3(q.X, q.Y, q.Z);
        float s = axis.Length();
        // With almost no turn the axis has no reliable direction, so the spin is set to zero.
        var w = s > 1e-7f ? axis / s * (angle / dt) : Vector3.Zero;
        // The velocity that covers the gap in exactly one step: 0.1 units in 0.02 seconds gives 5
        // units per second.
        Body.Velocity = delta / dt;
        Body.AngularVelocity = w;
        m_Driven = true;
    }

    void ApplyPending(Rigidbody rb, float dt)
    {
        // Only the force is divided by mass: force 10 on mass 2 for 0.02 seconds adds 0.1 to the
        // velocity.
        var dv = rb.PendingForce * (dt / rb.Mass) + rb.PendingAcceleration * dt + rb.PendingLinearChange;
        var angularImpulse = (JVector)(rb.PendingTorque * dt + rb.PendingAngularImpulse);
        // Torque goes through the inverse world inertia, so shape and orientation matter; angular
        // accelerations and direct changes bypass it.
        var dw = (Vector3)JVector.Transform(angularImpulse, Body.Data.InverseInertiaWorld)
                 + rb.PendingAngularAcceleration * dt + rb.PendingAngularChange;
        // Cleared before the early return, so forces that cancel out are used up without waking
        // the body.
        rb.ClearPending();
        if (dv == Vector3.Zero && dw == Vector3.Zero)
            return;
        Body.Velocity = (Vector3)Body.Velocity + dv;
        Body.AngularVelocity = (Vector3)Body.AngularVelocity + dw;
        Body.SetActivationState(true);
    }

    void ClampSpin(Rigidbody rb)
    {
        var w = (Vector3)Body.AngularVelocity;
        float max = rb.MaxAngularVelocity;
        float sq = w.LengthSquared();
        // Scales the whole vector, keeping the spin axis: a spin of 10 with a maximum of 7 is
        // multiplied by 0.7.
        if (sq > max * max && sq > 0f)
            Body.AngularVelocity = w * (MathF.Max(0f, max) / MathF.Sqrt(sq));
    }

    /// <summary>After the world stepped: clamp spin, write the pose to the transform.</summary>
    public void FinishStep()
    {
        if (IsDynamic)
        {
            // A sleeping body has not moved, so its transform is left untouched.
            if (!Body.IsActive)
                return;
            ClampSpin(Rigidbody!);
            var rot = Orientation;
            Transform.SetPositionAndRotation((Vector3)Body.Position - Vector3.Transform(CenterOfMass, rot), rot);
            // Marks the pose as written here; otherwise the next PrepareStep would teleport the
            // body as if other code had moved it.
            SeenVersion = Transform.Version;
            // Child transforms move along with the body, so their versions are taken over too,
            // sparing ShapesOutOfDate a needless comparison.
            if (HasChildColliders)
                foreach (var c in Colliders)
                    c.SeenVersion = c.Transform.Version;
            return;
        }
        if (m_TargetPosition.HasValue || m_TargetRotation.HasValue)
        {
            // The transform gets the exact target rather than the simulated pose, so rounding in
            // the velocities does not build up.
            var rot = m_TargetRotation ?? Transform.Rotation;
            var pos = m_TargetPosition ?? Transform.Position;
            m_TargetPosition = null;
            m_TargetRotation = null;
            Transform.SetPositionAndRotation(pos, rot);
            SeenVersion = Transform.Version;
        }
    }
}
