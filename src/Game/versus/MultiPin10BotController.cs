/*
 * Runs a local match as a state machine that StartGame binds to this object, with the X_Enter and
 * X_Update methods as the bodies of its states. GameStart builds both sides and waits for
 * OnResultMultiFee; FrameStart and TurnStart then lead to UserInput and Rolling for the player, or
 * to OpponetTurnWaiting for the bot. Both kinds of roll end in HitFirstPin or HitEnd, which move
 * to CalcScore, and RollFinish picks the next roll, turn, frame or GameFinish. The states share
 * m_TurnPlayer, m_CurFrame, m_Pins and m_BallController. StartGame must come first, and
 * DestroyGame takes the match down.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// The versus match against a bot, when nobody was found online: the same five frames, lane and
/// screens, with the bot's rolls played back from human throws recorded near the player's own
/// average. Nothing goes over the network.
/// </summary>
public class MultiPin10BotController : BaseGameController
{
    public const float BackgroundMax = 5f;
    static readonly string[] s_GameMusic = { "bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4" };

    /// <summary>One side of the match: the local player (its own record) or the bot (a record made for the match).</summary>
    public sealed class Player
    {
        public bool IsMe { get; set; }
        public User User { get; set; } = new();
        public BowlingScore Score { get; set; } = new();

        /// <summary>
        /// Builds the bot from a table row picked by limitLevel. Without a row the record keeps its
        /// first-time values: no name, items or target average are set here, and GameStart_Enter
        /// fills in a name.
        /// </summary>
        public void Create(int limitLevel, int average)
        {
            IsMe = false;
            // The bot's record never stands for the player in analytics.
            User = new User { info = new UserInfo { ReportsAnalytics = false } };
            User.CreateFirst();
            var tables = TableManager.Instance;
            if (tables.GetBot(limitLevel, 12) is { } bot)
            {
                User.info.UserName = bot.BotName;
                User.info.Image = bot.ImageResource;
                User.info.Country = bot.Country.ToLowerInvariant();
                if (tables.GetLevel(bot.Level) is { } level)
                {
                    User.info.Level = level.Id;
                    // The experience is a random point between 0 and what the bot's level needs.
                    User.info.Exp = (long)GameRandom.Range(0f, (float)level.NeedExp);
                }
                foreach (int id in new[] { bot.ItemBall, bot.ItemLane })
                {
                    // An id of -1 stands for no item, and an id without a table row is passed
                    // over, so the bot may play with fewer items than the row lists.
                    if (id == -1 || tables.GetItem(id) is not { } row)
                        continue;
                    User.inventory.AddItem(row.Id, row.Piece);
                    User.inventory.EquipItem(row.Id);
                }
                // Keeps the target, not a real average: GameStart_Enter reads it back from here to
                // choose the recording to load.
                User.history.multi.averageScore = average;
            }
            Score = new BowlingScore();
            // Five frames of ten pins must agree with m_TotalFrame, which sizes the player's card,
            // because both cards are indexed by the same m_CurFrame.
            Score.Init(5, 10);
        }
    }

    public MultiTable? m_MultiTable;
    public int m_TotalFrame = 5;
    public Player? m_Me, m_Opponet;
    /// <summary>
    /// Holds the player first and the bot second; DecideNextTurnPlayer alternates by taking the one
    /// that is not on turn.
    /// </summary>
    public readonly List<Player> m_Players = new();
    public Player? m_TurnPlayer;
    /// <summary>
    /// Who has finished the current frame. The second entry closes the frame, and the set must be
    /// emptied before the next one starts.
    /// </summary>
    public readonly HashSet<Player> m_TurnFinishPlayers = new();
    public UIMultiPlay? m_UIMultiPlay;
    /// <summary>
    /// Counts from 1 during play; it is 0 only until the first FrameStart_Enter raises it.
    /// </summary>
    public int m_CurFrame;
    public float m_ElapsedTimeInRoll;
    public bool m_IsQuitByMe;
    public DateTime m_PauseStartTime = WallClock.Now;
    public Routine? m_EmoCorountine;

    public int CurFrame => m_CurFrame;
    public Player? TurnPlayer => m_TurnPlayer;
    public UIMultiPlay? PlayScreen => m_UIMultiPlay;
    /// <summary>The bot's emoticon replies so far (tests read it).</summary>
    public int EmoReplies { get; private set; }

    /// <summary>The recording's target: the average nudged up by a winning streak of 3, down otherwise.</summary>
    public static int TargetScore(long average, long winStreak)
    {
        // An average of 150 gives 155 with a streak of 3 and 145 with a streak of 2. Exactly 100
        // falls to the lower rule and gives 100 or 90.
        int a = (int)average;
        if (a > 100)
            return winStreak >= 3 ? a + 5 : a - 5;
        return winStreak >= 3 ? a : a - 10;
    }

    /// <summary>
    /// The id must name a row of the multi table, since GameStart_Enter and GameFinish_Enter use
    /// that row without a null check. The turn data is reset before the change to GameStart because
    /// the states read it.
    /// </summary>
    public override void StartGame(int id)
    {
        m_IsQuitByMe = false;
        m_Fsm = StateMachine<State>.Initialize(this);
        m_MultiTable = TableManager.Instance.GetMulti(id);
        m_MeScore.Init(m_TotalFrame, 10);
        m_CurFrame = 0;
        m_TurnPlayer = null;
        m_TurnFinishPlayers.Clear();
        m_Fsm.ChangeState(State.GameStart);
    }

    /// <summary>
    /// Prepares screen, players and recording, but does not start the first frame; that waits for
    /// OnResultMultiFee.
    /// </summary>
    void GameStart_Enter()
    {
        var vm = UIViewManager.Instance;
        m_UIMultiPlay = vm.Find<UIMultiPlay>() ?? vm.PushView<UIMultiPlay>();
        var table = m_MultiTable!;
        if (m_UIMultiPlay != null)
        {
            m_UIMultiPlay.OnItemChanged = OnItemChanged;
            m_UIMultiPlay.OnCancecl = OnCancel;
            m_UIMultiPlay.OnEmoticonChanged = OnEmoticionChanged;
            m_UIMultiPlay.SetActiveItemChange(false);
            m_UIMultiPlay.Init(m_TotalFrame);
            // Both sides' entry fees together: a fee of 500 shows 1000. The 2L makes the product
            // 64 bits wide.
            m_UIMultiPlay.top?.SetTotalFee(2L * table.fee);
        }
        SaveDefaultLane();

        var user = Record!;
        // Shares m_MeScore instead of making a new card, so rolls added through m_TurnPlayer.Score
        // are the ones the recorder and the result screen read.
        m_Me = new Player { IsMe = true, User = user, Score = m_MeScore };
        int target = TargetScore(user.history.multi.averageScore, user.history.multi.winStreak);
        m_Opponet = new Player();
        m_Opponet.Create(table.limitLv, target);
        // Covers both a missing bot row and a row with an empty name.
        if (string.IsNullOrEmpty(m_Opponet.User.info.UserName))
            m_Opponet.User.info.UserName = UtilGen.Name();
        var bot = m_Opponet.User.info;
        m_UIMultiPlay?.top?.SetOpponet(bot);
        m_UIMultiPlay?.SetOpponet(bot);

        // With a matching screen, its callback is what moves the match on. Without one the same
        // method is scheduled through Invoke, as the player list and the recording are only set up
        // further down.
        if (vm.Find<UIMultiStart>() is { } start)
        {
            vm.SetFront(start);
            start.MatchEnd(bot);
            start.RetCallback = OnResultMultiFee;
        }
        else
        {
            // No matching screen (a test starting the bot directly): the match begins now.
            Invoke(() => OnResultMultiFee(null), 0f);
        }

        m_Players.Clear();
        m_Players.Add(m_Me);
        m_Players.Add(m_Opponet);
        m_UIMultiPlay?.top?.SetMe(user.info);
        m_UIMultiPlay?.SetMe(user.info);

        // Recording mode starts an empty recording of the player's own rolls; otherwise a stored
        // one near the bot's target is loaded for playback.
        var replay = ReplayManager.Instance;
        if (replay.IsRecord)
            replay.Init(m_TotalFrame);
        else
            replay.Load((int)m_Opponet.User.history.multi.averageScore);
        SoundManager.Instance.PlayBGMRandom(s_GameMusic, true);
        UtilAnalytics.BotStart(table.id);
    }

    /// <summary>
    /// The content of the message is not used. The state check lets the call act only in GameStart,
    /// so a late or repeated one cannot start another frame and raise m_CurFrame again.
    /// </summary>
    public void OnResultMultiFee(Dictionary<string, object?>? message)
    {
        if (m_Fsm?.State == State.GameStart)
            m_Fsm.ChangeState(State.FrameStart);
    }

    IEnumerator FrameStart_Enter()
    {
        m_CameraController?.Init(null);
        // Raised before the wait, so the notice and the states that follow see the new frame
        // number.
        m_CurFrame++;
        yield return new WaitForSeconds(0.5f);
        UIViewManager.Instance.Common?.ShowFrameNotice(m_CurFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_Fsm!.ChangeState(State.TurnStart);
    }

    /// <summary>
    /// The first turn is the player's, then the sides alternate. Since each side has one turn per
    /// frame, the bot is on turn when a frame closes and the player opens the next. With nobody
    /// else in the list the current player stays on turn.
    /// </summary>
    public Player? DecideNextTurnPlayer()
    {
        if (m_TurnPlayer == null)
            return m_Me;
        foreach (var p in m_Players)
            if (p != m_TurnPlayer)
                return p;
        return m_TurnPlayer;
    }

    /// <summary>
    /// Entered once per side and frame, not per ball: a second ball goes from RollFinish straight
    /// back to the input state, and so keeps the pins left standing.
    /// </summary>
    IEnumerator TurnStart_Enter()
    {
        SpawnPin();
        m_TurnPlayer = DecideNextTurnPlayer();
        var player = m_TurnPlayer!;
        // Must come after m_TurnPlayer is set and before the camera calls, which use the ball it
        // spawns.
        ItemChange(player);
        if (player.IsMe)
            m_CameraController?.Init(null);
        else
            m_CameraController?.OpponetWaiting(m_BallController?.Transform ?? Transform);
        yield return new WaitForSeconds(1.4f);
        if (player.IsMe)
        {
            m_UIMultiPlay?.ShowToastTop(UtilLocal.Get(119));
            m_UIMultiPlay?.SetTurnMe(m_CurFrame);
        }
        else
        {
            m_UIMultiPlay?.ShowToastTop(UtilLocal.Get(118));
            m_UIMultiPlay?.SetTurnOpponet(m_CurFrame);
        }
        SoundManager.Instance.PlayOneShot("se_turnchange");
        m_Fsm!.ChangeState(player.IsMe ? State.UserInput : State.OpponetTurnWaiting);
    }

    /// <summary>
    /// Replaces the standing pins with a full rack and resets the pin display to ten standing, none
    /// down.
    /// </summary>
    public void SpawnPin()
    {
        DestroyPins();
        var positions = Get10PinPositions();
        for (int i = 0; i < positions.Count; i++)
        {
            var go = ResourceManager.Instance.LoadAndInstantiate(PathPin);
            var pin = go.GetComponent<PinController>();
            if (pin == null)
            {
                // A pin object without a PinController is discarded and its number stays unused,
                // so the other pins keep the number of their position.
                Destroy(go);
                continue;
            }
            pin.Place(positions[i]);
            pin.Transform.Rotation = Quaternion.Identity;
            // Numbers run from 1 in the order of the positions. They also name the pins' tracks in
            // a recording, so changing that order would attach old tracks to the wrong pins.
            pin.PinNumber = i + 1;
            pin.Init();
            m_Pins.Add(pin);
        }
        m_UIMultiPlay?.SetPins(Enumerable.Range(1, 10).ToList(), 0);
    }

    /// <summary>The turn player's ball and lane.</summary>
    public void ItemChange(Player player)
    {
        SpawnBall(player.User);
        // The bot's ball is not initialised here; OpponetTurnWaiting_Enter does that if it finds
        // the ball inactive.
        if (m_BallController != null && player.IsMe)
            InitBall();
        if (player.User.inventory.GetSlot(ItemType.Lane)?.ItemTable is { } lane)
            ChangeLane(lane.ResourceName);
        else
            ChangeDefaultLane();
    }

    /// <summary>
    /// Also runs for a further ball in the same turn, when TurnStart_Enter is skipped, so ball,
    /// camera, timer and elapsed time are all set up again here.
    /// </summary>
    void UserInput_Enter()
    {
        if (m_BallController != null)
        {
            m_CameraController?.Init(m_BallController.Transform);
            InitBall();
            m_BallController.GameObject.SetActive(true);
        }
        m_UIMultiPlay?.ShowTimer(true, true);
        m_ElapsedTimeInRoll = 0f;
        var replay = ReplayManager.Instance;
        // Files the roll under frame and turn, the same pair OpponetTurnWaiting_Enter uses to look
        // one up.
        if (replay.IsRecord && m_BallController != null)
            replay.RecordStart(m_BallController.Transform, "ball", m_CurFrame, m_MeScore.GetTurn(m_CurFrame));
        m_UIMultiPlay?.SetActiveItemChange(true);
    }

    void UserInput_Update()
    {
        // True means the ball has been thrown; the return keeps the countdown below from also
        // firing an automatic shot in that update.
        if (UpdateBall())
        {
            m_UIMultiPlay?.ShowTimer(false);
            m_Fsm!.ChangeState(State.Rolling);
            if (ReplayManager.Instance.IsRecord)
                ReplayManager.Instance.RecordEvent("ball", "roll");
            return;
        }
        // Unscaled time keeps the countdown independent of the game's time scale.
        m_ElapsedTimeInRoll += Time.UnscaledDeltaTime;
        float remain = Math.Max(0f, MultiTurnManager.Setting.RollDurationTime - m_ElapsedTimeInRoll);
        m_UIMultiPlay?.SetMeTimer(remain, MultiTurnManager.Setting.RollDurationTime);
        if (remain <= 0f)
        {
            // When time runs out the ball is thrown for the player, so the match goes on without
            // input.
            MultiPin10Controller.AutoShot(m_BallController);
            m_UIMultiPlay?.ShowTimer(false);
            m_Fsm!.ChangeState(State.Rolling);
            return;
        }
        // Hides the score display once 13.5 or less remains; with a duration of 15, for example,
        // that is after 1.5.
        if (remain <= 13.5f)
            m_UIMultiPlay?.score?.SetActive(false);
    }

    /// <summary>
    /// Has no exit of its own: the state lasts until the ball reports HitFirstPin or HitEnd.
    /// </summary>
    void Rolling_Enter()
    {
        m_UIMultiPlay?.SetActiveItemChange(false);
        if (m_BallController != null)
            m_CameraController?.Shot(m_BallController.Transform);
        InitSpin();
        m_UIMultiPlay?.score?.SetActive(false);
    }

    void Rolling_Update() => UpdateSpin();

    /// <summary>
    /// Plays one bot roll from the loaded recording; the "end" event of the ball's track closes it
    /// through BallAnimEventCallback.
    /// </summary>
    IEnumerator OpponetTurnWaiting_Enter()
    {
        m_CameraController?.OpponetWaiting(m_BallController?.Transform ?? Transform);
        m_UIMultiPlay?.SetActiveItemChange(true);
        m_UIMultiPlay?.ShowTimer(true, false);
        m_ElapsedTimeInRoll = 0f;
        var ball = m_BallController;
        // Brings back a ball that is inactive, as for a roll that did not come through the
        // player's input state.
        if (ball != null && !ball.GameObject.ActiveSelf)
        {
            ball.Init();
            ball.GameObject.SetActive(true);
        }
        var replay = ReplayManager.Instance;
        // While recording, nothing is loaded to play back, so the bot's roll is closed at once and
        // the turn passes on.
        if (replay.IsRecord)
        {
            ball?.Shot(Vector3.UnitZ, 0);
            HitEnd();
            yield break;
        }
        var turn = replay.GetTurnData(m_CurFrame, m_Opponet!.Score.GetTurn(m_CurFrame));
        // Without a track the ball is shot with no playback, and the roll stays open until the
        // ball itself reports.
        if (turn == null || ball == null || turn.GetAnimData("ball") is not { } track)
        {
            Global.LogError("data null");
            ball?.Shot(Vector3.UnitZ, 0);
            yield break;
        }
        // Reuses the component from an earlier roll, so repeated rolls do not pile up replays on
        // one object.
        var ballReplay = ball.GetComponent<ObjectReplay>() ?? ball.GameObject.AddComponent<ObjectReplay>();
        ball.SetReplay();
        ballReplay.Play(ball.Transform, track, replay.GetAnimInterval(), BallAnimEventCallback);
        foreach (var pin in m_Pins)
        {
            // Goes to each pin, with or without a track: one without a track is still put in
            // replay mode, but nothing moves it.
            pin.SetReplay();
            if (turn.GetAnimData(pin.PinNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } pinTrack)
            {
                var r = pin.GetComponent<ObjectReplay>() ?? pin.GameObject.AddComponent<ObjectReplay>();
                // Pins pass no callback; only the ball's track drives sounds, camera and the end
                // of the roll.
                r.Play(pin.Transform, pinTrack, replay.GetAnimInterval(), null);
            }
        }
    }

    void OpponetTurnWaiting_Update()
    {
        if (Input.GetMouseButtonDown(0) && UISystem.Current?.IsPointerOverUI() != true)
            m_UIMultiPlay?.ShowToastWarningOpponetTurn(Input.MousePosition);
        m_ElapsedTimeInRoll += Time.UnscaledDeltaTime;
        m_UIMultiPlay?.SetOpponetTimer(Math.Max(0f, MultiTurnManager.Setting.RollDurationTime - m_ElapsedTimeInRoll), MultiTurnManager.Setting.RollDurationTime);
        // The roll's start is read from the ball's position: past BallZeroPosition the countdown
        // is hidden.
        if (m_BallController != null && m_BallController.Transform.Position.Z > BallZeroPosition)
            m_UIMultiPlay?.ShowTimer(false);
    }

    /// <summary>
    /// "roll", "hit" and "hit_gutter" are the names this class writes with RecordEvent, so a
    /// renamed event must change on both sides and would no longer match stored recordings.
    /// </summary>
    public void BallAnimEventCallback(string eventName)
    {
        switch (eventName)
        {
            case "roll":
                m_UIMultiPlay?.score?.SetActive(false);
                SoundManager.Instance.PlayOneShot("se_rolling");
                if (m_BallController != null)
                    m_CameraController?.OpponetMove(m_BallController.Transform);
                break;
            case "hit":
                SoundManager.Instance.PlayOneShot("se_spare1");
                break;
            case "hit_gutter":
                HitGutter();
                break;
            case "end":
                if (m_BallController != null)
                    m_BallController.Transform.Position += new Vector3(0, -10, 0);
                // A replayed ball reports nothing itself: its roll ends here.
                HitEnd();
                break;
        }
    }

    // ---- the ball's reports ----

    bool IsRollOpen => m_Fsm != null && !m_Fsm.IsStopped && m_Fsm.HasState
        && (m_Fsm.State == State.Rolling || m_Fsm.State == State.OpponetTurnWaiting);

    /// <summary>
    /// Keeps the bot's turn out of the recording; false as well before anyone is on turn.
    /// </summary>
    bool IsRecordingOwnRoll => ReplayManager.Instance.IsRecord && m_TurnPlayer?.IsMe == true;

    /// <summary>
    /// Leaves the state alone: a gutter ball still needs HitEnd to close its roll.
    /// </summary>
    public override void HitGutter()
    {
        UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(105));
        m_CameraController?.HitGutter();
        if (ReplayManager.Instance.IsRecord)
            ReplayManager.Instance.RecordEvent("ball", "hit_gutter");
    }

    /// <summary>
    /// Closes the roll at first contact but counts 2 seconds later, leaving the pins time to fall.
    /// The state changes at once, so a HitEnd arriving in between finds the roll closed and cannot
    /// schedule a second count.
    /// </summary>
    public override void HitFirstPin(Transform target)
    {
        m_CameraController?.HitPin(target);
        if (!IsRollOpen)
            return;
        m_Fsm!.ChangeState(State.CalcScore);
        Invoke(CalcScore, 2f);
        // Pins join the recording only from the first contact, after the ball, which is recorded
        // from UserInput_Enter on.
        if (IsRecordingOwnRoll)
            foreach (var pin in m_Pins)
                ReplayManager.Instance.RecordAdd(pin.Transform, pin.PinNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public override void HitPin(PinController pin)
    {
        if (IsRecordingOwnRoll)
            ReplayManager.Instance.RecordEvent("ball", "hit");
    }

    public override void StopCamera() => m_CameraController?.Stop();

    /// <summary>
    /// Ends a roll that has hit no pin, with no delay before the count. After HitFirstPin it does
    /// nothing.
    /// </summary>
    public override void HitEnd()
    {
        if (!IsRollOpen)
            return;
        m_Fsm!.ChangeState(State.CalcScore);
        Invoke(CalcScore, 0f);
    }

    /// <summary>
    /// Runs after the player's rolls too, where it ends the recording. Replays are stopped here
    /// before CalcScore reads and re-initialises the pins.
    /// </summary>
    void PutAwayBotBall()
    {
        if (IsRecordingOwnRoll)
            ReplayManager.Instance.RecordEnd();
        m_BallController?.GetComponent<ObjectReplay>()?.Stop();
        DespawnBall();
        foreach (var pin in m_Pins)
            pin.GetComponent<ObjectReplay>()?.Stop();
    }

    public void CalcScore()
    {
        // The call arrives through Invoke, so the player may have quit or the game may have been
        // torn down since it was scheduled; such a count is dropped.
        if (m_Fsm == null || m_Fsm.IsStopped || m_Fsm.State != State.CalcScore || m_TurnPlayer == null)
            return;
        m_UIMultiPlay?.score?.SetActive(true);
        PutAwayBotBall();
        // Copied to a list because the loop removes from m_Pins. Fallen pins leave m_Pins for
        // good, so a later ball counts only new ones: if 7 of 10 fall, 7 is added and 3 stay, and
        // the second ball can add at most 3.
        var down = m_Pins.Where(p => p.IsKnockDown()).ToList();
        foreach (var pin in down)
        {
            m_Pins.Remove(pin);
            pin.GameObject.SetActive(false);
            Destroy(pin.GameObject);
        }
        var remain = m_Pins.Select(p => p.PinNumber).ToList();
        foreach (var pin in m_Pins)
            pin.Init();
        var card = m_TurnPlayer.Score;
        card.AddScore(m_CurFrame, down.Count);
        if (down.Count > 0)
            SoundManager.Instance.PlayOneShot("se_totalscore");
        // The display of standing pins is updated only when the roll made no special result such
        // as a strike or spare.
        if (card.GetKnockDown(m_CurFrame) == BowlingScore.KnockDown.None)
            m_UIMultiPlay?.SetPins(remain, down.Count);
        m_Fsm.ChangeState(State.RollFinish);
    }

    /// <summary>
    /// Shows the roll's result, then decides what follows: another ball, the other side's turn, a
    /// new frame or the end.
    /// </summary>
    IEnumerator RollFinish_Enter()
    {
        var player = m_TurnPlayer!;
        var card = player.Score;
        if (player.IsMe)
            m_UIMultiPlay?.SetMeScore(card);
        else
            m_UIMultiPlay?.SetOpponetScore(card);
        var kind = card.GetKnockDown(m_CurFrame);
        UIViewManager.Instance.Common?.ShowKnockDown(kind, card.GetFrameLastScore(m_CurFrame), card.TotalScore);
        if (player.IsMe)
        {
            if (kind == BowlingScore.KnockDown.Spare)
                player.User.history.multi.spareCount++;
            else if (kind >= BowlingScore.KnockDown.Strike && kind <= BowlingScore.KnockDown.PerfectGame)
                player.User.history.multi.strikeCount++;
        }
        yield return new WaitForSeconds(1.5f);
        if (card.IsTurnEnd(m_CurFrame))
        {
            m_TurnFinishPlayers.Add(player);
            // In frame 1 the player's finished turn makes the count 1 and leads to the bot's
            // TurnStart; the bot's makes it 2 and leads to frame 2, or to the end once both cards
            // report the game over.
            if (m_TurnFinishPlayers.Count >= 2)
            {
                if (m_Players.All(p => p.Score.IsGameEnd(m_CurFrame)))
                    m_Fsm!.ChangeState(State.GameFinish);
                else
                {
                    m_TurnFinishPlayers.Clear();
                    m_Fsm!.ChangeState(State.FrameStart);
                }
            }
            else
            {
                m_Fsm!.ChangeState(State.TurnStart);
            }
        }
        else
        {
            // The turn goes on with nothing standing, as after a strike in the last frame, so a
            // new rack is needed; otherwise the remaining pins stay for the next ball.
            if (m_Pins.Count == 0)
                SpawnPin();
            m_Fsm!.ChangeState(player.IsMe ? State.UserInput : State.OpponetTurnWaiting);
        }
    }

    /// <summary>
    /// Reached from RollFinish_Enter after the last frame or from QuitByMe at an earlier point, so
    /// the cards may be incomplete.
    /// </summary>
    IEnumerator GameFinish_Enter()
    {
        m_CameraController?.Init(null);
        yield return new WaitForSeconds(1f);
        var table = m_MultiTable!;
        var botCard = m_Opponet?.Score ?? new BowlingScore();
        var botInfo = m_Opponet?.User.info ?? new UserInfo { ReportsAnalytics = false };
        bool quit = m_IsQuitByMe;
        GameManager.Instance.GameEnd();
        if (ReplayManager.Instance.IsRecord)
            ReplayManager.Instance.Save(m_MeScore);
        var result = UIViewManager.Instance.PushView<UIMultiResult>();
        int me = m_MeScore.TotalScore, bot = botCard.TotalScore;
        // Quitting is a loss whatever the cards say: leaving at 90 to 60 is still reported as
        // BotLose.
        if (quit)
        {
            result?.SetResultForceLose(m_MeScore, botCard, botInfo, table);
            UtilAnalytics.BotLose(table.id, me, bot);
            yield break;
        }
        result?.SetResult(m_MeScore, botCard, botInfo, table);
        if (me > bot)
            UtilAnalytics.BotWin(table.id, me, bot);
        else if (me < bot)
            UtilAnalytics.BotLose(table.id, me, bot);
        else
            UtilAnalytics.BotDraw(table.id, me, bot);
    }

    // ---- emoticons, equipment, leaving ----

    public void OnEmoticionChanged(int id) => ShowEmo(id);

    public void ShowEmo(int id)
    {
        m_UIMultiPlay?.emoticon?.ShowMe(id);
        // Stops a reply still pending from the previous emoticon, so quick taps do not stack up
        // several answers.
        m_EmoCorountine?.Stop();
        m_EmoCorountine = StartCoroutine(CoShowOpponet());
    }

    /// <summary>
    /// About 20% of the time the bot stays silent. Otherwise it answers after 1 to 5 seconds, and
    /// in about a fifth of those cases answers again, so roughly 16% of emoticons get two replies.
    /// </summary>
    IEnumerator CoShowOpponet()
    {
        var rows = TableManager.Instance.GetEmoticons();
        if (rows.Count == 0)
            yield break;
        if (GameRandom.Range(0, 1000) < 200)
            yield break;
        yield return new WaitForSeconds(GameRandom.Range(1f, 5f));
        m_UIMultiPlay?.emoticon?.ShowOpponet(rows[GameRandom.Range(0, rows.Count)].id);
        EmoReplies++;
        if (GameRandom.Range(0, 1000) < 800)
            yield break;
        yield return new WaitForSeconds(GameRandom.Range(1f, 5f));
        m_UIMultiPlay?.emoticon?.ShowOpponet(rows[GameRandom.Range(0, rows.Count)].id);
        EmoReplies++;
    }

    /// <summary>
    /// Swaps the ball and lane only while the player is aiming. A change made during the bot's turn
    /// is left for ItemChange at the player's next TurnStart_Enter.
    /// </summary>
    public void OnItemChanged()
    {
        if (m_Fsm?.State != State.UserInput || m_Me == null)
            return;
        ItemChange(m_Me);
        if (m_BallController != null)
        {
            m_BallController.GameObject.SetActive(true);
            // The camera must be pointed at the new ball, since ItemChange has spawned another
            // one.
            m_CameraController?.Init(m_BallController.Transform);
        }
    }

    void QuitByMe()
    {
        if (m_Fsm == null || m_Fsm.State == State.GameFinish)
            return;
        // Set before the state change because GameFinish_Enter reads it to force the loss. The
        // check above makes a second quit, or one after the match has ended, do nothing.
        m_IsQuitByMe = true;
        m_Fsm.ChangeState(State.GameFinish, StateTransition.Overwrite);
    }

    public void OnCancel() => QuitByMe();

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || m_Fsm == null || !IsPlaying())
            return;
        VersusInterrupts.Back(m_UIMultiPlay, QuitByMe);
    }

    /// <summary>
    /// Going to the background only notes the time; on return that time, the limit and QuitByMe are
    /// handed on, unless no match is under way or it is already finishing.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            m_PauseStartTime = WallClock.Now;
            return;
        }
        if (m_Fsm == null || !m_Fsm.HasState || m_Fsm.State == State.GameFinish)
            return;
        VersusInterrupts.Returned(m_PauseStartTime, BackgroundMax, QuitByMe);
    }

    public override void DestroyGame()
    {
        // Coroutines and pending Invokes go first, so no delayed state step or CalcScore runs
        // while the pieces below are removed.
        StopAllCoroutines();
        CancelInvoke();
        if (m_Fsm != null)
        {
            m_Fsm.Stop();
            // Null makes late callbacks such as HitEnd, OnItemChanged and OnResultMultiFee return
            // without acting.
            m_Fsm = null;
        }
        foreach (var runner in GetComponents<StateMachineRunner>())
            Destroy(runner);
        if (m_UIMultiPlay != null)
        {
            // The view may have been closed already, so it is removed only while it is still among
            // the active ones.
            if (UIViewManager.Instance.ActiveViewsContains(m_UIMultiPlay))
                UIViewManager.Instance.RemoveView(m_UIMultiPlay);
            m_UIMultiPlay.OnItemChanged = null;
            m_UIMultiPlay.OnCancecl = null;
            m_UIMultiPlay = null;
        }
        DestroyPins();
        // The ball may already be destroyed while the reference remains, hence the second check.
        if (m_BallController != null && !m_BallController.IsDestroyed)
            Destroy(m_BallController.GameObject);
        m_BallController = null;
    }
}
