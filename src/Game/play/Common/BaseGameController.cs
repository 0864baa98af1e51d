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

    /// <summary>The pin template of every rack.</summary>
    public const string PathPin = "Pin/Item_Pin_01";

    /// <summary>A new pin of the rack template at <paramref name="position"/>, not yet reset; none when the template holds no pin.</summary>
    protected PinController? SpawnPinAt(Vector3 position, int number)
    {
        var go = ResourceManager.Instance.LoadAndInstantiate(PathPin);
        var pin = go.GetComponent<PinController>();
        if (pin == null)
        {
            Destroy(go);
            return null;
        }
        pin.Place(position);
        pin.PinNumber = number;
        return pin;
    }

    /// <summary>A fresh rack in place of the old one: a standing pin at each position, numbered in list order from 1.</summary>
    protected void PlaceRack(IReadOnlyList<Vector3> positions)
    {
        DestroyPins();
        for (int i = 0; i < positions.Count; i++)
        {
            var pin = SpawnPinAt(positions[i], i + 1);
            if (pin == null)
                continue;
            pin.Init();
            m_Pins.Add(pin);
        }
    }

    /// <summary>The numbers of the pins still in the rack, in rack order.</summary>
    protected List<int> StandingPinNumbers() => m_Pins.Select(p => p.PinNumber).ToList();

    /// <summary>Takes every pin of the rack away.</summary>
    protected virtual void DestroyPins()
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

    // ---- what every game does along the way ----

    static readonly string[] s_GameMusic = { "bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4" };

    /// <summary>Looping in-game music, one of the four at random.</summary>
    protected static void PlayGameMusic() => SoundManager.Instance.PlayBGMRandom(s_GameMusic, true);

    /// <summary>Puts the lane item of <paramref name="user"/> on the lane; false when the lane slot is empty.</summary>
    protected bool ChangeLaneTo(User? user)
    {
        if (user?.inventory.GetSlot(ItemType.Lane)?.ItemTable is not { } lane)
            return false;
        ChangeLane(lane.ResourceName);
        return true;
    }

    /// <summary>The ball reset and shown, the camera on it, and the wind-up start pose: ready for the next throw.</summary>
    protected void ShowBallForThrow()
    {
        if (m_BallController != null)
        {
            m_BallController.Init();
            m_BallController.GameObject.SetActive(true);
            m_CameraController?.Init(m_BallController.Transform);
        }
        else
        {
            m_CameraController?.Init(null);
        }
        InitBall();
    }

    /// <summary>The ball's roll is over: its despawn hook, a reset, and it is hidden.</summary>
    protected void DespawnBall()
    {
        if (m_BallController == null || m_BallController.IsDestroyed)
            return;
        m_BallController.Despawn();
        m_BallController.Init();
        m_BallController.GameObject.SetActive(false);
    }

    /// <summary>
    /// Counts a roll: the ball put away, the knocked-down pins taken off the lane and out of
    /// <see cref="m_Pins"/>, the others stood up again; the number knocked down.
    /// </summary>
    protected int CollectRoll()
    {
        DespawnBall();
        var down = new List<PinController>();
        foreach (var pin in m_Pins)
        {
            if (pin.IsKnockDown())
                down.Add(pin);
            else
                pin.Init();
        }
        foreach (var pin in down)
        {
            m_Pins.Remove(pin);
            if (pin.IsDestroyed)
                continue;
            // Out of the simulation now, so the fallen pin cannot touch the reset ones in a later step of this frame.
            pin.GameObject.SetActive(false);
            Destroy(pin.GameObject);
        }
        return down.Count;
    }

    // ---- the play screen, leaving and teardown ----

    /// <summary>The mode's play screen while it is on the view stack: the back key asks before leaving it.</summary>
    protected virtual UIView? PlayView => null;

    /// <summary>True for the mode's result screen (the back key asks before leaving it too).</summary>
    protected virtual bool IsResultView(UIView view) => false;

    /// <summary>Everything off the view stack and back to the lobby: the OK of the quit boxes.</summary>
    public static void GotoLobby()
    {
        var vm = UIViewManager.Instance;
        vm.RemoveAll();
        vm.PushView<UILobby>();
        if (AppManager.HasInstance)
            AppManager.Instance.GotoLobby();
    }

    /// <summary>A game that cannot go on: torn down, and back to the lobby.</summary>
    protected static void LeaveForLobby()
    {
        GameManager.Instance.GameDestroy();
        GotoLobby();
    }

    /// <summary>
    /// What every mode's <see cref="DestroyGame"/> does: no lane scene awaited, no routine or deferred
    /// call left, the rack and the ball gone, the state machine stopped and its runner removed, and
    /// the play screen off the view stack.
    /// </summary>
    protected void TearDownGame()
    {
        CancelLaneSceneLoad();
        StopAllCoroutines();
        CancelInvoke();
        DestroyPins();
        DestroyBall();
        if (m_Fsm != null)
        {
            m_Fsm.Stop();
            m_Fsm = null;
        }
        foreach (var runner in GetComponents<StateMachineRunner>())
            Destroy(runner);
        if (PlayView is { } view && UIViewManager.Instance.ActiveViewsContains(view))
            UIViewManager.Instance.RemoveView(view);
    }

    /// <summary>Destroys the ball and forgets it.</summary>
    protected virtual void DestroyBall()
    {
        if (m_BallController != null && !m_BallController.IsDestroyed)
            Destroy(m_BallController.GameObject);
        m_BallController = null;
    }

    // ---- back key and pause ----

    /// <summary>Set when the application was paused during the game.</summary>
    public bool m_Pause;

    /// <summary>Stage mode keeps the pause mark for the rest of the game; the others clear it once the notice is shown.</summary>
    protected virtual bool KeepsPauseMark => false;

    /// <summary>The back key while a game runs.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || m_Fsm == null)
            return;
        OnBackKey();
    }

    /// <summary>
    /// The quit box in front of the play screen (texts 199/53) or the result screen (199/76), whose OK
    /// is <see cref="OnQuitOk"/>; with any other view in front, that view goes back.
    /// </summary>
    protected virtual void OnBackKey()
    {
        var vm = UIViewManager.Instance;
        var front = vm.GetFrontView();
        if (front != null && front == PlayView)
            vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(53), OnQuitOk, () => { });
        else if (front != null && IsResultView(front))
            vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(76), OnQuitOk, () => { });
        else
            vm.BackView();
    }

    /// <summary>The OK of the back key's quit boxes.</summary>
    protected virtual void OnQuitOk() => GotoLobby();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            m_Pause = true;
            OnGoneToBackground();
            return;
        }
        if (!m_Pause || m_Fsm == null || m_Fsm.State == State.GameFinish)
            return;
        if (!KeepsPauseMark)
            m_Pause = false;
        OnBackFromBackground();
    }

    /// <summary>The application went to the background during the game.</summary>
    protected virtual void OnGoneToBackground() { }

    /// <summary>Back from the background in an unfinished game: the pause notice.</summary>
    protected virtual void OnBackFromBackground() => ShowPauseNotice();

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
