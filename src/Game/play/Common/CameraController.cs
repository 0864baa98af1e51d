/*
 * Holds the game camera's pose through a state machine with one state per view. Public methods
 * store the target they are given and change state; the handlers named after a state (`_Enter`,
 * `_Exit`, `_FixedUpdate`, `_LateUpdate`) then move or turn the camera. `Awake` records the scene
 * pose, which the preview, waiting, lobby and reset views are built from. States that start a
 * tween also kill it on exit, so the next state has the transform to itself.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common;

/// <summary>
/// The game camera's states: the scene pose, the preview fly-in, following the ball, the gutter
/// and pin views, the opponent's turn and the lobby's idle sway.
/// </summary>
public class CameraController : Component
{
    /// <summary>
    /// Handlers carry these names as prefixes, so rename both together. `Stop` and `OpponetIdle`
    /// have no handler: the camera holds the pose it had.
    /// </summary>
    public enum States
    {
        Ready = 0,
        Preview = 1,
        BallMove = 2,
        BallMovePin100 = 3,
        Gutter = 4,
        Gutter02 = 5,
        OpponetWaiting = 6,
        OpponetMove = 7,
        OpponetIdle = 8,
        Lobby = 9,
        Stop = 10,
        HitPin = 11,
    }

    static readonly Vector3 s_PinView = new(0f, 0.1f, 21f);

    StateMachine<States>? m_Fsm;
    Transform? m_Target;
    Vector3 m_OriginalPosition;
    Vector3 m_OriginalEulerAngles;
    Quaternion m_OriginalRotation;

    public States CurrentState => m_Fsm?.State ?? States.Ready;
    public Transform? Target => m_Target;
    public Vector3 OriginalPosition => m_OriginalPosition;
    public Vector3 OriginalEulerAngles => m_OriginalEulerAngles;

    protected override void Awake()
    {
        // The pose must be recorded before the machine starts, because entering `Ready` writes it
        // back to the transform.
        m_OriginalPosition = Transform.Position;
        m_OriginalRotation = Transform.Rotation;
        m_OriginalEulerAngles = Transform.EulerAngles;
        EnsureMachine();
    }

    /// <summary>
    /// Creates the machine on first use and replaces a stopped one. A new machine passes through
    /// `Ready` before the requested state.
    /// </summary>
    StateMachine<States> EnsureMachine()
    {
        if (m_Fsm == null || m_Fsm.IsStopped)
        {
            m_Fsm = StateMachine<States>.Initialize(this);
            m_Fsm.ChangeState(States.Ready);
        }
        return m_Fsm;
    }

    void Change(States s) => EnsureMachine().ChangeState(s);

    public void Init(Transform? target)
    {
        m_Target = target;
        Change(States.Ready);
    }

    public void Preview() => Change(States.Preview);

    public void Shot(Transform target)
    {
        m_Target = target;
        Change(States.BallMove);
    }

    public void ShotPin100(Transform target)
    {
        m_Target = target;
        Change(States.BallMovePin100);
    }

    public void HitPin(Transform target)
    {
        m_Target = target;
        Change(States.HitPin);
    }

    public void Stop()
    {
        m_Target = null;
        Change(States.Stop);
    }

    /// <summary>
    /// Takes no target: the `Gutter` state keeps looking at the one stored by an earlier call.
    /// </summary>
    public void HitGutter() => Change(States.Gutter);
    public void HitGutter02() => Change(States.Gutter02);

    public void OpponetWaiting(Transform target)
    {
        m_Target = target;
        Change(States.OpponetWaiting);
    }

    public void OpponetMove(Transform target)
    {
        m_Target = target;
        Change(States.OpponetMove);
    }

    public virtual void Lobby() => Change(States.Lobby);

    /// <summary>
    /// The target's object can be destroyed while this reference is still held, so the handlers
    /// check here before reading its position.
    /// </summary>
    bool HasTarget => m_Target != null && !m_Target.GameObject.IsDestroyed;

    // A move started by one state must not keep pulling the camera in the next.
    void KillMoves() => Transform.TweenKill();

    void Ready_Enter()
    {
        KillMoves();
        Transform.SetPositionAndRotation(m_OriginalPosition, m_OriginalRotation);
    }

    void Preview_Enter()
    {
        KillMoves();
        Transform.Rotation = m_OriginalRotation;
        Transform.Position = m_OriginalPosition + Vector3.UnitZ * 20f;
        Transform.TweenMove(m_OriginalPosition, 3f);
    }

    void Preview_Exit() => KillMoves();

    void BallMove_FixedUpdate()
    {
        if (!HasTarget)
            return;
        var t = m_Target!.Position;
        // X stays at 0, so a ball curving sideways does not drag the camera off the lane's centre
        // line.
        var goal = new Vector3(0f, t.Y + 0.3f, t.Z - 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, Mathf.Clamp01(Time.FixedDeltaTime * 10f));
    }

    void BallMovePin100_FixedUpdate()
    {
        if (!HasTarget)
            return;
        var t = m_Target!.Position;
        // Follows sideways only within 0.1 of the centre: a ball at X 0.4 gives a goal of 0.1.
        var goal = new Vector3(Mathf.Clamp(t.X, -0.1f, 0.1f), t.Y + 0.3f, t.Z - 1.2f);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, Mathf.Clamp01(Time.FixedDeltaTime * 6f));
    }

    void Gutter_FixedUpdate()
    {
        if (HasTarget)
            Transform.LookAt(m_Target!.Position);
    }

    void Gutter02_Enter()
    {
        KillMoves();
        Transform.TweenMove(m_OriginalPosition, 3f).SetEase(Ease.InOutQuad);
    }

    void Gutter02_Exit() => KillMoves();

    System.Collections.IEnumerator HitPin_Enter()
    {
        KillMoves();
        if (HasTarget)
        {
            // Shifts toward the side away from the target, relative to where the camera already
            // is; the view then aims at a fixed point, not at the target.
            float side = m_Target!.Position.X <= 0f ? 0.3f : -0.3f;
            Transform.Position += new Vector3(side, 0.7f, 0f);
        }
        Transform.LookAt(s_PinView);
        yield return null;
    }

    void OpponetWaiting_Enter()
    {
        KillMoves();
        SetWaitingPose();
    }

    void SetWaitingPose()
    {
        Transform.SetPositionAndRotation(m_OriginalPosition + Vector3.UnitX * 0.5f, m_OriginalRotation);
        Transform.LookAt(new Vector3(0f, 0f, 2f));
    }

    void OpponetMove_LateUpdate()
    {
        if (!HasTarget)
            return;
        // Measured from the scene pose, not from the moving camera, so only the target's travel
        // decides: below 5 the camera waits, from 5 to 19 it chases, beyond 19 it idles.
        float d = Vector3.Distance(m_OriginalPosition, m_Target!.Position);
        if (d > 19f)
        {
            Change(States.OpponetIdle);
            return;
        }
        if (d < 5f)
            return;
        var want = LookRotation(m_Target.Position - Transform.Position);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, Mathf.Clamp01(Time.DeltaTime * 0.2f));
        // Forward along the lane at its own height: the pitched-down forward took it under the floor.
        var ahead = Transform.Forward;
        ahead.Y = 0f;
        ahead = VectorUtil.NormalizedOrZero(ahead);
        // The step is 15 × 0.3 × delta time, about 4.5 units per second: a 0.02 s frame moves
        // 0.09.
        Transform.Position = Vector3.Lerp(Transform.Position, Transform.Position + ahead * 15f, Mathf.Clamp01(Time.DeltaTime * 0.3f));
    }

    /// <summary>
    /// Borrows the transform's own `LookAt` to compute the rotation, then puts the old one back so
    /// the caller can blend toward the result.
    /// </summary>
    Quaternion LookRotation(Vector3 dir)
    {
        var keep = Transform.Rotation;
        Transform.LookAt(Transform.Position + dir);
        var r = Transform.Rotation;
        Transform.Rotation = keep;
        return r;
    }

    void Lobby_Enter()
    {
        KillMoves();
        SetWaitingPose();
        // Reads X after the waiting pose is set, so the sway runs between 0.5 and 0.4 beside the
        // scene position, 4 seconds each way.
        Transform.TweenMoveX(Transform.Position.X - 0.1f, 4f).SetLoops(-1, LoopType.Yoyo);
    }

    // Pausing alone would leave one endless tween behind per lobby visit.
    void Lobby_Exit() => KillMoves();
}
