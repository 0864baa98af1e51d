/*
 * Drives the ball through one roll and reports what happens to it through Reports. Awake prepares
 * the body and enters Idle, which lays the ball on the floor; Shot or SetReplay moves it to
 * Rolling, and collisions may then lead to Gutter or HitPin. In those three states CheckEnd looks
 * for a fallen or stopped ball and moves it to End. The methods named after a state and an event,
 * such as Idle_Enter, are run by the state machine, so their names must match the State members.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common;

/// <summary>
/// The ball's rigid body through a roll: resting until thrown, the throw's force and the player's
/// spin, and the reports of gutter, first pin, every pin, the camera's stop trigger and the end.
/// </summary>
public class BallController : Component, ISpeedUpEffect
{
    public enum State
    {
        Idle = 0,
        Rolling = 1,
        Gutter = 2,
        HitPin = 3,
        End = 4,
    }

    /// <summary>
    /// Z position from which touching a pin counts as the first hit.
    /// </summary>
    public static float HitZoneMax = 19f;
    public const float SpinLimit = 40f;
    public const float GutterLaneSpeed = 6f;

    /// <summary>
    /// Kept only if Awake finds no sphere collider to measure.
    /// </summary>
    float m_Radius = 0.1133173f;
    Rigidbody? m_Rigidbody;
    StateMachine<State>? m_Fsm;
    float m_SpinSpeed;
    /// <summary>
    /// Seconds spent nearly still, added up over the whole roll; picking up speed again doesn't
    /// clear it, only Idle_Enter does.
    /// </summary>
    float m_StopElapsedTime;
    bool m_SendPinHit;
    GameObject? m_SpeedUpEffect;
    float m_ForceWeight;
    /// <summary>
    /// Position of the first pin hit, from which the loudness of later hits is worked out.
    /// </summary>
    Vector3 m_HitFirstPin;
    SimpleShadow? m_Shadow;

    public Rigidbody Rigidbody => m_Rigidbody!;
    public float Radius => m_Radius;
    public State CurrentState => m_Fsm?.State ?? State.Idle;
    public float SpinSpeed => m_SpinSpeed;
    public float ForceWeight => m_ForceWeight;
    public float StopElapsedTime => m_StopElapsedTime;
    public GameObject? SpeedUpEffect => m_SpeedUpEffect;

    /// <summary>Where the reports go; the game manager unless a test or a replay says otherwise.</summary>
    public Func<IBallReports?> Reports { get; set; } = () => GameManager.HasInstance ? GameManager.Instance : null;

    /// <summary>The force a throw of the given power adds over one step.</summary>
    public static float ShotForce(float weight) => weight * 0.2f + 178f;

    /// <summary>The spin limit of a throw of the given power.</summary>
    public static float ShotMaxAngularVelocity(float weight) => weight * 0.1f + 35f;

    protected override void Awake()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        var sphere = GetComponentInChildren<SphereCollider>(true);
        if (sphere != null)
        {
            sphere.Radius *= 0.95f;
            var s = sphere.Transform.LossyScale;
            // The collider's radius is local, so the largest world scale axis turns it into a
            // world length. A radius of 0.5 shrinks to 0.475 above, and at scale 0.2 gives 0.095.
            m_Radius = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
        m_Shadow = GetComponentInChildren<SimpleShadow>(true);
        m_Fsm = StateMachine<State>.Initialize(this);
        // Must come last: Idle_Enter uses the body, the radius and the shadow set up above.
        m_Fsm.ChangeState(State.Idle);
    }

    public void Init() => m_Fsm?.ChangeState(State.Idle);

    void Idle_Enter()
    {
        m_ForceWeight = 0f;
        var rb = m_Rigidbody;
        if (rb != null)
        {
            rb.UseGravity = true;
            rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
            // A kinematic body ignores forces and gravity, so the ball rests until Shot releases
            // it.
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.MaxAngularVelocity = 30f;
        }
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        // Looks straight down from a height of 100 for the StageFloor layer only. The ball is then
        // raised by its radius so it touches the floor instead of sinking in; with no floor found
        // it stays at the origin.
        if (Physics.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, out var hit, 1000f, LayerMask.GetMask("StageFloor")))
        {
            Transform.Position = hit.Point + Vector3.UnitY * m_Radius;
            m_Shadow?.Init(hit.Point.Y);
        }
        m_SpinSpeed = 0f;
        m_StopElapsedTime = 0f;
        m_SendPinHit = false;
        m_SpeedUpEffect?.SetActive(false);
    }

    public void Shot(Vector3 dir, float weight)
    {
        var rb = m_Rigidbody;
        if (rb == null)
            return;
        m_ForceWeight = weight;
        rb.UseGravity = true;
        // Has to precede the force and torque, which a kinematic body would ignore.
        rb.IsKinematic = false;
        // A fast ball could otherwise pass through a pin between two physics steps.
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // Only the horizontal direction counts, and its length doesn't matter, as the power comes
        // from weight alone. A direction with no horizontal part gives no push.
        var flat = VectorUtil.NormalizedOrZero(new Vector2(dir.X, dir.Z));
        // A weight of 100 gives a force of 0.2 * 100 + 178 = 198, and a spin limit of 45 on the
        // next line.
        rb.AddForce(new Vector3(flat.X, 0f, flat.Y) * ShotForce(weight), ForceMode.Force);
        rb.MaxAngularVelocity = ShotMaxAngularVelocity(weight);
        rb.AddTorque(new Vector3(2f, 0f, 0f), ForceMode.Force);
        SoundManager.Instance.PlayOneShot("se_rolling", 1f);
        m_Fsm?.ChangeState(State.Rolling);
    }

    void Rolling_FixedUpdate()
    {
        m_Rigidbody?.AddTorque(Transform.Forward * (Time.FixedDeltaTime * 0.0000001f), ForceMode.Force);
    }

    public void Spin(float xDistance, float weight)
    {
        // Spin works only on the open lane; after the gutter or the first pin it has no effect.
        if (CurrentState != State.Rolling || m_Rigidbody == null)
            return;
        float x = xDistance * 25f;
        // The gain grows with the throw's power. For xDistance 0.1 and weight 10, x is 2.5 and the
        // sum 2.5 + 2 + 2.5 = 7 per second, so a frame of 0.02 s adds 0.14.
        m_SpinSpeed += (x + 0.8f * x + x * weight / 10f) * Time.DeltaTime;
        m_SpinSpeed = Mathf.Clamp(m_SpinSpeed, -SpinLimit, SpinLimit);
        m_Rigidbody.AddTorque(-Vector3.UnitY * (m_SpinSpeed * 0.000005f), ForceMode.Force);
        // The sideways push is what bends the path, and it keeps the sign of the accumulated spin.
        m_Rigidbody.AddForce(Vector3.UnitX * m_SpinSpeed, ForceMode.Force);
    }

    public void InitSpin() => m_SpinSpeed = 0f;

    public void SetReplay()
    {
        if (CurrentState != State.Idle || m_Rigidbody == null)
            return;
        m_Rigidbody.UseGravity = false;
        // With physics off, the ball has to be moved from outside. CheckEnd then skips its
        // standstill test, so only falling or a NaN position can end the roll there.
        m_Rigidbody.IsKinematic = true;
        m_Rigidbody.MaxAngularVelocity = 25f;
        m_Fsm?.ChangeState(State.Rolling);
    }

    public bool IsHitZone() => Transform.Position.Z >= HitZoneMax;

    public void AttachSpeedUpEffect()
    {
        // The effect is loaded on first use and reused afterwards, unless it has been destroyed.
        if (m_SpeedUpEffect == null || m_SpeedUpEffect.IsDestroyed)
            m_SpeedUpEffect = ResourceManager.Instance.LoadAndInstantiate("Ball/Eff_BallSpeedUp", Transform, false);
        m_SpeedUpEffect.SetActive(true);
    }

    public void DetachSpeedUpEffect()
    {
        if (m_SpeedUpEffect != null && !m_SpeedUpEffect.IsDestroyed)
            m_SpeedUpEffect.SetActive(false);
    }

    public void Despawn() { }

    /// <summary>
    /// Collisions and triggers are ignored while the ball rests and after the roll has ended.
    /// </summary>
    bool InRoll => CurrentState is State.Rolling or State.Gutter or State.HitPin;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!InRoll)
            return;
        var other = collision.Collider.GameObject;
        if (other.Name.Contains("Gutter"))
        {
            // Counts only from Rolling, so a ball already in the gutter or past its first pin
            // reports no gutter.
            if (CurrentState != State.Rolling || m_Rigidbody == null)
                return;
            var v = m_Rigidbody.Velocity;
            // Replaces the forward speed whatever it was, and keeps the sideways and vertical
            // parts.
            m_Rigidbody.Velocity = new Vector3(v.X, v.Y, GutterLaneSpeed);
            Reports()?.HitGutter();
            m_Fsm?.ChangeState(State.Gutter);
            return;
        }
        // A pin's collider may sit on a child, so the object with the rigid body is preferred, and
        // either name may identify a pin.
        var pinObject = collision.Rigidbody?.GameObject ?? other;
        if (!pinObject.Name.Contains("Pin") && !other.Name.Contains("Pin"))
            return;
        var pin = pinObject.GetComponentInParent<PinController>();
        var pinPos = pinObject.Transform.Position;
        // Happens once a roll and never from the gutter, while HitPin below is reported for each
        // pin contact, including a second touch of the same pin.
        if (CurrentState == State.Rolling && !m_SendPinHit && Transform.Position.Z >= HitZoneMax)
        {
            m_SendPinHit = true;
            Reports()?.HitFirstPin(Transform);
            m_HitFirstPin = pinPos;
            m_Fsm?.ChangeState(State.HitPin);
        }
        if (pin != null)
            Reports()?.HitPin(pin);
        // Full volume at the first pin, fading to half for pins 0.5 or more away: at 0.3 it is 0.2
        // + 0.5 = 0.7.
        float volume = Mathf.Clamp(0.5f - Vector3.Distance(m_HitFirstPin, pinPos), 0f, 1f) + 0.5f;
        SoundManager.Instance.PlayOneShot("se_spare1", volume);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (InRoll && other.GameObject.Name.Contains("HitCamera"))
            Reports()?.StopCamera();
    }

    /// <summary>
    /// Idle and End have no such method, so the end is reported once per roll.
    /// </summary>
    void Rolling_LateUpdate() => CheckEnd();
    void Gutter_LateUpdate() => CheckEnd();
    void HitPin_LateUpdate() => CheckEnd();

    void CheckEnd()
    {
        var p = Transform.Position;
        // NaN has to be tested by itself, since comparing it with -8 is always false.
        if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z) || p.Y < -8f)
        {
            End();
            return;
        }
        var rb = m_Rigidbody;
        if (rb == null || rb.IsKinematic)
            return;
        // Only speed down the lane counts, so a ball rolling back or drifting sideways is also
        // treated as stopped.
        if (rb.Velocity.Z <= 0.05f)
        {
            if (m_StopElapsedTime >= 2f)
            {
                End();
                return;
            }
            m_StopElapsedTime += Time.DeltaTime;
        }
    }

    void End()
    {
        // The state changes first, so a report that restarts the roll is not undone here.
        m_Fsm?.ChangeState(State.End);
        Reports()?.HitEnd();
    }
}
