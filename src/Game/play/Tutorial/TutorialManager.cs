/*
 * Runs the first-play lessons as a state machine whose handlers are paired with the State names
 * (PlayWelcome_Enter, PlayWelcome_Update and so on). Init builds the overlay and enters the saved
 * step; from then on ChangeState writes the new step to the record and moves the machine, refusing
 * to go back. Some lessons advance on a touch, while steps such as PlayMoveXBall, PlayRollBall and
 * PlayIdle wait for a ChangeState call from outside. The lessons share one bubble, hand, mask and
 * Time.TimeScale, so each has to clear or replace what the one before left up.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TutorialMode;

/// <summary>
/// The first-play tutorial: a machine over its lessons that shows the bubble, the hand, the focus mask
/// and the spin hint, and waits for a touch or for the game to ask for the next lesson. Its progress
/// is the record's tutorial part, which only moves forward.
/// </summary>
public partial class TutorialManager : SingletonComponent<TutorialManager>
{
    public readonly List<FocusTarget> focusTargets = new();
    public StateMachine<State>? m_Fsm;
    public GameObject? noTouch;
    public GameObject? noTouchFocus;
    public UITutorialNotice? charNotice01;
    public GameObject? hand01;
    public UITutorialSelectSpin? selectSpin;
    public GameObject? gyro;
    public Tutorial m_Tutorial = new();

    /// <summary>
    /// The shop element that the hand and mask track; set on entering ShopNoticeStart and cleared
    /// on leaving it.
    /// </summary>
    RectTransform? m_Following;
    bool m_Built;

    // The live record's part, so a record loaded later (a cloud save) is the one that moves on.
    Tutorial Saved => AppManager.HasInstance ? AppManager.Instance.User.tutorial : m_Tutorial;

    /// <summary>
    /// The overlay comes before the machine, because entering the saved step already shows pieces;
    /// unset pieces are skipped and that lesson would show nothing.
    /// </summary>
    public override void Init()
    {
        Build();
        m_Fsm = StateMachine<State>.Initialize(this);
        m_Tutorial = Saved;
        // Goes to the machine directly: this class's own ChangeState would refuse a step equal to
        // the saved one.
        m_Fsm.ChangeState(m_Tutorial.curState);
        // Steps 15 to 19 are not resumed at start but closed through TutorialEnd, which records
        // and saves the end. PlayEnd (14) is outside the range, so the shop lesson can still begin
        // from it.
        if (m_Tutorial.curState is >= State.ShopNoticeStart and <= State.OpenBoxGotoEquip)
            m_Fsm.ChangeState(State.TutorialEnd);
    }

    void Build()
    {
        // Init can also be reached from ChangeState; the flag keeps a second pass from adding
        // another set of pieces and targets.
        if (m_Built)
            return;
        m_Built = true;
        TutorialOverlay.Build(this);
        AddDefaultFocusTargets();
    }

    /// <summary>
    /// Entries are keyed by state name, the text GetTarget compares. For the shop and box lessons
    /// the element in the view must carry that same name, so renaming a state means renaming the
    /// element too.
    /// </summary>
    void AddDefaultFocusTargets()
    {
        focusTargets.Add(new FocusTarget { state = nameof(State.PlayGotoLobby), find = () => FindIn("UISingleStageResult", "CloseButton") });
        focusTargets.Add(new FocusTarget { state = nameof(State.ShopNoticeStart), find = () => FindIn("UIShop", nameof(State.ShopNoticeStart)) });
        focusTargets.Add(new FocusTarget { state = nameof(State.OpenBoxCompleteItem), find = () => FindIn("UIBoxOpen", nameof(State.OpenBoxCompleteItem)) });
    }

    /// <summary>
    /// Gives null when there is no view manager, the view is not registered or it has no such
    /// child. The failure is not remembered, so the next Resolve searches again.
    /// </summary>
    static RectTransform? FindIn(string viewName, string elementName)
    {
        if (!UIViewManager.HasInstance || UIViewManager.Instance.GetRegisteredByName(viewName) is not { } view)
            return null;
        return UtilFind.GetTransformInChildren(view.GameObject, elementName) is { } t ? RectTransform.Of(t.GameObject) : null;
    }

    /// <summary>The saved step of the tutorial (moves only forward).</summary>
    public State CurState => Saved.curState;

    /// <summary>The machine's state; during an entering routine, the state being entered.</summary>
    public State GetState() => m_Fsm?.State ?? Saved.curState;

    /// <summary>The play lessons are unfinished.</summary>
    public bool IsPlay() => Saved.curState < State.PlayEnd;

    public bool IsShop() => Saved.curState is State.ShopNoticeStart or State.ShopNoticeEnd;

    /// <summary>
    /// Relies on the three box steps being neighbours in the enum (17 to 19); a step inserted
    /// between them would count as a box step as well.
    /// </summary>
    public bool IsOpenBox() => Saved.curState is >= State.OpenBoxGetPiece and <= State.OpenBoxGotoEquip;

    /// <summary>Starts stage 1 while the play lessons are unfinished.</summary>
    public bool CheckPlay()
    {
        // PlayGotoLobby is 13, so saved steps 0 to 13 start the stage and 14 onward return false.
        if (Saved.curState > State.PlayGotoLobby || !AppManager.HasInstance)
            return false;
        AppManager.Instance.GameStart(GameType.Stage, 1);
        return true;
    }

    /// <summary>The shop lesson starts on the first showing of the shop after the play lessons.</summary>
    public void CheckOpenBox()
    {
        // Only PlayEnd itself passes. Earlier steps still belong to the play lessons and later
        // ones mean the shop lesson has begun, so repeated calls change nothing.
        if (GetState() == State.PlayEnd)
            ChangeState(State.ShopNoticeStart);
    }

    /// <summary>Moves the tutorial on to <paramref name="state"/> when that is beyond the saved step.</summary>
    public void ChangeState(State state)
    {
        // With step 7 saved, a request for 5 or 7 is ignored and a request for 8 goes through.
        // Skipping ahead is allowed.
        var saved = Saved;
        if (saved.curState >= state)
            return;
        // Saved first: entering PlayEnd writes the record and must write the new step.
        saved.curState = state;
        // Without a machine, Init enters the step just written to the record, so the request is
        // not lost.
        if (m_Fsm == null)
            Init();
        else
            m_Fsm.ChangeState(state);
        // The first and last steps have their own analytics events, sent from their Enter methods.
        if (state is not (State.TutorialStart or State.TutorialEnd))
            UtilAnalytics.TurorialProgress(state.ToString());
    }

    /// <summary>
    /// Called here on entering PlayEnd and TutorialEnd; other steps change the record in memory
    /// without writing it from this class.
    /// </summary>
    public void Save()
    {
        if (AppManager.HasInstance)
            AppManager.Instance.SaveLocalData();
    }

    // ---- pieces ----

    void ShowText(string message, bool show, bool showNext, bool isNoTouch)
    {
        // When hiding, the message and the other two flags are ignored and the blocker goes off
        // with the bubble.
        if (show)
        {
            noTouch?.SetActive(isNoTouch);
            charNotice01?.ShowView(message, showNext);
        }
        else
        {
            noTouch?.SetActive(false);
            charNotice01?.HideView();
        }
    }

    void Bubble(int textId) => ShowText(UtilLocal.Get(textId), true, true, true);

    void HideBubble() => ShowText("", false, false, false);

    /// <summary>
    /// Takes the first entry of that name whose element can be found, so a second entry for the
    /// same state serves as a fallback. Callers must handle null.
    /// </summary>
    RectTransform? GetTarget(State state)
    {
        string name = state.ToString();
        foreach (var f in focusTargets)
            if (f.state == name && f.Resolve() is { } target)
                return target;
        Debug.Log("tutorial: focus null");
        return null;
    }

    void SetFocus(RectTransform? target, bool show)
    {
        if (noTouchFocus == null)
            return;
        // Asking to show the mask with no target hides it, so the screen is not left dimmed around
        // an old spot.
        if (!show || target == null)
        {
            noTouchFocus.SetActive(false);
            return;
        }
        noTouchFocus.SetActive(true);
        noTouchFocus.Transform.SetAsLastSibling();
        PlaceOn(noTouchFocus.Transform, target);
        var r = target.CanvasRect;
        // The hole is 10 units wide at scale 1: a target of 200 by 80 gives a scale of 20 by 8 and
        // a hole of the same 200 by 80.
        noTouchFocus.Transform.LocalScale = new Vector3(r.Width / 10f, r.Height / 10f, 1f);
    }

    /// <summary>
    /// Leaves the full-screen blocker alone, unlike ShowText; here the mask around the target does
    /// the covering.
    /// </summary>
    void ShowFocusTargetText(string message, RectTransform? target, bool show)
    {
        SetFocus(target, show);
        if (show)
            charNotice01?.ShowView(message, true);
        else
            charNotice01?.HideView();
    }

    static void PlaceOn(Transform t, RectTransform target)
    {
        var r = target.Rect;
        // Uses the rectangle's centre rather than its origin, so the pivot does not matter: X -50
        // with width 100 gives 0.
        t.Position = new Vector3(target.LocalToScreen(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)), 0);
    }

    /// <summary>
    /// Returns the hand placed and shown, or null when there is none. The old tween is killed first
    /// because its endless loop would keep moving the hand, and the scale is reset because
    /// PointAt's pulse may have stopped part way.
    /// </summary>
    GameObject? Hand(bool stop, float x, float y)
    {
        if (hand01 == null)
            return null;
        if (stop)
            hand01.Transform.TweenKill();
        hand01.Transform.LocalScale = Vector3.One;
        hand01.Transform.LocalPosition = new Vector3(x, y, 0);
        hand01.Transform.SetAsLastSibling();
        hand01.SetActive(true);
        return hand01;
    }

    /// <summary>
    /// Swings between x -200 and 200 without end. Pass unscaled for a lesson that sets TimeScale to
    /// 0, where a scaled tween would stand still.
    /// </summary>
    void SweepRight(bool unscaled)
    {
        if (Hand(true, -200, -300) is not { } hand)
            return;
        var t = hand.Transform.TweenLocalMoveX(200, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        if (unscaled)
            t.SetUnscaled();
    }

    void PointAt(RectTransform target)
    {
        if (hand01 == null)
            return;
        hand01.Transform.TweenKill();
        hand01.Transform.LocalScale = Vector3.One;
        PlaceOn(hand01.Transform, target);
        hand01.Transform.TweenScale(0.5f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUnscaled();
        hand01.SetActive(true);
        SetFocus(target, true);
        // SetFocus has just moved the mask to the top, so the hand must be raised after it.
        hand01.Transform.SetAsLastSibling();
    }

    void HideAll()
    {
        // Restores game speed in case a frozen lesson is cut short by a jump to an ending step.
        Time.TimeScale = 1f;
        HideBubble();
        SetFocus(null, false);
        gyro?.SetActive(false);
        selectSpin?.GameObject.SetActive(false);
        hand01?.SetActive(false);
    }

    static bool Touched => Input.GetMouseButtonDown(0);

    static Option.SpinType SpinType => AppManager.HasInstance ? AppManager.Instance.User.option.spinType : Option.SpinType.Touch;

    // ---- the lessons ----

    void TutorialStart_Enter() => UtilAnalytics.TutorialBegin();

    void PlayWelcome_Enter() => Bubble(173);

    void PlayWelcome_Update()
    {
        // Moves on at the release while the next step waits for a press, so one tap cannot pass
        // both.
        if (Input.GetMouseButtonUp(0))
            ChangeState(State.PlayInputNotice);
    }

    void PlayInputNotice_Enter() => Bubble(174);

    void PlayInputNotice_Update()
    {
        if (Touched)
            ChangeState(State.PlayMoveXBallNotice);
    }

    void PlayInputNotice_Exit() => HideBubble();

    void PlayMoveXBallNotice_Enter()
    {
        Bubble(175);
        if (hand01 != null)
            hand01.Transform.TweenPause();
        SweepRight(false);
    }

    void PlayMoveXBallNotice_Update()
    {
        if (!Touched)
            return;
        // This also lifts the blocker for the step where the player moves the ball. The hand keeps
        // sweeping until PlayMoveXBall_Exit.
        HideBubble();
        ChangeState(State.PlayMoveXBall);
    }

    void PlayMoveXBall_Exit() => hand01?.SetActive(false);

    void PlayRollBallNotice_Enter()
    {
        Bubble(176);
        if (Hand(true, -50, 0) is { } hand)
            hand.Transform.TweenLocalMoveY(-300, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    void PlayRollBallNotice_Update()
    {
        if (!Touched)
            return;
        // The hand is left swinging through PlayRollBall; PlaySelectSpin_Enter puts it away.
        HideBubble();
        ChangeState(State.PlayRollBall);
    }

    void PlaySelectSpin_Enter()
    {
        hand01?.SetActive(false);
        ShowText(UtilLocal.Get(177), true, false, true);
        selectSpin?.GameObject.SetActive(true);
        selectSpin?.Transform.SetAsLastSibling();
        // The game stands still until a spin button asks for PlaySpinBall; the exit sets the speed
        // back.
        Time.TimeScale = 0f;
    }

    void PlaySelectSpin_Exit()
    {
        Time.TimeScale = 1f;
        HideBubble();
        selectSpin?.GameObject.SetActive(false);
    }

    IEnumerator PlaySpinBall_Enter()
    {
        if (SpinType == Option.SpinType.Gyro)
        {
            Bubble(180);
            gyro?.SetActive(true);
        }
        else
        {
            Bubble(181);
            SweepRight(true);
        }
        // Play runs on for half a second before the freeze. The hint's own animation is unscaled
        // and continues after it.
        yield return new WaitForSeconds(0.5f);
        Time.TimeScale = 0f;
        UtilAnalytics.UserPropertySpinType(SpinType.ToString());
        yield return null;
    }

    void PlaySpinBall_Update()
    {
        if (!Touched)
            return;
        Time.TimeScale = 1f;
        ChangeState(State.PlaySpinNoticeCheck);
    }

    void PlaySpinBall_Exit()
    {
        HideBubble();
        gyro?.SetActive(false);
    }

    IEnumerator PlaySpinNoticeCheck_Enter()
    {
        yield return new WaitForSeconds(1f);
        hand01?.SetActive(false);
        yield return null;
    }

    IEnumerator PlaySpinNotice_Enter()
    {
        // Neither blocker nor touch marker is shown: this step has no touch check and ends when
        // ChangeState is called from outside.
        ShowText(UtilLocal.Get(305), true, false, false);
        hand01?.SetActive(true);
        yield return null;
    }

    void PlaySpinNotice_Exit() => hand01?.SetActive(false);

    void PlayCompleteNotice_Enter() => Bubble(299);

    void PlayCompleteNotice_Update()
    {
        if (!Touched)
            return;
        ChangeState(State.PlayEnd);
        HideAll();
    }

    void PlayIdle_Enter()
    {
        HideBubble();
        gyro?.SetActive(false);
        selectSpin?.GameObject.SetActive(false);
        hand01?.SetActive(false);
    }

    void PlayGotoLobby_Enter()
    {
        if (GetTarget(State.PlayGotoLobby) is not { } target || hand01 == null)
            return;
        PointAt(target);
        var p = hand01.Transform.LocalPosition;
        // Sets the hand 70 units to the right of the target's centre; the mask stays centred on
        // it.
        hand01.Transform.LocalPosition = new Vector3(p.X + 70, p.Y, p.Z);
    }

    void PlayEnd_Enter()
    {
        HideAll();
        Save();
    }

    void ShopNoticeStart_Enter()
    {
        m_Following = GetTarget(State.ShopNoticeStart);
        if (m_Following != null)
            PointAt(m_Following);
    }

    void ShopNoticeStart_LateUpdate()
    {
        // Entering without a found target leaves m_Following null, and the lesson then shows
        // nothing.
        if (m_Following == null || m_Following.IsDestroyed || hand01 == null || noTouchFocus == null)
            return;
        // A view over the shop (the daily reward at the lobby entry) is closed first: the hand and
        // the mask wait until the shop is in front again.
        bool front = !UIViewManager.HasInstance || UIViewManager.Instance.GetFrontView() is not { } v
            || m_Following.Transform.IsChildOf(v.Transform);
        hand01.SetActive(front);
        noTouchFocus.SetActive(front);
        if (!front)
            return;
        PlaceOn(hand01.Transform, m_Following);
        // Follows position only; the mask keeps the size PointAt gave it on entry.
        PlaceOn(noTouchFocus.Transform, m_Following);
    }

    void ShopNoticeStart_Exit()
    {
        m_Following = null;
        if (hand01 != null)
        {
            hand01.SetActive(false);
            hand01.Transform.TweenKill();
        }
        SetFocus(null, false);
    }

    void OpenBoxGetPiece_Enter() => Bubble(184);

    void OpenBoxGetPiece_Update()
    {
        if (Touched)
            ChangeState(State.OpenBoxCompleteItem);
    }

    void OpenBoxGetPiece_Exit()
    {
        HideBubble();
        SetFocus(null, false);
    }

    void OpenBoxCompleteItem_Enter()
    {
        // Without a target no text appears either, yet a touch still moves the lesson on.
        if (GetTarget(State.OpenBoxCompleteItem) is { } target)
            ShowFocusTargetText(UtilLocal.Get(185), target, true);
    }

    void OpenBoxCompleteItem_Update()
    {
        if (Touched)
            ChangeState(State.OpenBoxGotoEquip);
    }

    void OpenBoxCompleteItem_Exit()
    {
        HideBubble();
        SetFocus(null, false);
    }

    void OpenBoxGotoEquip_Enter() => Bubble(303);

    void OpenBoxGotoEquip_Update()
    {
        if (Touched)
            ChangeState(State.TutorialEnd);
    }

    void TutorialEnd_Enter()
    {
        HideAll();
        // Init can enter this state straight through the machine, past ChangeState, so the step is
        // written here before the save.
        Saved.curState = State.TutorialEnd;
        Save();
        UtilAnalytics.TutorialComplete();
    }
}
