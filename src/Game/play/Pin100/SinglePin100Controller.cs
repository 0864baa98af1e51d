/*
 * Runs a one-player game of two frames against a hundred pins as a state machine, whose states
 * call the methods named after them. Once the lane is loaded, a frame goes through FrameStart,
 * UserInput, Rolling, CalcScore and RollFinish, which returns to UserInput while the frame has
 * rolls left. TurnFinish then starts the next frame or goes on to GameFinish. The ball's reports
 * drive the step out of Rolling, and the score card decides when a frame and the game are over.
 */
using System.Collections;
using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Pin100;

/// <summary>
/// The 100-pin challenge: two frames against a rack of one hundred pins, scored by the ten-pin
/// rules with 100 as the pin count, then the result screen with the three goals' rewards.
/// </summary>
public class SinglePin100Controller : BaseGameController
{
    public const string MapScene = "Map04";
    public const int PinCount = 100;
    /// <summary>How long after the first pin contact a roll is scored, pins still moving or not.</summary>
    public const float ScoreDelay = 3.5f;
    public const float BoardHideAfter = 2f;

    public SinglePin100Table? m_Pin100Table;
    public UISinglePin100Play? m_UIPlay;
    public int m_CurFrame = 1;
    public int m_TotalFrame = 2;
    public float m_UserInputElapsed;

    public int CurFrame => m_CurFrame;
    public SinglePin100Table? Table => m_Pin100Table;
    public UISinglePin100Play? PlayScreen => m_UIPlay;

    // ---- start ----

    public override void StartGame(int id)
    {
        UIViewManager.Instance.ShowLoading();
        m_Fsm = StateMachine<State>.Initialize(this);
        // The challenge has one row whatever the lobby asked for.
        m_Pin100Table = TableManager.Instance.GetPin100(1);
        m_CurFrame = 1;
        // The loading cover is already up here, so this way out has to take it down before
        // leaving. No state has been entered yet.
        if (m_Pin100Table == null)
        {
            Global.LogError("no 100-pin row 1");
            UIViewManager.Instance.StopLoading();
            LeaveForLobby();
            return;
        }
        m_Fsm.ChangeState(State.Loading);
    }

    void Loading_Enter() => LoadLaneScene(MapScene);

    /// <summary>
    /// The screen is pushed and set up first because CreatePins reports the standing pins to it,
    /// and the card is set to 100 pins before SetScore shows it. The loading cover comes down after
    /// the ball and rack are in place.
    /// </summary>
    void GameStart_Enter()
    {
        var vm = UIViewManager.Instance;
        var table = m_Pin100Table!;
        m_UIPlay = vm.PushView<UISinglePin100Play>();
        m_UIPlay?.Init(m_TotalFrame, table);

        CreateBall();
        ChangeLaneTo(Record);
        PlayGameMusic();
        CreatePins();

        m_CurFrame = 1;
        m_MeScore.Init(m_TotalFrame, PinCount);
        m_UIPlay?.SetScore(m_MeScore, table);
        vm.StopLoading();
        m_Fsm!.ChangeState(State.FrameStart);
        UtilAnalytics.Pin100Start();
    }

    void CreateBall() => SpawnBall(Record);

    // ---- the rack ----

    /// <summary>A full rack of one hundred pins, numbered in rack order.</summary>
    public void CreatePins()
    {
        PlaceRack(GetPin100Positions());
        m_UIPlay?.SetRemainPins(StandingPinNumbers());
    }

    // ---- frames ----

    IEnumerator FrameStart_Enter()
    {
        UIViewManager.Instance.Common?.ShowFrameNotice(m_CurFrame.ToString(CultureInfo.InvariantCulture));
        m_UIPlay?.SetFrame(m_CurFrame);
        m_Fsm!.ChangeState(State.UserInput);
        yield return null;
    }

    void UserInput_Enter()
    {
        m_UserInputElapsed = 0f;
        ShowBallForThrow();
    }

    /// <summary>
    /// A board still showing from the last roll stays up for the first 2 seconds of aiming, then is
    /// hidden. The timer restarts on each entry to UserInput.
    /// </summary>
    void UserInput_Update()
    {
        if (UpdateBall())
            m_Fsm!.ChangeState(State.Rolling);
        m_UserInputElapsed += Time.DeltaTime;
        if (m_UserInputElapsed >= BoardHideAfter)
            m_UIPlay?.ActiveScore(false);
    }

    void Rolling_Enter()
    {
        m_UIPlay?.ActiveScore(false);
        if (m_BallController != null)
            m_CameraController?.ShotPin100(m_BallController.Transform);
        InitSpin();
    }

