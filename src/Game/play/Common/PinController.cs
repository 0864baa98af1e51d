using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common;

/// <summary>
/// One pin: notices being touched by the ball or another pin, decides whether it counts as knocked
/// down, and can ride a moving stage object or be driven by a recorded throw.
/// </summary>
public class PinController : Component
{
    public enum PinType
    {
        Normal = 0,
        FollowTarget = 1,
        Replay = 2,
    }

    /// <summary>Farther than this from where it stood, a touched pin is down.</summary>
    public const float MoveLimit = 0.05f;
    /// <summary>Below this dot product of the pin's up and the world's up, a touched pin is down.</summary>
    public const float UprightLimit = 0.75f;

    int m_PinNumber;
    Rigidbody? m_RigidBody;
    Vector3 m_HitPosition;
    bool m_Hit;
    PinType m_PinType = PinType.Normal;

    public int PinNumber { get => m_PinNumber; set => m_PinNumber = value; }
    public Rigidbody? Rigidbody => m_RigidBody;
    public bool IsHit => m_Hit;
    public PinType Type => m_PinType;
    public Vector3 HitPosition => m_HitPosition;

    protected override void Awake()
    {
        m_RigidBody = GetComponent<Rigidbody>();
        if (m_RigidBody != null)
            m_RigidBody.MaxAngularVelocity = 10f;
        m_HitPosition = Transform.Position;
    }

    /// <summary>Places a fresh pin: where it stands now is its reference for the knock-down test.</summary>
    public void Place(Vector3 position)
    {
        Transform.Position = position;
        Transform.Rotation = Quaternion.Identity;
        m_HitPosition = position;
    }

    public void Init()
    {
        if (m_RigidBody != null && !m_RigidBody.IsKinematic)
        {
            m_RigidBody.Velocity = Vector3.Zero;
            m_RigidBody.AngularVelocity = Vector3.Zero;
        }
        Transform.Rotation = Quaternion.Identity;
        m_Hit = false;
        if (m_PinType == PinType.FollowTarget)
        {
            var mesh = GetComponentInChildren<MeshCollider>(true);
            if (mesh != null)
                mesh.IsTrigger = true;
        }
    }

    static bool IsBallOrPin(GameObject go) => go.Layer == GameLayers.Ball || go.Layer == GameLayers.Pin;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (m_Hit)
            return;
        var other = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (!IsBallOrPin(other) && !IsBallOrPin(collision.GameObject))
            return;
        m_Hit = true;
        if (m_PinType == PinType.FollowTarget && Transform.Parent != null)
            Transform.SetParent(null, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Hit || m_PinType != PinType.FollowTarget)
            return;
        var otherObject = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!IsBallOrPin(otherObject) && !IsBallOrPin(other.GameObject))
            return;
        var mesh = GetComponentInChildren<MeshCollider>(true);
        if (mesh == null || m_RigidBody == null)
            return;
        m_RigidBody.IsKinematic = false;
        mesh.IsTrigger = false;
        m_RigidBody.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        m_Hit = true;
        m_HitPosition = Transform.Position;
        var body = other.AttachedRigidbody;
        if (body != null)
        {
            var holder = new GameObject("temp_pin");
            Transform.SetParent(holder.Transform, true);
            m_RigidBody.AddForce(VectorUtil.NormalizedOrZero(body.Velocity) * 4f, ForceMode.Force);
        }
    }

    public bool IsKnockDown()
    {
        if (!GameObject.ActiveSelf)
            return true;
        if (!m_Hit)
            return false;
        if (Vector3.Distance(Transform.Position, m_HitPosition) > MoveLimit)
            return true;
        return Vector3.Dot(Vector3.UnitY, Transform.Up) < UprightLimit;
    }

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z))
            GameObject.SetActive(false);
    }

    /// <summary>Rides the marker's moving object, shifted by how far that object has moved since the marker was made.</summary>
    public void InitFollowTarget(IPinMarker pinData)
    {
        m_PinType = PinType.FollowTarget;
        var target = pinData.followTarget;
        if (target != null)
        {
            Transform.Position = target.Position + (Transform.Position - pinData.originalPositioin);
            Transform.SetParent(target, true);
        }
        m_HitPosition = Transform.Position;
        if (m_RigidBody != null)
        {
            m_RigidBody.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            m_RigidBody.IsKinematic = true;
        }
        var mesh = GetComponentInChildren<MeshCollider>(true);
        if (mesh != null)
            mesh.IsTrigger = true;
        m_Hit = false;
    }

    public void SetReplay()
    {
        if (m_RigidBody != null)
        {
            m_RigidBody.UseGravity = false;
            m_RigidBody.IsKinematic = true;
            m_RigidBody.DetectCollisions = false;
        }
        m_PinType = PinType.Replay;
        m_HitPosition = Transform.Position;
        m_Hit = true;
    }
}
