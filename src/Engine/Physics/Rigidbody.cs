namespace StrikeHaven.Engine;

/// <summary>
/// A simulated body. Dynamic bodies move by gravity, forces and contacts and write their pose to
/// the transform after each physics step; kinematic bodies follow their transform (or
/// <see cref="MovePosition"/>) and push dynamic bodies without being pushed. Colliders on this
/// object and its children belong to it. It joins the simulation while its object is active.
/// </summary>
public sealed class Rigidbody : Component
{
    float m_Mass = 1f;
    bool m_UseGravity = true;
    bool m_IsKinematic;
    bool m_DetectCollisions = true;
    float m_Drag;
    float m_AngularDrag = 0.05f;
    CollisionDetectionMode m_Mode = CollisionDetectionMode.Discrete;

    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    // Queued by AddForce/AddTorque and turned into velocity changes at the start of the next step.
    internal Vector3 PendingForce;          // N, acts over the step
    internal Vector3 PendingLinearChange;   // m/s, already divided by mass where asked
    internal Vector3 PendingAcceleration;   // m/s^2, acts over the step
    internal Vector3 PendingTorque;         // N m, acts over the step
    internal Vector3 PendingAngularImpulse; // N m s
    internal Vector3 PendingAngularChange;  // rad/s, acceleration already times the step
    internal Vector3 PendingAngularAcceleration;
    internal bool HasPending;

    public float Mass
    {
        get => m_Mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "A mass is positive.");
            m_Mass = value;
            Body?.ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set { m_UseGravity = value; if (Body != null) Body.Body.AffectedByGravity = value; }
    }

    /// <summary>Switching either way stops the body (velocities become zero).</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value)
                return;
            m_IsKinematic = value;
            System?.OnMotionChanged(this);
        }
    }

    /// <summary>False takes the body out of every contact and trigger (a replayed body needs that).</summary>
    public bool DetectCollisions
    {
        get => m_DetectCollisions;
        set
        {
            if (m_DetectCollisions == value)
                return;
            m_DetectCollisions = value;
            System?.OnDetectCollisionsChanged(this);
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => m_Mode;
        set { m_Mode = value; if (Body != null) Body.Body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => m_Drag;
        set { m_Drag = MathF.Max(0f, value); Body?.ApplyDamping(); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set { m_AngularDrag = MathF.Max(0f, value); Body?.ApplyDamping(); }
    }

    /// <summary>Spin is clamped to this many radians per second after forces and after each step.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? Vector3.Zero;
        set => Body?.SetVelocity(value);
    }

    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? Vector3.Zero;
        set => Body?.SetAngularVelocity(value);
    }

    /// <summary>The body's pose (its object's origin); setting it moves body and transform at once.</summary>
    public Vector3 Position
    {
        get => Body?.OriginPosition ?? Transform.Position;
        set { Transform.Position = value; Body?.TeleportToTransform(); }
    }

    public Quaternion Rotation
    {
        get => Body?.Orientation ?? Transform.Rotation;
        set { Transform.Rotation = value; Body?.TeleportToTransform(); }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body?.CenterOfMassWorld ?? Transform.Position;

    /// <summary>Moves the body there during the next step; a kinematic body pushes what is in the way.</summary>
    public void MovePosition(Vector3 position) => Body?.SetMoveTarget(position, null);

    public void MoveRotation(Quaternion rotation) => Body?.SetMoveTarget(null, Quaternion.Normalize(rotation));

    public bool IsSleeping => Body != null && !Body.Body.IsActive;

    public void WakeUp() => Body?.Body.SetActivationState(true);

    public void Sleep() => Body?.Body.SetActivationState(false);

    /// <summary>Queues a force for the next step; ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!VectorUtil.IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingLinearChange += force / m_Mass; break;
            default: PendingLinearChange += force; break;
        }
        HasPending = true;
    }

    /// <summary>Queues a torque for the next step; Force and Impulse act through the inverse inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!VectorUtil.IsFinite(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            default: PendingAngularChange += torque; break;
        }
        HasPending = true;
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    protected internal override void OnEnable() => PhysicsSystem.Get(GameObject.Context).AddRigidbody(this);

    protected internal override void OnDisable() => System?.RemoveRigidbody(this);

    internal void ClearPending()
    {
        PendingForce = PendingLinearChange = PendingAcceleration = Vector3.Zero;
        PendingTorque = PendingAngularImpulse = PendingAngularChange = PendingAngularAcceleration = Vector3.Zero;
        HasPending = false;
    }
}