    void Rolling_FixedUpdate() => UpdateSpin();

    /// <summary>
    /// False while a state change is under way as well, so a report arriving in the middle of one
    /// cannot score the roll.
    /// </summary>
    bool IsRolling => m_Fsm != null && !m_Fsm.IsStopped && m_Fsm.State == State.Rolling && !m_Fsm.IsInTransition;

    // ---- the ball's reports ----

    public override void HitGutter()
    {
        UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(105));
        m_CameraController?.HitGutter();
    }

    /// <summary>
    /// The first contact leaves Rolling, so a later contact or HitEnd fails the IsRolling test and
    /// the roll is counted once, 3.5 seconds on. The camera is told of the target in either case.
    /// </summary>
    public override void HitFirstPin(Transform target)
    {
        m_CameraController?.HitPin(target);
        if (!IsRolling)
            return;
        m_Fsm!.ChangeState(State.CalcScore);
        m_UIPlay?.ActiveScore(true);
        Invoke(CalcScore, ScoreDelay);
    }

    public override void StopCamera() => m_CameraController?.Stop();

    /// <summary>
    /// Still Rolling here means no pin contact was reported, so the count needs no delay. The state
    /// changes first because CalcScore returns at once in any other state.
    /// </summary>
    public override void HitEnd()
    {
        if (!IsRolling)
            return;
        m_UIPlay?.ActiveScore(true);
        m_Fsm!.ChangeState(State.CalcScore);
        CalcScore();
    }

    /// <summary>Puts the ball away, takes the fallen pins off the lane and counts them into the card.</summary>
    public void CalcScore()
    {
        // The delayed call from HitFirstPin may arrive after the game has stopped or moved on, and
        // must then leave the card alone.
        if (m_Fsm == null || m_Fsm.IsStopped || m_Fsm.State != State.CalcScore)
            return;
        int count = CollectRoll();
        m_UIPlay?.SetRemainPins(StandingPinNumbers());

        m_MeScore.AddScore(m_CurFrame, count);
        if (m_MeScore.GetKnockDown(m_CurFrame) == BowlingScore.KnockDown.None)
            UIViewManager.Instance.Common?.ShowKnockDownPIns(count);
        if (count > 0)
            SoundManager.Instance.PlayOneShot("se_totalscore");
        m_Fsm.ChangeState(State.RollFinish);
    }

    IEnumerator RollFinish_Enter()
    {
        var table = m_Pin100Table!;
        m_UIPlay?.SetScore(m_MeScore, table);
        UIViewManager.Instance.Common?.ShowKnockDown(m_MeScore.GetKnockDown(m_CurFrame), m_MeScore.GetFrameLastScore(m_CurFrame), m_MeScore.TotalScore);
        yield return new WaitForSeconds(2f);
        m_UIPlay?.SetScore(m_MeScore, table);
        if (!m_MeScore.IsTurnEnd(m_CurFrame))
        {
            // A frame can go on with no pins left, as when the last frame's first roll fells all
            // 100, and the next roll then needs a full rack. Otherwise the rest stay: 60 down
            // leaves 40 for the second roll.
            if (m_Pins.Count == 0)
                CreatePins();
            m_Fsm!.ChangeState(State.UserInput);
        }
        else
        {
            m_Fsm!.ChangeState(State.TurnFinish);
        }
        yield return null;
    }

    IEnumerator TurnFinish_Enter()
    {
        if (!m_MeScore.IsGameEnd(m_CurFrame))
        {
            // Raised before FrameStart, which announces and lights this number. The new frame gets
            // a full rack even if the last one left pins standing.
            m_CurFrame++;
            CreatePins();
            m_Fsm!.ChangeState(State.FrameStart);
        }
        else
        {
            m_Fsm!.ChangeState(State.GameFinish);
        }
        yield return null;
    }

    IEnumerator GameFinish_Enter()
    {
        m_CameraController?.Init(null);
        yield return new WaitForSeconds(0.5f);
        int total = m_MeScore.TotalScore;
        var table = m_Pin100Table!;
        // Ending the game deactivates this controller; what follows runs in this same step.
        GameManager.Instance.GameEnd();
        var result = UIViewManager.Instance.PushView<UISinglePin100Result>();
        result?.SetResult(total, table);
        UtilAnalytics.Pin100Complete();
    }

    // ---- leaving ----

    protected override UIView? PlayView => m_UIPlay;

    protected override bool IsResultView(UIView view) => view is UISinglePin100Result;

    public override void DestroyGame()
    {
        TearDownGame();
        // Cleared after the teardown because PlayView reads this field.
        m_UIPlay = null;
    }
}
