using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common;

/// <summary>
/// What every game mode shares: the state machine over <see cref="State"/>, the player's score
/// card, the ball, camera and pins, the throw and spin input, the rack positions and the lane's look.
/// </summary>
public abstract class BaseGameController : Component
{
    public enum State
    {
        Entry = 0,
        Loading = 1,
        GameStart = 2,
        Matching = 3,
        MatchingEnd = 4,
        ChangeBot = 5,
        UserInput = 6,
        OpponetTurnWaiting = 7,
        SpawnPin = 8,
        Rolling = 9,
        CalcScore = 10,
        TurnStart = 11,
        FrameStart = 12,
        RollFinish = 13,
        TurnFinish = 14,
        GameFinish = 15,
        GameFinishByMe = 16,
        UserInputMoveX = 17,
        StageContinue = 18,
    }

    public const float BallZeroPosition = 0.1f;
    public const float PinSpacing = 0.3048f;
    /// <summary>The ball's resting height while it is aimed.</summary>
    public const float BallRestHeight = 0.122423f;

    public Transform? m_PinStart;
    public CameraController? m_CameraController;
    public BallController? m_BallController;
    public readonly List<PinController> m_Pins = new();
    public BowlingScore m_MeScore = new();
    public StateMachine<State>? m_Fsm;

    protected Vector2 m_DragStart;
    protected Vector3 m_DragStartReal;
    protected bool m_IsDown;
    protected float m_BallLerp;
    protected float m_BallHeight = 0.1f;
    protected Vector2 m_SpinDragStart;
    protected Material? m_LaneDefaultMat;

    public BowlingScore MeScore => m_MeScore;
    public BallController? Ball => m_BallController;
    public IReadOnlyList<PinController> Pins => m_Pins;
    public State CurrentState => m_Fsm?.State ?? State.Entry;
    public bool IsDown => m_IsDown;
    public float BallLerp => m_BallLerp;

    public virtual void InitGame() { }
    public virtual void StartGame(int id) { }
    public virtual void HitGutter() { }
    public virtual void HitFirstPin(Transform target) { }
    public virtual void HitPin(PinController pinController) { }
    public virtual void StopCamera() { }
    public virtual void HitEnd() { }
    public virtual void DestroyGame() { }

    public bool IsPlaying()
    {
        if (m_Fsm == null || m_Fsm.IsStopped || !m_Fsm.HasState)
            return false;
        var s = m_Fsm.State;
        return s >= State.UserInput && s <= State.RollFinish;
    }

    protected static User? Record => AppManager.HasInstance ? AppManager.Instance.User : null;

    protected static void Haptic(string kind)
    {
        if (Record?.option.vibrationEnable == true)
            Debug.LogDebug("haptic " + kind);
    }

    // ---- throw input ----

    public static Vector2 GetNormalizedMousePosition(Vector3 p) =>
        new(p.X / Screen.Width - 0.5f, p.Y / Screen.Height - 0.5f);

    public void InitBall()
    {
        m_BallLerp = 0f;
        m_BallHeight = BallRestHeight;
        m_IsDown = false;
        var p = Input.MousePosition;
        m_DragStart = GetNormalizedMousePosition(p);
        m_DragStartReal = p;
        SetWindUpPose(0.4f);
    }

    /// <summary>Lifts the ball and draws it back toward the bowler as <paramref name="t"/> grows.</summary>
    protected void SetWindUpPose(float t)
    {
        if (m_BallController == null)
            return;
        var tr = m_BallController.Transform;
        float lift = EaseCurve.Evaluate(Ease.InSine, Mathf.Clamp01(t)) * 0.2f;
        tr.Position = new Vector3(tr.Position.X, m_BallHeight + lift, Mathf.LerpUnclamped(0f, -0.2f, Mathf.Clamp01(t)));
    }

