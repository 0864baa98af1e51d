/*
 * Runs a stage game as a state machine whose _Enter and _Update methods carry the states' names.
 * StartGame looks up the stage and enters Loading; GameStart_Enter prepares screens, stage, ball,
 * score and first rack; then FrameStart, UserInput, Rolling, CalcScore and RollFinish repeat until
 * TurnFinish moves to the next frame or to GameFinish. The ball reports through HitEnd, which
 * starts the scoring. GameFinish shows the result or offers a bonus roll, which goes back through
 * UserInput once. m_CurFrame, m_IsBonusChance and m_Generation tie these steps together.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode;

/// <summary>
/// Stage mode: loads the stage's lane scene and template, runs its frames with their racks and
/// obstacles, scores each roll, offers one bonus roll for a video when the total misses the first
/// goal, and hands the finished game to the result screen.
/// </summary>
public class SingleStageController : BaseGameController
{
    /// <summary>The toast of a stage without content.</summary>
    public static string NoContentText => UtilLocal.Get(345);
    /// <summary>
    /// Seconds between two numbers of the bonus countdown.
    /// </summary>
    public const float BonusStep = 1.5f;
    public const string DefaultMap = "Map01";

    StageTable? m_StageTable;
    IStagePlayScreen? m_UIPlay;
    IPlayNotices? m_Notices;
    IStageDefinition? m_Stage;
    /// <summary>
    /// Counted from 1, as the stage and score calls expect. It stays on the last frame when the
    /// game ends, so a bonus roll uses that frame's rack and obstacles.
    /// </summary>
    int m_CurFrame = 1;
    /// <summary>
    /// Set only once the video has been completed. It sends the next roll to CoCalcBonusChance and
    /// keeps GameFinish_Enter from making a second offer.
    /// </summary>
    bool m_IsBonusChance;
    float m_UserInputElapsed;
    float m_OldX;
    float m_MoveTotal;
    /// <summary>
    /// Identifies the running game. StartGame and DestroyGame both raise it, so a video answer that
    /// carries an older number can be told apart and dropped.
    /// </summary>
    int m_Generation;
    Transform? m_StageHolder;

    /// <summary>True only in an authoring scene that already holds a stage.</summary>
    public bool isEdit;

    /// <summary>How stage templates are loaded; the template loader unless a test or an authoring scene says otherwise.</summary>
    public IStageLoader StageLoader { get; set; } = new TemplateStageLoader();

    /// <summary>The stage of an authoring scene (with <see cref="isEdit"/>).</summary>
    public IStageDefinition? EditStage { get; set; }

    public StageTable? StageTable => m_StageTable;
    public IStagePlayScreen? PlayScreen => m_UIPlay;
    public IPlayNotices? Notices => m_Notices;
    public IStageDefinition? Stage => m_Stage;
    public int CurFrame => m_CurFrame;
    public bool IsBonusChance => m_IsBonusChance;

    static TutorialManager Tutorial => TutorialManager.Instance;

    /// <summary>The main scene must have built the stage's play and result screens; a stage cannot be played without them.</summary>
    public override void InitGame()
    {
        // Missing screens are only logged here; GameStart_Enter checks again and turns back to the
        // lobby.
        if (FindPlayScreen() == null)
            Global.LogError("no stage play screen is registered");
        if (FindResultScreen() == null)
            Global.LogError("no stage result screen is registered");
    }

    Transform StageHolder
    {
        get
        {
            // Made on first use, and made again when the held object has been destroyed, so a
            // stage is not loaded under a dead parent.
            if (m_StageHolder == null || m_StageHolder.GameObject.IsDestroyed)
            {
                var go = new GameObject("StageHolder");
                go.Transform.SetParent(Transform, false);
                m_StageHolder = go.Transform;
            }
            return m_StageHolder;
        }
    }

    // ---- start ----

    public override void StartGame(int id)
    {
        // Raised before anything else, so that an answer still pending from an earlier game no
        // longer matches.
        m_Generation++;
        m_CameraController?.Init(null);
        UIViewManager.Instance.ShowLoading();
        m_Fsm = StateMachine<State>.Initialize(this);
        m_StageTable = TableManager.Instance.GetStage(id);
        m_CurFrame = 1;
        // An unknown id leaves before Loading is entered, which is why the later states can use
        // m_StageTable without a null check.
        if (m_StageTable == null)
        {
            Global.LogError("no stage " + id);
            LeaveForLobby();
            return;
        }
        m_Fsm.ChangeState(State.Loading);
        UtilAnalytics.StageStart(id);
    }

    void Loading_Enter()
    {
        var map = m_StageTable!.mapResource;
        // An empty or unregistered scene name falls back to DefaultMap instead of failing to load.
        if (string.IsNullOrEmpty(map) || !EngineContext.Current.Scenes.IsRegistered(map))
            map = DefaultMap;
        LoadLaneScene(map);
    }

    IEnumerator GameStart_Enter()
    {
        var row = m_StageTable!;
        m_CurFrame = 1;
        if (Record is { } user)
            user.stagePlay.lastPlayStage = row.id;

        m_UIPlay = FindPlayScreen();
        m_Notices = UIViewManager.Instance.Common?.GetComponent<IPlayNotices>();
        if (m_UIPlay == null || FindResultScreen() == null)
        {
            // The boot already logged it; say so on the screen too rather than play a stage nobody sees.
            Global.LogError("stage " + row.id + " cannot start: its play or result screen is missing");
            UIViewManager.Instance.Common?.ShowTextNotice(NoContentText);
            LeaveForLobby();
            yield break;
        }
        UIViewManager.Instance.PushView(m_UIPlay.View);
        // The screen is pushed but kept hidden; FrameStart_Enter reveals it step by step after the
        // camera preview of frame 1.
        m_UIPlay.SetMainRootVisible(false);
        m_UIPlay.SetVisible(false);
        m_UIPlay.SetScoreBoardVisible(false);

        // The stage has to be there before the goals, the frame count and the rack, which are read
        // from it. Each failed check in this method shows a notice, leaves for the lobby and
        // breaks off, so FrameStart is entered only with a stage and a ball.
        m_Stage = isEdit ? EditStage : StageLoader.LoadStage(row, StageHolder);
        if (m_Stage == null)
        {
            Global.LogError("stage " + row.id + " has no playable template");
            UIViewManager.Instance.Common?.ShowTextNotice(NoContentText);
            LeaveForLobby();
            yield break;
        }
        m_UIPlay.SetStageNum(row.id);
        m_UIPlay.InitGoal(m_Stage.goalTotalScore, m_Stage.goalTotalScore2, m_Stage.goalTotalScore3);

        if (!CreateBall())
        {
            UIViewManager.Instance.Common?.ShowTextNotice(NoContentText);
            LeaveForLobby();
            yield break;
        }
        ChangeLaneTo(Record);
        PlayGameMusic();

        int frames = m_Stage.FrameCount;
        m_Stage.ShowObstacle(1);
        m_MeScore.Init(frames, 10);
        m_UIPlay.Init(frames);
        m_UIPlay.InitPinDiagram(m_Stage.IsPins(1));
        BuildRack();
        // The goal display gets 30 points per frame as its second value: a stage of 5 frames
        // passes 150, one of 10 passes 300.
        m_UIPlay.SetGoal(m_MeScore.TotalScore, frames * 30);

        UIViewManager.Instance.StopLoading();
        m_IsBonusChance = false;
        m_Fsm!.ChangeState(State.FrameStart);
        yield return null;
    }

    static IStagePlayScreen? FindPlayScreen()
    {
        foreach (var v in UIViewManager.Instance.m_RegisteredViews)
            if (v is IStagePlayScreen screen)
                return screen;
        return null;
    }

    static IStageResultScreen? FindResultScreen()
    {
        foreach (var v in UIViewManager.Instance.m_RegisteredViews)
            if (v is IStageResultScreen screen)
                return screen;
        return null;
    }

    bool CreateBall()
    {
        if (!SpawnBall(Record))
            return false;
        InitBall();
        return true;
    }

    // ---- racks ----

    void BuildRack()
    {
        // A frame with its own pins uses its markers, and the rest get the standard rack. Both
        // ways replace the rack and then refresh the pin diagram.
        if (m_Stage != null && m_Stage.IsPins(m_CurFrame))
            CreatePins(m_Stage.GetPInData(m_CurFrame));
        else
            CreatePins();
    }

    /// <summary>The standard ten-pin rack.</summary>
    public void CreatePins()
    {
        PlaceRack(Get10PinPositions());
        m_UIPlay!.SetRemainPins(StandingPinNumbers());
    }

    /// <summary>A frame's own rack, one pin per marker; nothing at all without markers.</summary>
    public void CreatePins(IReadOnlyList<IPinMarker>? markers)
    {
        // A null list leaves the pins that stand now untouched, while an empty list goes on and
        // clears them.
        if (markers == null)
            return;
        DestroyPins();
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            // The pin number is the marker's place in the list plus one. A failed spawn leaves a
            // gap instead of renumbering: if the second of three markers fails, pins 1 and 3
            // remain.
            var pin = SpawnPinAt(marker.Position, i + 1);
            if (pin == null)
                continue;
            // A marker with a follow target hands itself to the pin, so that the pin can be tied
            // to that target; the others take the plain set-up.
            if (marker.followTarget == null)
                pin.Init();
            else
                pin.InitFollowTarget(marker);
            m_Pins.Add(pin);
        }
        m_UIPlay!.SetRemainPins(StandingPinNumbers());
    }

    // ---- frames ----

    IEnumerator FrameStart_Enter()
    {
        var stage = m_Stage!;
        stage.Root.SetActive(true);
        stage.ShowObstacle(m_CurFrame);
        m_UIPlay!.InitPinDiagram(stage.IsPins(m_CurFrame));
        var row = m_StageTable!;
        // Frame 1 already has its rack from GameStart_Enter, so only later frames build one here.
        // Its intro takes 4.5 seconds (3 + 1 + 0.5) before input, against 3.1 for the others.
        if (m_CurFrame == 1)
        {
            m_CameraController?.Preview();
            yield return new WaitForSeconds(3f);
            m_UIPlay!.SetVisible(true);
            m_UIPlay!.ShowGoalNotice(row.id, stage.goalTotalScore, stage.goalTotalScore2, stage.goalTotalScore3);
            yield return new WaitForSeconds(1f);
            m_UIPlay!.SetMainRootVisible(true);
            yield return new WaitForSeconds(0.5f);
        }
        else
        {
            yield return new WaitForSeconds(0.1f);
            BuildRack();
            m_CameraController?.Preview();
            yield return new WaitForSeconds(3f);
        }
        m_Notices?.ShowFrameNotice(m_CurFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_UIPlay!.SetFrame(m_CurFrame);
        if (Tutorial.GetState() != TutorialManager.State.TutorialStart)
        {
            m_Fsm!.ChangeState(State.UserInput);
        }
        else if (m_MeScore.GetFrameScore(1).Count == 0)
        {
            m_Fsm!.ChangeState(State.UserInputMoveX);
            Tutorial.ChangeState(TutorialManager.State.PlayWelcome);
        }
        yield return null;
    }

    void PlaceBallForThrow()
    {
        m_CameraController?.Init(null);
        ShowBallForThrow();
    }

    void UserInput_Enter()
    {
        m_UserInputElapsed = 0f;
        PlaceBallForThrow();
    }

    void UserInput_Update()
    {
        if (UpdateBall())
            m_Fsm!.ChangeState(State.Rolling);
        m_UserInputElapsed += Time.DeltaTime;
        // The board shown after the last roll is hidden 2 seconds into aiming, or earlier if the
        // ball is thrown, since Rolling_Enter hides it too.
        if (m_UserInputElapsed >= 2f)
            m_UIPlay!.SetScoreBoardVisible(false);
    }

    void UserInputMoveX_Enter() => PlaceBallForThrow();

    void UserInputMoveX_Update()
    {
        UpdateInputX();
        if (m_BallController == null || Tutorial.GetState() != TutorialManager.State.PlayMoveXBall)
            return;
        float x = m_BallController.Transform.Position.X;
        // Adds up distance in both directions, so 0.2 to the left and 0.15 back count as 0.35 and
        // pass the 0.3 limit, though the ball ends near its start.
        m_MoveTotal += MathF.Abs(m_OldX - x);
        if (m_MoveTotal > 0.3f)
        {
            m_Fsm!.ChangeState(State.UserInput);
            Tutorial.ChangeState(TutorialManager.State.PlayRollBallNotice);
        }
        m_OldX = x;
    }

    void Rolling_Enter()
    {
        if (m_BallController != null)
            m_CameraController?.Shot(m_BallController.Transform);
        InitSpin();
        Tutorial.ChangeState(TutorialManager.State.PlaySpinBall);
        m_UIPlay!.SetScoreBoardVisible(false);
    }

    void Rolling_Update()
    {
        float spin = UpdateSpin();
        // Spin is updated on each tick, but the hints below wait until frame 1 has a scored roll.
        // With gyro control the lesson is completed at once; otherwise a spin from 0 to 0.0025
        // brings up the spin notice.
        if (m_MeScore.GetFrameScore(1).Count < 1)
            return;
        if (Record?.option.spinType == Option.SpinType.Gyro)
            Tutorial.ChangeState(TutorialManager.State.PlayCompleteNotice);
        else if (spin >= 0f && spin <= 0.0025f && Tutorial.GetState() == TutorialManager.State.PlaySpinNoticeCheck)
            Tutorial.ChangeState(TutorialManager.State.PlaySpinNotice);
    }

    // ---- the ball's reports ----

    public override void HitGutter()
    {
        UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(105));
        m_CameraController?.HitGutter02();
    }

    public override void HitFirstPin(Transform target)
    {
        if (m_BallController != null && m_BallController.IsHitZone())
            m_CameraController?.HitPin(target);
    }

    public override void StopCamera() => m_CameraController?.Stop();

    public override void HitEnd()
    {
        // Accepts the end of a roll only while Rolling is settled. The change to CalcScore comes
        // before the coroutine starts, so a repeated report does not score the same roll twice.
        if (m_Fsm == null || m_Fsm.IsStopped || m_Fsm.State != State.Rolling || m_Fsm.IsInTransition)
            return;
        m_Fsm.ChangeState(State.CalcScore);
        StartCoroutine(m_IsBonusChance ? CoCalcBonusChance() : CoCalcScore());
    }

    /// <summary>The board shown, the roll collected, the pins left on the diagram; the count knocked down.</summary>
    int CountRoll()
    {
        m_UIPlay!.SetScoreBoardVisible(true);
        int count = CollectRoll();
        m_UIPlay!.SetRemainPins(StandingPinNumbers());
        return count;
    }

    IEnumerator CoCalcScore()
    {
        int count = CountRoll();
        // The score goes in first because GetKnockDown judges the frame by it. The plain pin count
        // is announced only when the roll made no special result.
        m_MeScore.AddScore(m_CurFrame, count);
        if (m_MeScore.GetKnockDown(m_CurFrame) == BowlingScore.KnockDown.None)
            m_Notices?.ShowKnockDownPIns(count);
        m_Fsm!.ChangeState(State.RollFinish);
        yield break;
    }

    IEnumerator CoCalcBonusChance()
    {
        int count = CountRoll();
        // The bonus count is stored apart from the frame scores, and the state goes straight to
        // GameFinish, so no further frame or roll follows.
        m_MeScore.SetStageBonusScore(count);
        if (m_MeScore.GetKnockDown(m_CurFrame) == BowlingScore.KnockDown.None)
            m_Notices?.ShowKnockDownPIns(count);
        m_UIPlay!.SetScore(m_MeScore);
        m_UIPlay!.SetGoal(m_MeScore.GetStageTotalScore(), (m_Stage?.FrameCount ?? 10) * 30);
        yield return new WaitForSeconds(1f);
        m_Fsm!.ChangeState(State.GameFinish);
        yield return null;
    }

    IEnumerator RollFinish_Enter()
    {
        m_UIPlay!.SetScore(m_MeScore);
        m_UIPlay!.SetGoal(m_MeScore.TotalScore, m_Stage!.FrameCount * 30);
        var kind = m_MeScore.GetKnockDown(m_CurFrame);
        m_Notices?.ShowKnockDown(kind, m_MeScore.GetFrameLastScore(m_CurFrame), m_MeScore.TotalScore);
        if (Record is { } user)
        {
            if (kind == BowlingScore.KnockDown.Spare)
                user.history.stage.spareCount++;
            else if (kind >= BowlingScore.KnockDown.Strike)
                user.history.stage.strikeCount++;
        }
        yield return new WaitForSeconds(1.5f);
        if (m_MeScore.IsTurnEnd(m_CurFrame))
        {
            m_Fsm!.ChangeState(State.TurnFinish);
        }
        else if (m_Pins.Count == 0)
        {
            BuildRack();
            m_Fsm!.ChangeState(State.UserInput);
        }
        else
        {
            m_Fsm!.ChangeState(State.UserInput);
            m_Stage.RestartHitObstacles(m_CurFrame);
        }
        var t = Tutorial.GetState();
        if ((t == TutorialManager.State.PlaySpinNoticeCheck || t == TutorialManager.State.PlaySpinNotice) && m_MeScore.GetRollCount() > 1)
            Tutorial.ChangeState(TutorialManager.State.PlayCompleteNotice);
        yield return null;
    }

    IEnumerator TurnFinish_Enter()
    {
        if (m_MeScore.IsGameEnd(m_CurFrame))
        {
            m_Fsm!.ChangeState(State.GameFinish);
        }
        else
        {
            // Raised before the state change, because FrameStart_Enter reads it to choose the rack
            // and obstacles.
            m_CurFrame++;
            m_Fsm!.ChangeState(State.FrameStart);
        }
        yield return null;
    }

    // ---- the end ----

    IEnumerator GameFinish_Enter()
    {
        m_CameraController?.Init(null);
        // Reaching the first goal is enough to skip the offer, and so is a bonus roll already
        // taken, whatever it scored.
        if (m_MeScore.TotalScore >= m_Stage!.goalTotalScore || m_IsBonusChance)
        {
            yield return new WaitForSeconds(1f);
            ShowResult();
            yield break;
        }
        m_UIPlay!.OnBonusChance = OnBonusChance;
        m_UIPlay!.ShowBonusChance();
        m_UIPlay!.SetBonusTimer("5");
        // The display starts at 5 and drops every 1.5 seconds: 4 at 1.5 s, 3 at 3 s together with
        // the cancel button, 1 at 6 s, and 0 with the result at 7.5 s.
        for (int n = 4; n >= 1; n--)
        {
            yield return new WaitForSeconds(BonusStep);
            m_UIPlay!.SetBonusTimer(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (n == 3)
                m_UIPlay!.ShowBonusCancel();
        }
        yield return new WaitForSeconds(BonusStep);
        m_UIPlay!.SetBonusTimer("0");
        // Cleared before the result is shown, so a late tap on the offer has no handler left to
        // call.
        m_UIPlay!.OnBonusChance = null;
        ShowResult();
    }

    void ShowResult()
    {
        var score = m_MeScore;
        var row = m_StageTable;
        GameManager.Instance.GameEnd();
        if (FindResultScreen() is { } result && row != null)
        {
            UIViewManager.Instance.PushView((UIView)result);
            result.SetResult(score, row);
            return;
        }
        // A game only starts with its result screen there; should it be gone, the lobby rather than a frozen lane.
        Global.LogError("no stage result screen to show the result");
        GotoLobby();
    }

    /// <summary>The answer to the bonus-roll offer: true for OK, false for cancel.</summary>
    public void OnBonusChance(bool ok)
    {
        if (m_Fsm == null || m_Fsm.IsStopped || m_Fsm.State != State.GameFinish)
            return;
        // GameFinish_Enter may still be counting down when the answer comes. Overwrite replaces
        // that state at once, as the countdown must not run on and show the result during the
        // video.
        m_Fsm.ChangeState(State.StageContinue, StateTransition.Overwrite);
        m_UIPlay!.OnBonusChance = null;
        if (!ok)
        {
            ShowResult();
            return;
        }
        var ads = AdManager.Instance;
        if (!ads.IsRewardVideoLoaded())
        {
            // Nothing else leads on from here but the quit box: show the result instead.
            ads.ShowRewardVideoError();
            ShowResult();
            return;
        }
        // Copied to a local so that the callback carries the number of the game that asked, not
        // the one current when the video ends.
        int generation = m_Generation;
        ads.ShowRewardVideo(completed => OnBonusVideo(completed, generation), "bonus_chance");
    }

    internal int Generation => m_Generation;

    internal void OnBonusVideo(bool completed, int generation)
    {
        // Suppose the game asked as number 1 and was then left: DestroyGame made it 2, so the
        // answer is ignored. The state check also drops an answer when the game has moved on from
        // StageContinue.
        if (generation != m_Generation || m_Fsm == null || m_Fsm.IsStopped || m_Fsm.State != State.StageContinue)
            return;
        if (!completed)
        {
            UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(21));
            ShowResult();
            return;
        }
        m_IsBonusChance = true;
        m_Notices?.ShowBonusChanceNotice();
        // The cell must be created before SetBonusFrame, which can light only an existing one. The
        // rack and obstacles are renewed before input opens again.
        m_UIPlay!.CreateBonusChance();
        m_UIPlay!.SetBonusFrame();
        BuildRack();
        m_Stage?.RestartHitObstacles(m_CurFrame);
        m_Fsm.ChangeState(State.UserInput, StateTransition.Overwrite);
    }

    // ---- leaving ----

    protected override UIView? PlayView => m_UIPlay?.View;

    public override void DestroyGame()
    {
        m_Generation++;
        if (m_UIPlay != null)
            m_UIPlay.OnBonusChance = null;
        TearDownGame();
        // An authoring scene's stage did not come from the loader, so it is not the loader's to
        // destroy.
        if (!isEdit)
            StageLoader.DestroyStage();
        m_Stage = null;
        // Relies on the order of the tutorial states: any up to PlayGotoLobby are closed with
        // PlayEnd, and later ones are left as they are.
        if (Tutorial.CurState <= TutorialManager.State.PlayGotoLobby)
            Tutorial.ChangeState(TutorialManager.State.PlayEnd);
    }

    // ---- back key and pause ----

    /// <summary>The resume notice comes back at every resume of a stage game.</summary>
    protected override bool KeepsPauseMark => true;

    protected override void OnQuitOk() => QuitToLobby();

    /// <summary>
    /// Leaving a stage by a quit box (the play screen's, the back key's, the result's): everything off
    /// the stack; a first player's tutorial game ends the tutorial's play part and shows the lobby
    /// alone, any other game the lobby with the stage list in front.
    /// </summary>
    public static void QuitToLobby()
    {
        var vm = UIViewManager.Instance;
        vm.RemoveAll();
        // Being static, this can run without a controller, so it checks that each manager exists.
        // IsPlay is asked before the change to PlayEnd, which ends the play part it tests for.
        if (TutorialManager.HasInstance && TutorialManager.Instance.IsPlay())
        {
            TutorialManager.Instance.ChangeState(TutorialManager.State.PlayEnd);
            vm.PushView<UILobby>();
        }
        else
        {
            vm.PushView<UILobby>();
            vm.PushView<UIStageList>();
        }
        if (AppManager.HasInstance)
            AppManager.Instance.GotoLobby();
    }
}
