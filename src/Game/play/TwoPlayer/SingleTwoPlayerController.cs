/*
 * Plays a two-player game as a state machine: Loading picks a lane scene, GameStart creates the
 * players, then FrameStart, TurnStart, a throwing state, Rolling, CalcScore and RollFinish repeat
 * until GameFinish. Player 1 throws in UserInput and Player 2 in OpponetTurnWaiting. The ball's
 * reports, HitFirstPin or HitEnd, close a roll and schedule CalcScore; RollFinish then chooses
 * between another ball, the other player, a new frame and the end. m_CurFrame, m_TurnPlayer and
 * m_TurnFinishPlayers carry the game's position between states.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TwoPlayer;

/// <summary>
/// Two-player mode: two people share one device for a five-frame game, Player 1 opening every
/// frame and each turn a whole frame; each player bowls with a ball drawn for the game, and the
/// result shows both totals and the winner. Nothing is granted or saved.
/// </summary>
public class SingleTwoPlayerController : BaseGameController
{
    public const string DefaultMap = "Map01";
    public const string Player1Name = "Player 1";
    public const string Player2Name = "Player 2";
    public const string Player1Toast = "Player1";
    public const string Player2Toast = "Player2";
    /// <summary>
    /// Seconds from the first pin contact to the count, during which the pins can still fall.
    /// </summary>
    public const float HitPinScoreDelay = 2f;
    public const float BoardHideAfter = 2f;

    /// <summary>One player of the game: a temporary record that is never saved, and a score card.</summary>
    public sealed class Player
    {
        public bool m_IsMe;
        public User m_User = new();
        public BowlingScore m_Score = new();

        public bool IsMe { get => m_IsMe; set => m_IsMe = value; }
        public User User { get => m_User; set => m_User = value; }
        public BowlingScore Score { get => m_Score; set => m_Score = value; }

        /// <summary>A fresh first-player record and a five-frame card; the average is not used.</summary>
        public void Create(int average = 0)
        {
            // Replaces both the record and the card, so names, images or a shared card must be
            // assigned after this call.
            m_User = new User();
            m_User.CreateFirst();
            m_Score = new BowlingScore();
            m_Score.Init(5, 10);
        }
    }

    /// <summary>
    /// Sizes Player 1's card and the play screen, while Player 2's card takes the 5 written in
    /// Player.Create. The two numbers have to change together.
    /// </summary>
    public int m_TotalFrame = 5;
    public Player? m_Me, m_Opponet;
    public readonly List<Player> m_Players = new();
    public Player? m_TurnPlayer;
    /// <summary>
    /// Players who have completed the current frame; emptied before the next frame starts.
    /// </summary>
    public readonly HashSet<Player> m_TurnFinishPlayers = new();
    public UITwoPlayerPlay? m_UIPlay;
    public int m_CurFrame;
    /// <summary>
    /// Place of the next scene in the unlocked list. StartGame does not reset it, so further games
    /// on this controller go round the lanes.
    /// </summary>
    public int m_MapIndex;
    public float m_UserInputElapsed;

    public Player? Me => m_Me;
    public Player? Opponet => m_Opponet;
    public Player? TurnPlayer => m_TurnPlayer;
    public int CurFrame => m_CurFrame;
    public UITwoPlayerPlay? PlayScreen => m_UIPlay;
    /// <summary>The lane scene the last game asked for (tests read it).</summary>
    public string? LastScene { get; private set; }

    // ---- start ----

    public override void StartGame(int id)
    {
        m_Fsm = StateMachine<State>.Initialize(this);
        m_MeScore.Init(m_TotalFrame, 10);
        // Zero because FrameStart_Enter counts up before it uses the number; the null turn player
        // below makes Player 1 open.
        m_CurFrame = 0;
        m_TurnPlayer = null;
        m_TurnFinishPlayers.Clear();
        m_Fsm.ChangeState(State.Loading);
    }

    /// <summary>The lane scenes of the rooms the device owner has unlocked, in table order.</summary>
    public static List<string> UnlockedScenes(User? owner)
    {
        var list = new List<string>();
        if (owner == null)
            return list;
        foreach (var row in TableManager.Instance.GetMulties(MultiType.Normal, YesOrNo.Yes))
            if (owner.info.Gold >= row.fee && owner.info.Level >= row.limitLv)
                list.Add(row.resourceName);
        return list;
    }

    void Loading_Enter()
    {
        UIViewManager.Instance.ShowLoading();
        var scenes = UnlockedScenes(Record);
        string map = DefaultMap;
        if (scenes.Count > 0)
        {
            // Checked before use because the list is rebuilt for each game and may have become
            // shorter. With three scenes the index runs 0, 1, 2 and then 0 again.
            if (m_MapIndex >= scenes.Count)
                m_MapIndex = 0;
            map = scenes[m_MapIndex];
            m_MapIndex++;
        }
        // A room whose lane scene is not built yet plays on the default lane rather than wait forever.
        if (!EngineContext.Current.Scenes.IsRegistered(map))
            map = DefaultMap;
        LastScene = map;
        LoadLaneScene(map);
    }

    void GameStart_Enter()
    {
        var vm = UIViewManager.Instance;
        m_UIPlay = vm.GetRegistered<UITwoPlayerPlay>();
        // The game also runs without a registered play screen, which is why later calls to it are
        // null-conditional.
        if (m_UIPlay != null)
        {
            vm.PushView(m_UIPlay);
            m_UIPlay.Init(m_TotalFrame);
            m_UIPlay.SetCurFrame(1);
        }
        SaveDefaultLane();

        var me = new Player();
        me.Create();
        me.User.info.UserName = Player1Name;
        // Swaps the card from Create for the controller's own m_MeScore, which StartGame has set
        // up, so both names refer to one card.
        me.Score = m_MeScore;
        me.IsMe = true;
        var opponet = new Player();
        opponet.Create();
        opponet.User.info.Image = "";
        opponet.User.info.UserName = Player2Name;
        opponet.User.info.Exp = 0;
        opponet.IsMe = false;
        m_Me = me;
        m_Opponet = opponet;
        // Making the temporary records reported their gold and level as the player's: put the owner's back.
        if (Record is { } owner)
        {
            UtilAnalytics.UserPropertyGold(owner.info.Gold);
            UtilAnalytics.UserPropertyLevel(owner.info.Level);
        }

        m_UIPlay?.SetOpponet(opponet.User.info);
        m_Players.Clear();
        // Player 1 must be added first: DecideNextTurnPlayer opens the game with entry 0.
        m_Players.Add(me);
        m_Players.Add(opponet);
        m_UIPlay?.SetMe(me.User.info);

        // Must come before the first turn, which spawns the ball from the player's record.
        DrawBalls(me, opponet);
        PlayGameMusic();

        vm.StopLoading();
        m_Fsm!.ChangeState(State.FrameStart);
        UtilAnalytics.TwoPlayerStart();
    }

    /// <summary>Each player gets a different ball drawn from the table; with one ball row only Player 1 draws.</summary>
    static void DrawBalls(Player me, Player opponet)
    {
        var rows = TableManager.Instance.GetItems(ItemType.Ball);
        foreach (var player in new[] { me, opponet })
        {
            // With no row left the player bowls with whatever the fresh record holds.
            if (rows.Count == 0)
                break;
            int i = GameRandom.Range(0, rows.Count);
            var row = rows[i];
            player.User.inventory.AddItem(row.Id, row.Piece);
            player.User.inventory.EquipItem(row.Id);
            // Taking the row out prevents a repeat: with four rows the first player draws from
            // four and the second from the other three.
            rows.RemoveAt(i);
        }
    }

    // ---- frames and turns ----

    IEnumerator FrameStart_Enter()
    {
        m_CameraController?.Init(null);
        // Counts first, so the first frame is 1, the number the score cards and the screen are
        // given.
        m_CurFrame++;
        m_UIPlay?.SetCurFrame(m_CurFrame);
        yield return new WaitForSeconds(1f);
        m_Fsm!.ChangeState(State.TurnStart);
    }

    /// <summary>Player 1 first, then whoever is not the current player.</summary>
    public Player? DecideNextTurnPlayer()
    {
        // The turn player is kept between frames. Player 2 ends each frame, so the next call
        // returns Player 1 again and no reset is needed.
        if (m_TurnPlayer == null)
            return m_Players.Count > 0 ? m_Players[0] : null;
        foreach (var p in m_Players)
            if (p != m_TurnPlayer)
                return p;
        return m_TurnPlayer;
    }

    void TurnStart_Enter()
    {
        m_CameraController?.Init(null);
        m_TurnPlayer = DecideNextTurnPlayer();
        var player = m_TurnPlayer!;
        // The ball is made anew at each turn because each player has a different one; further
        // balls in the same turn do not pass through here.
        CreateBall(player);
        InitBall();
        // Falls back to the default lane, so a player without a usable lane does not bowl on the
        // other player's.
        if (!ChangeLaneTo(player.User))
            ChangeDefaultLane();
        if (player.IsMe)
        {
            m_UIPlay?.ShowToastTop(Player1Toast);
            m_UIPlay?.SetTurnMe(m_CurFrame);
        }
        else
        {
            m_UIPlay?.ShowToastTop(Player2Toast);
            m_UIPlay?.SetTurnOpponet(m_CurFrame);
        }
        SoundManager.Instance.PlayOneShot("se_turnchange");
        SpawnPin();
        m_Fsm!.ChangeState(player.IsMe ? State.UserInput : State.OpponetTurnWaiting);
    }

    void CreateBall(Player player) => SpawnBall(player.User);

    /// <summary>The ball name the turn player bowls with (tests read it).</summary>
    public string? BallResource(Player player) => player.User.inventory.GetSlot(ItemType.Ball)?.ItemTable?.ResourceName;

    void UserInput_Enter()
    {
        // Restarts for each ball, so the score board stays up for the first two seconds of each
        // wait.
        m_UserInputElapsed = 0f;
        ShowBallForThrow();
        m_UIPlay?.ShowTimer(true, true);
    }

    void UserInput_Update()
    {
        if (UpdateBall())
        {
            m_UIPlay?.ShowTimer(false);
            m_Fsm!.ChangeState(State.Rolling);
        }
        m_UserInputElapsed += Time.DeltaTime;
        if (m_UserInputElapsed >= BoardHideAfter)
            m_UIPlay?.SetScoreActive(false);
    }

    /// <summary>
    /// This wait has no countdown for the score board; it stays until Rolling_Enter hides it.
    /// </summary>
    void OpponetTurnWaiting_Enter()
    {
        ShowBallForThrow();
        m_UIPlay?.ShowTimer(true, false);
    }

    void OpponetTurnWaiting_Update()
    {
        // UpdateBall returns true when the ball has been thrown, which ends the wait.
        if (!UpdateBall())
            return;
        m_UIPlay?.ShowTimer(false);
        m_Fsm!.ChangeState(State.Rolling);
    }

    void Rolling_Enter()
    {
        m_UIPlay?.SetScoreActive(false);
        if (m_BallController != null)
            m_CameraController?.Shot(m_BallController.Transform);
        InitSpin();
    }

    void Rolling_Update() => UpdateSpin();

    // ---- the ball's reports ----

    bool IsRollOpen => m_Fsm != null && !m_Fsm.IsStopped && m_Fsm.HasState
        && (m_Fsm.State == State.Rolling || m_Fsm.State == State.OpponetTurnWaiting);

    /// <summary>
    /// Gives only the notice and the camera move; the roll stays open until HitEnd or HitFirstPin
    /// closes it.
    /// </summary>
    public override void HitGutter()
    {
        UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(105));
        m_CameraController?.HitGutter();
    }

    public override void HitFirstPin(Transform target)
    {
        m_CameraController?.HitPin(target);
        if (!IsRollOpen)
            return;
        // Leaving the open states here makes IsRollOpen false, so a later HitEnd from the same
        // ball is ignored and the roll is scored once.
        m_Fsm!.ChangeState(State.CalcScore);
        Invoke(CalcScore, HitPinScoreDelay);
    }

    public override void HitPin(PinController pin) { }

    public override void StopCamera() => m_CameraController?.Stop();

    public override void HitEnd()
    {
        if (!IsRollOpen)
            return;
        m_Fsm!.ChangeState(State.CalcScore);
        // Reached when no pin was hit, so there is nothing to wait for before counting.
        Invoke(CalcScore, 0f);
    }

    /// <summary>Scores the roll for the turn player: knocked pins off the lane, the rest stood up again.</summary>
    public void CalcScore()
    {
        // The call comes through Invoke and may arrive after the game has stopped or moved on; it
        // then scores nothing.
        if (m_Fsm == null || m_Fsm.IsStopped || m_Fsm.State != State.CalcScore || m_TurnPlayer == null)
            return;
        m_UIPlay?.SetScoreActive(true);
        int count = CollectRoll();
        var card = m_TurnPlayer.Score;
        // Has to precede the card queries below and in RollFinish, which must already see this
        // roll.
        card.AddScore(m_CurFrame, count);
        // Redraws the diagram only when the frame has neither strike nor spare; otherwise the next
        // SpawnPin shows all ten again.
        if (card.GetKnockDown(m_CurFrame) == BowlingScore.KnockDown.None)
            m_UIPlay?.SetPins(StandingPinNumbers(), count);
        if (count > 0)
            SoundManager.Instance.PlayOneShot("se_totalscore");
        m_Fsm.ChangeState(State.RollFinish);
    }

    IEnumerator RollFinish_Enter()
    {
        var player = m_TurnPlayer!;
        var card = player.Score;
        if (player.IsMe)
            m_UIPlay?.SetMeScore(card);
        else
            m_UIPlay?.SetOpponetScore(card);
        UIViewManager.Instance.Common?.ShowKnockDown(card.GetKnockDown(m_CurFrame), card.GetFrameLastScore(m_CurFrame), card.TotalScore);
        yield return new WaitForSeconds(1.5f);
        if (card.IsTurnEnd(m_CurFrame))
        {
            m_TurnFinishPlayers.Add(player);
            // In frame 3, Player 1 finishing makes one of two and the turn passes on; Player 2
            // makes two, the set is cleared and frame 4 starts. The game ends instead when both
            // cards report their end.
            if (m_TurnFinishPlayers.Count >= m_Players.Count)
            {
                if (m_Players.All(p => p.Score.IsGameEnd(m_CurFrame)))
                {
                    m_Fsm!.ChangeState(State.GameFinish);
                }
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
            // Pins left standing are kept for the player's next ball. An empty lane with the turn
            // still open, as after a strike that earns more balls, gets a full rack.
            if (m_Pins.Count == 0)
                SpawnPin();
            // Returns straight to throwing rather than through TurnStart, which would switch to
            // the other player.
            m_Fsm!.ChangeState(player.IsMe ? State.UserInput : State.OpponetTurnWaiting);
        }
    }

    IEnumerator GameFinish_Enter()
    {
        m_CameraController?.Init(null);
        yield return new WaitForSeconds(1f);
        // Both cards are taken before GameEnd, so the result does not depend on what ending the
        // game does to the players.
        var p1 = m_Me!.Score;
        var p2 = m_Opponet!.Score;
        // Ending the game deactivates this controller and its routines: all that follows runs in this step.
        GameManager.Instance.GameEnd();
        var vm = UIViewManager.Instance;
        if (vm.GetRegistered<UITwoPlayerResult>() is { } result)
        {
            vm.PushView(result);
            result.SetResult(p1, p2);
        }
        else
        {
            Global.LogError("no two-player result screen is registered");
            vm.Common?.ShowTextNotice(UITwoPlayerResult.Outcome(p1.TotalScore, p2.TotalScore));
            // With no result screen to leave from, the outcome is shown as a notice and the
            // players are sent back to the lobby.
            GotoLobby();
        }
        UtilAnalytics.TwoPlayerComplete();
    }

    // ---- racks ----

    public void SpawnPin()
    {
        // Used for a new turn and for a cleared lane within one: the camera returns to its start,
        // ten pins are placed and the diagram shows 1 to 10 with none knocked down.
        m_CameraController?.Init(null);
        PlaceRack(Get10PinPositions());
        m_UIPlay?.SetPins(Enumerable.Range(1, 10).ToList(), 0);
    }

    // ---- leaving ----

    protected override UIView? PlayView => m_UIPlay;

    protected override bool IsResultView(UIView view) => view is UITwoPlayerResult;

    public override void DestroyGame() => TearDownGame();
}