    /// <summary>Press, release and sideways placement; true while a press is tracked.</summary>
    void TrackPointer()
    {
        // A release anywhere ends the press: with a mouse, a release over a button (or outside the
        // window) must not leave the ball winding up with no button held.
        if (m_IsDown && (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0)))
            m_IsDown = false;
        if (UISystem.Current?.IsPointerOverUI() == true)
            return;
        var p = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            m_DragStart = GetNormalizedMousePosition(p);
            m_DragStartReal = p;
            m_IsDown = true;
        }
        if (!m_IsDown)
            return;
        var cam = Camera.Main;
        if (cam == null || m_BallController == null)
            return;
        var ray = cam.ScreenPointToRay(p);
        if (!Physics.Raycast(ray, out var hit, 1000f, LayerMask.GetMask("StageFloor")))
            return;
        float vx = cam.WorldToViewportPoint(hit.Point).X;
        if (vx <= 0.05f || vx >= 0.95f)
            return;
        var tr = m_BallController.Transform;
        tr.Position = new Vector3(hit.Point.X, tr.Position.Y, tr.Position.Z);
        m_DragStart.X = GetNormalizedMousePosition(p).X;
        m_DragStartReal.X = p.X;
    }

    /// <summary>The per-frame throw input: true in the frame the ball was thrown.</summary>
    public bool UpdateBall()
    {
        TrackPointer();
        if (!m_IsDown || m_BallController == null)
            return false;
        var p = Input.MousePosition;
        var v = GetNormalizedMousePosition(p);
        float t = (m_DragStart.Y - v.Y + 0.1f) * 4f;
        if (t > 0.3f)
        {
            m_BallLerp = Mathf.Clamp01(t);
            SetWindUpPose(m_BallLerp);
            return false;
        }
        var cam = Camera.Main;
        if (cam == null)
            return false;
        float depth = -cam.Transform.Position.Z;
        var a = cam.ScreenToWorldPoint(new Vector3(m_DragStartReal.X, m_DragStartReal.Y, depth));
        var b = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, depth));
        var dir = VectorUtil.NormalizedOrZero(new Vector3((b.X - a.X) / 90f, 0f, b.Z - a.Z));
        if (dir == Vector3.Zero)
            dir = Vector3.UnitZ;
        m_BallController.Shot(dir, Record?.inventory.GetPower() ?? 0);
        m_IsDown = false;
        Haptic("light");
        return true;
    }

    /// <summary>Sideways placement only; never a throw.</summary>
    public void UpdateInputX() => TrackPointer();

    public void InitSpin()
    {
        m_BallController?.InitSpin();
        m_SpinDragStart = GetNormalizedMousePosition(Input.MousePosition);
        if (Record?.option.spinType == Option.SpinType.Gyro)
        {
            Gyro.Enabled = false;
            Gyro.Enabled = true;
        }
    }

    /// <summary>This frame's spin input, applied to the ball; the amount applied.</summary>
    public float UpdateSpin()
    {
        var spinType = Record?.option.spinType ?? Option.SpinType.Touch;
        float s = Record?.inventory.GetSpin() ?? 0;
        if (spinType == Option.SpinType.Gyro)
        {
            float x = Gyro.RotationRateUnbiased.Y * 0.06f;
            m_BallController?.Spin(x, s);
            return x;
        }
        if (spinType != Option.SpinType.Touch)
            return 0f;
        var v = GetNormalizedMousePosition(Input.MousePosition);
        if (Input.GetMouseButtonDown(0))
            m_SpinDragStart = v;
        if (!Input.GetMouseButton(0))
            return 0f;
        float dx = v.X - m_SpinDragStart.X;
        m_BallController?.Spin(dx, s);
        m_SpinDragStart = v;
        return dx;
    }

    // ---- racks ----

    Vector3 PinStartPosition => m_PinStart?.Position ?? new Vector3(0f, 0f, 20f);

    void RackAxes(out Vector3 f, out Vector3 r)
    {
        var fwd = m_PinStart?.Forward ?? Vector3.UnitZ;
        var right = m_PinStart?.Right ?? Vector3.UnitX;
        f = Vector3.Transform(fwd, QuaternionUtil.AngleAxis(-30f, Vector3.UnitY)) * PinSpacing;
        r = right * PinSpacing;
    }

    public List<Vector3> Get10PinPositions()
    {
        var p = PinStartPosition;
        RackAxes(out var f, out var r);
        var list = new List<Vector3>(10) { p };
        for (int k = 1; k <= 3; k++)
            for (int i = 0; i <= k; i++)
                list.Add(p + k * f + i * r);
        return list;
    }

    public List<Vector3> GetPin100Positions()
    {
        var p = PinStartPosition;
        RackAxes(out var f, out var r);
        var list = new List<Vector3>(100) { p };
        for (int row = 1; row <= 12; row++)
            for (int i = 0; i <= row; i++)
                list.Add(p + row * f + i * r);
        for (int j = 0; j < 9; j++)
            list.Add(p + 13 * f + 2.5f * r + j * r);
        return list;
    }

    /// <summary>
    /// Puts a new, hidden ball of the given record's equipped ball in place of the old one ("Ball_01" when its
    /// template is missing); false when the template holds no ball.
    /// </summary>
    protected bool SpawnBall(User? record)
    {
        if (m_BallController != null && !m_BallController.IsDestroyed)
            Destroy(m_BallController.GameObject);
        m_BallController = null;
        var resource = record?.inventory.GetSlot(ItemType.Ball)?.ItemTable?.ResourceName;
        var path = Global.PATH_BALL + resource;
        if (string.IsNullOrEmpty(resource) || !EngineContext.Current.Resources.HasTemplate(path))
        {
            Global.LogError("no ball template at " + path);
            path = Global.PATH_BALL + "Ball_01";
        }
        var go = ResourceManager.Instance.LoadAndInstantiate(path);
        m_BallController = go.GetComponent<BallController>();
        if (m_BallController == null)
        {
            Destroy(go);
            return false;
        }
        go.SetActive(false);
        return true;
    }

    /// <summary>Takes every pin of the rack away.</summary>
    protected void DestroyPins()
    {
        // Out of the simulation now: a new rack in the same place must not meet the old one for a step.
        foreach (var pin in m_Pins)
        {
            if (pin.IsDestroyed)
                continue;
            pin.GameObject.SetActive(false);
            Destroy(pin.GameObject);
        }
        m_Pins.Clear();
    }

    string? m_PendingScene;

    /// <summary>
    /// Loads a lane scene and enters <see cref="State.GameStart"/> once that load has landed. Only the load
    /// this game asked for counts: a lobby backdrop still loading must not start the game on the wrong scene.
    /// </summary>
    protected void LoadLaneScene(string scene)
    {
        m_PendingScene = scene;
        SceneManager.SceneLoaded -= OnLaneSceneLoaded;
        SceneManager.SceneLoaded += OnLaneSceneLoaded;
        SceneManager.LoadScene(scene);
    }

    /// <summary>Forgets a lane scene load still under way (the game is going away).</summary>
    protected void CancelLaneSceneLoad()
    {
        SceneManager.SceneLoaded -= OnLaneSceneLoaded;
        m_PendingScene = null;
    }

    void OnLaneSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != m_PendingScene)
            return;
        CancelLaneSceneLoad();
        m_Fsm?.ChangeState(State.GameStart);
    }

    /// <summary>The notice on coming back to an unfinished game: time stands still until it is closed.</summary>
    protected static void ShowPauseNotice()
    {
        var vm = UIViewManager.Instance;
        if (vm.Find<UIMessageBox>() is { } open)
            vm.RemoveView(open);
        Time.TimeScale = 0f;
        vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(99), () => Time.TimeScale = 1f);
    }

    // ---- lane look ----

    static MeshRenderer? LaneRenderer(out GameObject? lane)
    {
        lane = GameObject.FindWithTag("Lane");
        return lane?.GetComponent<MeshRenderer>();
    }

    public void ChangeLane(string matName)
    {
        var mat = ResourceManager.Instance.GetLaneMaterial(matName);
        if (mat == null)
            return;
        var renderer = LaneRenderer(out var lane);
        if (lane == null)
        {
            Global.Log("not find lane");
            return;
        }
        if (renderer != null)
            renderer.SharedMaterial = mat;
    }

    public void SaveDefaultLane()
    {
        var renderer = LaneRenderer(out _);
        if (renderer != null)
            m_LaneDefaultMat = renderer.SharedMaterial;
    }

    public void ChangeDefaultLane()
    {
        if (m_LaneDefaultMat == null)
            return;
        var renderer = LaneRenderer(out _);
        if (renderer != null)
            renderer.SharedMaterial = m_LaneDefaultMat;
    }
}
