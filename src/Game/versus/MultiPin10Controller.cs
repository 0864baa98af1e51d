/*
 * Drives one online match as a state machine, whose states run through the methods named after
 * them with _Enter or _Update. Loading and matching come first, then a turn is either UserInput,
 * Rolling, CalcScore and RollFinish here, or OpponetTurnWaiting while the other device throws.
 * Local events send messages through the turn manager, and its OnRecv callbacks update the screen
 * and start the next turn, frame or the ending. StartGame must run first, as it creates the state
 * machine and turn manager, and DestroyGame takes them down again. Own pins and ball live in
 * m_Pins and m_BallController, the opponent's copies in m_Replicas.
 */
using System.Collections;
using StrikeHaven.Engine;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// One online versus match of five frames against a player on another device: load the room's
/// lane, find the opponent (or hand over to the bot after 5 s alone), then play turn by turn over
/// <see cref="MultiTurnManager"/>, each device throwing at its own networked rack and watching
/// the other's replicas. Ends on the versus result screen.
/// </summary>
public class MultiPin10Controller : BaseGameController
{
    public static class Setting
    {
        public const string PacketVer = "11";
        public const float MatchingTimeMax = 5f;
        /// <summary>
        /// Passed to VersusInterrupts.Returned, with the time the pause began and QuitByMe, when
        /// the app comes back to the front.
        /// </summary>
        public const float BackgroundMax = 15f;
        /// <summary>A full room whose other player never sends its profile is given up after this long.</summary>
        public const float OpponetInfoTimeMax = 10f;
    }

    static readonly string[] s_GameMusic = { "bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4" };

    /// <summary>
    /// Read by StartGame for the scorecard and turn manager, by Loading_Enter for the screen and by
    /// GameFinish_Enter for the end test, so it must keep one value for the whole match.
    /// </summary>
    public int m_TotalFrame = 5;
    public MultiTable? m_MultiTable;
    public UIMultiPlay? m_UIMultiPlay;
    public MultiTurnManager? m_MultiTurnManager;
    /// <summary>
    /// True from OnRecvRollStart until OnRecvRollBall. While it is false, UserInput_Update neither
    /// moves the ball nor reads the clock.
    /// </summary>
    public bool m_CheckTimer;
    /// <summary>
    /// Set when the player quits and also when this device loses its connection during play.
    /// GameFinish_Enter turns it into a forced loss whatever the totals are.
    /// </summary>
    public bool m_IsQuitByMe;
    public float m_MatchingElapsedTime;
    public DateTime m_PauseStartTime = WallClock.Now;
    float m_MatchingEndElapsedTime;
    /// <summary>
    /// Copied from the matching screen's m_PayFee when the opponent's profile arrives. While true
    /// it stops the MatchingEnd timeout and makes OnRecvUserInfo ignore further profiles; a refund
    /// clears it so the fee is given back once.
    /// </summary>
    bool m_FeePaid;
    // The equipment last written for the opponent, so a change made off-turn goes out at the next own turn.
    string? m_SentSlots;
    /// <summary>
    /// Local copies of the opponent's networked pins and balls. They are kept apart from m_Pins so
    /// that they are not counted in the own score or sent as the own remaining pins.
    /// </summary>
    readonly List<GameObject> m_Replicas = new();
    IOnlineClient? m_Client;

    public MultiTable? Table => m_MultiTable;
    public MultiTurnManager? TurnManager => m_MultiTurnManager;
    public UIMultiPlay? PlayScreen => m_UIMultiPlay;
    /// <summary>
    /// 0 when there is no client.
    /// </summary>
    int MyNumber => m_Client?.LocalNumber ?? 0;
    bool IsMyTurn => m_MultiTurnManager != null && m_MultiTurnManager.GetTurnPlayer() == MyNumber;

    // ---- start ----

    public override void StartGame(int id)
    {
        // The state machine is made before the callbacks are attached, because most of them look
        // at m_Fsm to decide whether a message still applies.
        m_Fsm = StateMachine<State>.Initialize(this);
        m_IsQuitByMe = false;
        m_FeePaid = false;
        m_SentSlots = null;
        m_MultiTable = TableManager.Instance.GetMulti(id);
        m_MeScore.Init(m_TotalFrame, 10);
        // Always a new manager: the last match's one waits for its end-of-frame destruction (a
        // rematch starts in the same frame) and would go, with the new match's subscriptions, then.
        m_MultiTurnManager = GameObject.AddComponent<MultiTurnManager>();
        m_MultiTurnManager.Init(m_TotalFrame);
        var tm = m_MultiTurnManager;
        tm.OnRecvUserInfo = OnRecvUserInfo;
        tm.OnRecvOpponetItemSlots = OnRecvOpponetItemsSlots;
        tm.OnRecvFrameStart = OnRecvFrameStart;
        tm.OnRecvTurnStart = OnRecvTurnStart;
        tm.OnRecvTurnFinish = OnRecvTurnFinish;
        tm.OnRecvRollStart = OnRecvRollStart;
        tm.OnRecvRollBall = OnRecvRollBall;
        tm.OnRecvRollFinish = OnRecvRollFinish;
        tm.OnRecvGameEnd = OnRecvGameEnd;
        tm.OnRecvGutter = HItGutterByOpponet;
        tm.OnRecvEmoticon = ShowEmoByOpponet;
        tm.OnNetConnectedToMaster = OnConnectedToMaster;
        tm.OnNetDisconnected = OnDisconnected;
        tm.OnNetJoinRandomFailed = OnJoinRandomFailed;
        tm.OnNetJoinRoom = OnJoinedRoom;
        tm.OnNetPlayerEnteredRoom = OnPlayerEnteredRoom;
        tm.OnNetPlayerLeftRoom = OnPlayerLeftRoom;
        // The client is kept in a field because DestroyGame must remove these same event handlers
        // from it.
        m_Client = tm.Client;
        if (m_Client != null)
        {
            m_Client.ObjectInstantiated += OnObjectInstantiated;
            m_Client.ObjectDestroyed += OnObjectDestroyed;
        }
        SoundManager.Instance.PlayBGM("bgm_matchloading", true);
        // Comes last, since Loading_Enter needs the table and the callbacks set above.
        m_Fsm.ChangeState(State.Loading);
    }

    void Loading_Enter()
    {
        var vm = UIViewManager.Instance;
        m_UIMultiPlay = vm.PushView<UIMultiPlay>();
        if (m_UIMultiPlay != null)
        {
            m_UIMultiPlay.Init(m_TotalFrame);
            m_UIMultiPlay.OnItemChanged = OnItemChanged;
            m_UIMultiPlay.OnCancecl = OnCancel;
            m_UIMultiPlay.OnEmoticonChanged = OnEmoticionChanged;
            // Equipment stays locked until a turn begins: UserInput_Enter and
            // OpponetTurnWaiting_Enter unlock it, Rolling_Enter locks it again.
            m_UIMultiPlay.SetActiveItemChange(false);
        }
        if (vm.PushView<UIMultiStart>() is { } start && m_MultiTable != null)
        {
            start.OnCancelMatching = OnCancelMatching;
            start.MatchingStart(m_MultiTable);
        }
        // Shows the pot of both entry fees, so a fee of 100 shows 200. The 2L makes the product a
        // long, and a missing table shows 0.
        m_UIMultiPlay?.top?.SetTotalFee(2L * (m_MultiTable?.fee ?? 0));
        var scene = m_MultiTable?.resourceName ?? "Map01";
        // A lane whose scene is not registered falls back to Map01, so that the match still has a
        // scene to load.
        if (!EngineContext.Current.Scenes.IsRegistered(scene))
            scene = "Map01";
        LoadLaneScene(scene);
        UtilAnalytics.MultiStart(m_MultiTable?.id ?? 0);
    }

    /// <summary>
    /// If the network is missing or Connect returns false, matching starts at once without a room
    /// and its countdown leads to the bot. Otherwise StartMatching waits for OnConnectedToMaster.
    /// </summary>
    void GameStart_Enter()
    {
        if (Record is { } user)
            m_UIMultiPlay?.SetMe(user.info);
        SaveDefaultLane();
        SoundManager.Instance.PlayBGMRandom(s_GameMusic, true);
        if (Application.InternetReachability == NetworkReachability.NotReachable || !MultiClient.Instance.Connect(Setting.PacketVer))
            StartMatching();
    }

    public void OnConnectedToMaster() => StartMatching();

    /// <summary>
    /// Reached from GameStart_Enter, OnConnectedToMaster and OnDisconnected. The state check lets
    /// the first of them through; later calls find another state and return.
    /// </summary>
    public void StartMatching()
    {
        if (m_Fsm == null || m_Fsm.State != State.GameStart)
            return;
        // Join or create in one step of the service: two players who search at once must meet,
        // not each make a room of their own.
        if (m_Client?.IsConnected == true && m_MultiTable != null)
            m_Client.JoinOrCreateRoom(RoomFilter(), NewRoomOptions());
        // Entered even when no room was requested, so that a player without a connection still
        // gets the countdown to the bot.
        m_Fsm.ChangeState(State.Matching);
    }

    /// <summary>
    /// Used both to search for a room and as the properties of a new one, so two players with the
    /// same table id fit each other's search. Needs m_MultiTable to be set; the callers check that
    /// first.
    /// </summary>
    Dictionary<string, int> RoomFilter() => new() { [MultiTurnManager.Setting.RoomTableId] = m_MultiTable!.id };

    RoomOptions NewRoomOptions() => new()
    {
        MaxPlayers = 2,
        CustomProperties = RoomFilter(),
        LobbyProperties = new[] { MultiTurnManager.Setting.RoomTableId },
    };

    /// <summary>
    /// No room could be joined, so this player opens one and waits in it. The state check keeps a
    /// late failure from making a room after matching has ended.
    /// </summary>
    public void OnJoinRandomFailed(short code, string message)
    {
        if (m_Fsm?.State != State.Matching || m_Client == null || m_MultiTable == null)
            return;
        m_Client.CreateRoom(NewRoomOptions());
    }

    void Matching_Enter()
    {
        m_MatchingElapsedTime = 0f;
        if (Record is { } user)
            m_UIMultiPlay?.top?.SetMe(user.info);
    }

    /// <summary>
    /// The limit is tested before the frame time is added. With 0.5 s frames the tenth update
    /// brings the sum to 5.0 and the eleventh changes to the bot.
    /// </summary>
    void Matching_Update()
    {
        if (m_MatchingElapsedTime >= Setting.MatchingTimeMax)
        {
            m_Fsm!.ChangeState(State.ChangeBot);
            return;
        }
        m_MatchingElapsedTime += Time.DeltaTime;
    }

    /// <summary>
    /// The joining player's side of the meeting: the room is already full and the other player is
    /// its master. The room's creator returns here and is served by OnPlayerEnteredRoom, so each
    /// device sends its profile from one of the two.
    /// </summary>
    public void OnJoinedRoom()
    {
        var room = m_Client?.CurrentRoom;
        if (m_Fsm?.State != State.Matching || room == null || room.PlayerCount != 2 || m_Client!.IsMasterClient)
            return;
        SendOwnInfo();
        m_Fsm.ChangeState(State.MatchingEnd);
    }

    public void OnPlayerEnteredRoom(OnlinePlayer player)
    {
        var room = m_Client?.CurrentRoom;
        if (m_Fsm?.State != State.Matching || room == null || room.PlayerCount != 2 || !m_Client!.IsMasterClient)
            return;
        SendOwnInfo();
        // A full room is closed and hidden as well, because a player who leaves would free a seat
        // that a later search could otherwise take in the middle of the match.
        m_Client.SetRoomOpen(false);
        m_Client.SetRoomVisible(false);
        m_Fsm.ChangeState(State.MatchingEnd);
    }

    void SendOwnInfo()
    {
        if (Record is { } user)
        {
            m_MultiTurnManager?.SendC_UserInfo(user.info, user.inventory.ItemSlots);
            // The slots are remembered as text, not as a list reference, so that a later change
            // inside the inventory's own list still shows up as a difference in OnRecvTurnStart.
            m_SentSlots = MultiSafe.SlotsJson(user.inventory.ItemSlots);
        }
    }

    /// <summary>
    /// Send changed slots through this method, so that m_SentSlots stays equal to what the opponent
    /// was last told.
    /// </summary>
    void SendSlots(List<ItemInventory.ItemSlot> slots)
    {
        m_MultiTurnManager?.SendC_SlotInfo(slots);
        m_SentSlots = MultiSafe.SlotsJson(slots);
    }

    void MatchingEnd_Enter() => m_MatchingEndElapsedTime = 0f;

    /// <summary>
    /// Once the fee is paid the clock stops, and the match waits for the first turn instead of
    /// going to the bot.
    /// </summary>
    void MatchingEnd_Update()
    {
        if (m_FeePaid)
            return;
        // A full room whose other player never says who it is: the bot plays instead.
        m_MatchingEndElapsedTime += Time.DeltaTime;
        if (m_MatchingEndElapsedTime >= Setting.OpponetInfoTimeMax)
            m_Fsm!.ChangeState(State.ChangeBot);
    }

    void ChangeBot_Enter()
    {
        // The online connection is dropped before the bot match takes over with the same table id.
        MultiClient.Instance.Disconnect();
        GameManager.Instance.ChangeBot(m_MultiTable?.id ?? 0);
    }

    /// <summary>
    /// Matching is accepted as well as MatchingEnd, so a profile that arrives before this device
    /// has changed state is not lost.
    /// </summary>
    public void OnRecvUserInfo(UserInfo opponetInfo)
    {
        if (m_Fsm == null || !(m_Fsm.State == State.MatchingEnd || m_Fsm.State == State.Matching) || m_FeePaid)
            return;
        m_UIMultiPlay?.top?.SetOpponet(opponetInfo);
        m_UIMultiPlay?.SetOpponet(opponetInfo);
        if (UIViewManager.Instance.Find<UIMultiStart>() is { } start)
        {
            start.MatchEnd(opponetInfo);
            // Read after MatchEnd, which is given the opponent first. The ready message then
            // follows through RetCallback; without a matching screen it is sent straight away
            // below.
            m_FeePaid = start.m_PayFee;
            start.RetCallback = OnResultMultiFee;
        }
        else
        {
            OnResultMultiFee(null);
        }
    }

    /// <summary>
    /// The answer's content is not looked at: null or not, it leads to the ready message.
    /// </summary>
    public void OnResultMultiFee(Dictionary<string, object?>? message) => m_MultiTurnManager?.SendC_Ready();

    public void OnRecvOpponetItemsSlots(List<ItemInventory.ItemSlot> slots) => ChangeOpponetItem(slots);

    // ---- frames and turns ----

    public void OnRecvFrameStart(int frame) => m_UIMultiPlay?.SetCurFrame(frame);

    /// <summary>
    /// Runs on both devices at the start of a turn. The one whose number matches builds a fresh
    /// rack and ball and goes to UserInput; the other shows the opponent's lane and waits.
    /// </summary>
    public void OnRecvTurnStart(int turnPlayer)
    {
        if (m_Fsm == null || m_Fsm.State == State.GameFinish)
            return;
        // Whatever is left of the own rack and ball goes first, through the network too. The
        // waiting device is then left with a null m_BallController, which OnRecvRollBall uses to
        // tell that it is watching.
        DestroyOwnPins();
        DestroyOwnBall();
        var tm = m_MultiTurnManager!;
        if (turnPlayer == MyNumber)
        {
            CreateMultiPins();
            if (Record is { } user)
            {
                ChangeMeItem(user.inventory.ItemSlots);
                // Equipment changed while the opponent played: its device shows our new lane on our turn too.
                if (MultiSafe.SlotsJson(user.inventory.ItemSlots) != m_SentSlots)
                    SendSlots(user.inventory.ItemSlots);
            }
            m_UIMultiPlay?.ShowToastTop(UtilLocal.Get(119));
            m_UIMultiPlay?.SetTurnMe(tm.GetFrame());
            // ChangeMeItem changes the lane just when a lane is equipped. This call also covers an
            // empty lane slot, where the opponent's lane would otherwise stay in view.
            ApplyLane(Record?.inventory.GetSlot(ItemType.Lane));
            m_Fsm.ChangeState(State.UserInput);
        }
        else
        {
            m_UIMultiPlay?.ShowToastTop(UtilLocal.Get(118));
            m_UIMultiPlay?.SetTurnOpponet(tm.GetFrame());
            ApplyLane(tm.GetOpponetSlot(ItemType.Lane));
            m_Fsm.ChangeState(State.OpponetTurnWaiting);
        }
        m_UIMultiPlay?.InitPins();
        SoundManager.Instance.PlayOneShot("se_turnchange");
    }

    /// <summary>
    /// A missing slot, or a slot without a table row, gives the default lane, so the previous
    /// player's lane does not stay.
    /// </summary>
    void ApplyLane(ItemInventory.ItemSlot? slot)
    {
        if (slot?.ItemTable is { } lane)
            ChangeLane(lane.ResourceName);
        else
            ChangeDefaultLane();
    }

    /// <summary>
    /// Adds to m_Pins without clearing it, so the caller must have emptied the list first, as
    /// OnRecvTurnStart and RollFinish_Enter do.
    /// </summary>
    public void CreateMultiPins()
    {
        var positions = Get10PinPositions();
        for (int i = 0; i < positions.Count; i++)
        {
            var go = ResourceManager.Instance.LoadAndInstantiate(PathPin);
            var pin = go.GetComponent<PinController>();
            if (pin == null)
            {
                // A template without a PinController is dropped but still uses up its number, so
                // PinNumber keeps matching the position: if the fourth fails, the rack holds 1, 2,
                // 3, 5 and on.
                Destroy(go);
                continue;
            }
            pin.Place(positions[i]);
            pin.Transform.Rotation = Quaternion.Identity;
            pin.PinNumber = i + 1;
            pin.Init();
            // In a room the pin also gets a network object, from which the other device builds its
            // replica in OnObjectInstantiated. Outside a room it stays local.
            if (m_Client?.InRoom == true)
                NetObjectLink.Attach(go, m_Client.Instantiate(PathPin, positions[i], Quaternion.Identity));
            m_Pins.Add(pin);
        }
    }

    /// <summary>The own equipment, applied only on the own turn: a new networked ball, the own lane.</summary>
    public void ChangeMeItem(List<ItemInventory.ItemSlot> slots)
    {
        if (!IsMyTurn)
            return;
        foreach (var slot in slots)
        {
            if (slot.ItemTable is not { } row)
                continue;
            if (row.Type == ItemType.Ball)
            {
                // The old ball must go before m_BallController is overwritten, or it would be left
                // behind here and as a replica on the other device.
                DestroyOwnBall();
                var path = Global.PATH_BALL + row.ResourceName;
                // The fallback replaces the path itself, so the local ball and the networked one
                // are made from the same template.
                if (!EngineContext.Current.Resources.HasTemplate(path))
                    path = Global.PATH_BALL + "Ball_01";
                var go = ResourceManager.Instance.LoadAndInstantiate(path);
                go.Transform.Position = Vector3.Zero;
                go.Transform.Rotation = Quaternion.Identity;
                if (m_Client?.InRoom == true)
                    NetObjectLink.Attach(go, m_Client.Instantiate(path, Vector3.Zero, Quaternion.Identity));
                // Kept hidden until UserInput_Enter or OnItemChanged shows it.
                go.SetActive(false);
                m_BallController = go.GetComponent<BallController>();
                InitBall();
            }
            else if (row.Type == ItemType.Lane)
            {
                ChangeLane(row.ResourceName);
            }
        }
        if (m_BallController == null)
        {
            // No ball in the slots: the default one, so a throw is always possible.
            SpawnBall(null);
            // Linked like a ball from the slots, so that the opponent's device gets a replica to
            // watch.
            if (m_BallController != null && m_Client?.InRoom == true)
                NetObjectLink.Attach(m_BallController.GameObject, m_Client.Instantiate(Global.PATH_BALL + "Ball_01", Vector3.Zero, Quaternion.Identity));
        }
    }

    /// <summary>
    /// Handles the lane alone, since the opponent's ball arrives as a networked object. During the
    /// own turn nothing changes; OnRecvTurnStart takes the opponent's lane from the turn manager
    /// when its turn comes.
    /// </summary>
    public void ChangeOpponetItem(List<ItemInventory.ItemSlot> slots)
    {
        if (IsMyTurn)
            return;
        foreach (var slot in slots)
            if (slot.Type == ItemType.Lane && slot.ItemTable is { } lane)
                ChangeLane(lane.ResourceName);
    }

    /// <summary>
    /// Entered for the first roll of a turn and again from RollFinish_Enter for each further one,
    /// so the ball is reset and the camera aimed here.
    /// </summary>
    void UserInput_Enter()
    {
        if (m_BallController != null)
        {
            m_CameraController?.Init(m_BallController.Transform);
            InitBall();
            m_BallController.GameObject.SetActive(true);
        }
        // The timer stays off until the roll start comes back through OnRecvRollStart, so no throw
        // is taken before the roll has begun.
        m_CheckTimer = false;
        m_MultiTurnManager?.SendC_RollStart();
        m_UIMultiPlay?.SetActiveItemChange(true);
    }

    public void OnRecvRollStart(bool isMe)
    {
        m_CheckTimer = true;
        m_UIMultiPlay?.ShowTimer(true, isMe);
        if (!isMe)
            m_CameraController?.OpponetWaiting(m_BallController?.Transform ?? Transform);
    }

    void UserInput_Update()
    {
        if (!m_CheckTimer)
            return;
        // The player's throw is tested before the clock, so a throw in the very frame the time
        // runs out still counts and no automatic shot replaces it.
        if (UpdateBall())
        {
            m_Fsm!.ChangeState(State.Rolling);
            return;
        }
        float remain = m_MultiTurnManager!.GetRemainingSecondsInRoll();
        m_UIMultiPlay?.SetMeTimer(remain, MultiTurnManager.Setting.RollDurationTime);
        if (remain <= 0f)
        {
            AutoShot(m_BallController);
            m_Fsm!.ChangeState(State.Rolling);
            return;
        }
        // The scoreboard left open by the last roll is hidden once 13.5 s or less remain, or
        // earlier by Rolling_Enter when the ball is thrown.
        if (remain <= 13.5f)
            m_UIMultiPlay?.score?.SetActive(false);
    }

    /// <summary>The shot the clock makes at 0: straight at the pins, leaning right or left by a coin toss.</summary>
    public static Vector3 AutoShotDirection(int r) => new(r > 500 ? 1f : -1f, 0f, 2f);

    public static void AutoShot(BallController? ball)
    {
        // For example, 501 gives the direction (1, 0, 2) and 500 gives (-1, 0, 2).
        int r = GameRandom.Range(0, 1000);
        ball?.Shot(AutoShotDirection(r), 0);
    }

    /// <summary>
    /// Both a player's throw and the automatic shot pass through here, so the roll message is sent
    /// in one place.
    /// </summary>
    void Rolling_Enter()
    {
        m_UIMultiPlay?.SetActiveItemChange(false);
        m_UIMultiPlay?.score?.SetActive(false);
        m_MultiTurnManager?.SendC_RollBall();
        if (m_BallController != null)
            m_CameraController?.Shot(m_BallController.Transform);
        InitSpin();
    }

    void Rolling_Update() => UpdateSpin();

    /// <summary>
    /// Stops the roll clock for thrower and watcher alike. With no own ball this device is the
    /// watcher, and its camera follows the opponent's replica if one has arrived.
    /// </summary>
    public void OnRecvRollBall()
    {
        m_CheckTimer = false;
        m_UIMultiPlay?.ShowTimer(false);
        m_UIMultiPlay?.score?.SetActive(false);
        if (m_BallController == null && FindReplicaBall() is { } replica)
            m_CameraController?.OpponetMove(replica);
    }

    /// <summary>
    /// Pins and balls share m_Replicas, so the first live entry with a BallController is taken;
    /// null when there is none.
    /// </summary>
    Transform? FindReplicaBall()
    {
        foreach (var go in m_Replicas)
            if (!go.IsDestroyed && go.GetComponent<BallController>() != null)
                return go.Transform;
        return null;
    }

    /// <summary>
    /// Shows and sends the notice but leaves the state at Rolling; scoring starts from HitFirstPin
    /// or HitEnd.
    /// </summary>
    public override void HitGutter()
    {
        UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(105));
        m_CameraController?.HitGutter();
        m_MultiTurnManager?.SendC_Gutter();
    }

    public void HItGutterByOpponet() => UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(105));

    /// <summary>
    /// Whichever of HitFirstPin and HitEnd comes first moves the state out of Rolling, so the other
    /// one returns and a roll is scored once. The camera call stands before that check and runs for
    /// later hits too.
    /// </summary>
    public override void HitFirstPin(Transform target)
    {
        m_CameraController?.HitPin(target);
        if (m_Fsm?.State != State.Rolling)
            return;
        m_Fsm.ChangeState(State.CalcScore);
        StartCoroutine(CoCalcScore(true));
    }

    public override void HitEnd()
    {
        if (m_Fsm?.State != State.Rolling)
            return;
        m_Fsm.ChangeState(State.CalcScore);
        StartCoroutine(CoCalcScore(false));
    }

    public override void StopCamera() => m_CameraController?.Stop();

    /// <summary>
    /// After a pin was hit it waits 2 s for the others to fall; a ball that reached the end without
    /// hitting one is scored at once.
    /// </summary>
    IEnumerator CoCalcScore(bool isDelay)
    {
        m_UIMultiPlay?.score?.SetActive(true);
        if (isDelay)
            yield return new WaitForSeconds(2f);
        // The match may have ended during the wait, for instance because the opponent left; the
        // roll is then dropped.
        if (m_Fsm?.State != State.CalcScore)
            yield break;
        if (m_BallController != null)
        {
            m_BallController.Despawn();
            m_BallController.Init();
        }
        // Fallen pins are collected first, because m_Pins cannot be changed while it is being
        // walked. Standing pins are reset for the next roll.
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
            DestroyNetworked(pin.GameObject);
        }
        var tm = m_MultiTurnManager!;
        // With ten pins up and seven fallen, 7 is added to the current frame, and the message
        // carries the whole card plus the three standing pin numbers in rising order.
        m_MeScore.AddScore(tm.GetFrame(), down.Count);
        tm.SendC_RollFinish(m_MeScore, m_Pins.Select(p => p.PinNumber).OrderBy(n => n).ToList());
        if (down.Count > 0)
            SoundManager.Instance.PlayOneShot("se_totalscore");
        m_Fsm.ChangeState(State.RollFinish);
    }

    /// <summary>
    /// Handles the rolls of both players; playerId decides which score row is updated. Frame 0
    /// means there is no frame to show a result for, so the message is ignored.
    /// </summary>
    public void OnRecvRollFinish(int playerId, BowlingScore score, List<int> remainPins)
    {
        int frame = m_MultiTurnManager?.GetFrame() ?? 0;
        if (frame == 0)
            return;
        bool mine = playerId == MyNumber;
        if (mine)
            m_UIMultiPlay?.SetMeScore(score);
        else
            m_UIMultiPlay?.SetOpponetScore(score);
        var kind = score.GetKnockDown(frame);
        UIViewManager.Instance.Common?.ShowKnockDown(kind, score.GetFrameLastScore(frame), score.TotalScore);
        if (mine && Record is { } user)
        {
            if (kind == BowlingScore.KnockDown.Spare)
                user.history.multi.spareCount++;
            else if (kind >= BowlingScore.KnockDown.Strike && kind <= BowlingScore.KnockDown.PerfectGame)
                user.history.multi.strikeCount++;
        }
        // A named result such as a spare or strike leaves the pin display alone; an ordinary roll
        // goes on to draw the pins still standing.
        if (kind != BowlingScore.KnockDown.None)
        {
            m_UIMultiPlay?.score?.SetActive(true);
            return;
        }
        if (score.GetFrameScore(frame).Count > 0)
            m_UIMultiPlay?.SetPins(remainPins, score.GetFrameLastScore(frame));
        m_UIMultiPlay?.score?.SetActive(true);
    }

    /// <summary>
    /// Shows the result for 1.5 s. If the turn is over, the state stays RollFinish until the next
    /// turn start or the game end arrives; otherwise the same player rolls again.
    /// </summary>
    IEnumerator RollFinish_Enter()
    {
        m_BallController?.GameObject.SetActive(false);
        yield return new WaitForSeconds(1.5f);
        var tm = m_MultiTurnManager!;
        if (m_MeScore.IsTurnEnd(tm.GetFrame()))
        {
            DestroyOwnPins();
            tm.SendC_TurnFinish();
        }
        else
        {
            // All ten are down but the turn goes on, so a new full rack is set. If some pins still
            // stand, the next roll is played at those.
            if (m_Pins.Count == 0)
                CreateMultiPins();
            m_Fsm!.ChangeState(State.UserInput);
        }
    }

    /// <summary>
    /// When just one player has finished, the next turn is started. When both have, the frame is
    /// over and either the game ends or a new frame begins.
    /// </summary>
    public void OnRecvTurnFinish(bool all)
    {
        var tm = m_MultiTurnManager;
        if (tm == null || m_Fsm == null || m_Fsm.State == State.GameFinish)
            return;
        if (!all)
        {
            tm.SendM_TurnStart();
            return;
        }
        if (tm.GetOtherPlayer() is not { } other)
            return;
        int frame = tm.GetFrame();
        var otherCard = tm.GetCard(other.Number);
        // Both cards must be complete. If the own card is finished but the opponent's is missing
        // or still open, another frame is started.
        if (frame > 0 && m_MeScore.IsGameEnd(frame) && otherCard != null && otherCard.IsGameEnd(frame))
            tm.SendM_GameEnd();
        else
            StartCoroutine(CoFrameStart());
    }

    /// <summary>
    /// The frame is announced first and the turn follows 1 s later.
    /// </summary>
    IEnumerator CoFrameStart()
    {
        var tm = m_MultiTurnManager!;
        tm.SendM_FrameStart();
        yield return new WaitForSeconds(1f);
        tm.SendM_TurnStart();
    }

    void OpponetTurnWaiting_Enter()
    {
        // Equipment may be changed while waiting, but OnItemChanged does nothing in this state;
        // OnRecvTurnStart applies and sends the change at the next own turn.
        m_UIMultiPlay?.SetActiveItemChange(true);
        m_CameraController?.OpponetWaiting(Transform);
    }

    void OpponetTurnWaiting_Update()
    {
        if (Input.GetMouseButtonDown(0) && UISystem.Current?.IsPointerOverUI() != true)
            m_UIMultiPlay?.ShowToastWarningOpponetTurn(Input.MousePosition);
        if (m_CheckTimer)
            m_UIMultiPlay?.SetOpponetTimer(m_MultiTurnManager!.GetRemainingSecondsInRoll(), MultiTurnManager.Setting.RollDurationTime);
    }

    public void OnRecvGameEnd() => m_Fsm?.ChangeState(State.GameFinish);

    IEnumerator GameFinish_Enter()
    {
        m_CameraController?.Init(null);
        yield return new WaitForSeconds(1f);
        var tm = m_MultiTurnManager!;
        var table = m_MultiTable!;
        // What the result needs is read into locals before GameEnd is called, so it reflects the
        // moment the match ended.
        var opponet = tm.Opponet;
        var other = tm.GetOtherPlayer();
        var otherCard = tm.OpponetCard;
        bool quit = m_IsQuitByMe;
        GameManager.Instance.GameEnd();
        var result = UIViewManager.Instance.PushView<UIMultiResult>();
        int me = m_MeScore.TotalScore;
        // The order matters: an own quit loses even with the higher total. Next, totals decide if
        // the opponent is still there or both cards are complete, so 60 against 75 is a loss.
        // Otherwise the opponent left early and the player wins, with 0 reported for the other
        // side.
        if (quit)
        {
            result?.SetResultForceLose(m_MeScore, new BowlingScore(), opponet, table);
            UtilAnalytics.MultiLose(table.id, me, 0);
            MultiClient.Instance.Disconnect();
        }
        else if (other != null || (otherCard != null && otherCard.IsGameEnd(m_TotalFrame) && m_MeScore.IsGameEnd(m_TotalFrame)))
        {
            otherCard ??= new BowlingScore();
            // Played to the end (an opponent who left after the last roll is settled by the totals too).
            result?.SetResult(m_MeScore, otherCard, opponet, table);
            int op = otherCard.TotalScore;
            if (me > op)
                UtilAnalytics.MultiWin(table.id, me, op);
            else if (me < op)
                UtilAnalytics.MultiLose(table.id, me, op);
            else
                UtilAnalytics.MultiDraw(table.id, me, op);
        }
        else
        {
            result?.SetResultForceWin(m_MeScore, new BowlingScore(), opponet, table);
            UtilAnalytics.MultiWin(table.id, me, 0);
        }
    }

    // ---- emoticons and equipment ----

    public void OnEmoticionChanged(int id) => ShowEmo(id);

    public void ShowEmo(int id)
    {
        m_UIMultiPlay?.emoticon?.ShowMe(id);
        m_MultiTurnManager?.SendC_Emoticon(id);
    }

    public void ShowEmoByOpponet(int id) => m_UIMultiPlay?.emoticon?.ShowOpponet(id);

    /// <summary>
    /// Takes effect at once just while the player is about to throw. ChangeMeItem may have replaced
    /// the ball with a hidden new one, so it is shown and the camera is moved to it.
    /// </summary>
    public void OnItemChanged()
    {
        if (m_Fsm?.State != State.UserInput || Record is not { } user)
            return;
        ChangeMeItem(user.inventory.ItemSlots);
        SendSlots(user.inventory.ItemSlots);
        if (m_BallController != null)
        {
            m_BallController.GameObject.SetActive(true);
            m_CameraController?.Init(m_BallController.Transform);
        }
    }

    // ---- leaving ----

    /// <summary>Both entry fees are in the pot: the own one was taken and the opponent said it is ready.</summary>
    bool BothFeesPaid
    {
        get
        {
            var tm = m_MultiTurnManager;
            if (!m_FeePaid || tm == null)
                return false;
            // The own number in the ready list does not count, as it says nothing about the
            // opponent's fee.
            return tm.m_IsSendReady || tm.m_ReadyPlayers.Any(n => n != MyNumber);
        }
    }

    /// <summary>Ends the match at once as a loss by the player; a waiting state change cannot keep it.</summary>
    void QuitByMe()
    {
        if (m_Fsm == null || m_Fsm.State == State.GameFinish)
            return;
        if (!BothFeesPaid)
        {
            AbandonBeforeStart();
            return;
        }
        // Set before the state change, because GameFinish_Enter reads it to choose the result.
        m_IsQuitByMe = true;
        m_Fsm.ChangeState(State.GameFinish, StateTransition.Overwrite);
    }

    /// <summary>A match that ends before both fees were in the pot settles nothing: the own fee comes back.</summary>
    void AbandonBeforeStart()
    {
        if (m_FeePaid && Record is { } user && m_MultiTable != null)
        {
            user.info.Gold += m_MultiTable.fee;
            AppManager.Instance.SaveLocalData();
            // Cleared after the refund, so that a second call, such as a disconnect after the
            // opponent left, does not pay the fee out again.
            m_FeePaid = false;
        }
        LeaveToRooms();
    }

    /// <summary>
    /// The lobby is pushed first so that it lies under the room list. An event table returns to the
    /// event view if that is registered, otherwise to the normal rooms.
    /// </summary>
    void LeaveToRooms()
    {
        var vm = UIViewManager.Instance;
        vm.RemoveAll();
        vm.PushView<UILobby>();
        if (m_MultiTable != null && m_MultiTable.multiType != MultiType.Normal && vm.GetRegisteredByName("UIEventDayMulti") is { } eventDay)
            vm.PushView(eventDay);
        else
            vm.PushView<UIMultiRooms>();
        AppManager.Instance.GotoLobby();
    }

    public void OnCancel() => QuitByMe();

    public void OnCancelMatching()
    {
        var room = m_Client?.CurrentRoom;
        // Cancelling is allowed while no opponent is in the room: either there is no room yet, or
        // the player is alone in it.
        bool matching = m_Fsm != null && (m_Fsm.State == State.GameStart || m_Fsm.State == State.Matching);
        if (matching && (room == null || room.PlayerCount < 2))
        {
            LeaveToRooms();
            return;
        }
        // Refused: the opponent is found already; the button may be pressed again later.
        if (UIViewManager.Instance.Find<UIMultiStart>() is { } start)
            start.RearmCancel(OnCancelMatching);
    }

    /// <summary>
    /// Before both fees are in, the match is called off with a refund. After that it goes to
    /// GameFinish without m_IsQuitByMe, which gives a win, or a decision by totals if both cards
    /// are complete.
    /// </summary>
    public void OnPlayerLeftRoom(OnlinePlayer player)
    {
        if (m_Fsm == null || !(IsPlaying() || m_Fsm.State == State.MatchingEnd || m_Fsm.State == State.OpponetTurnWaiting))
            return;
        UIViewManager.Instance.Common?.ShowTextNotice(m_MultiTurnManager!.Opponet.UserName + UtilLocal.Get(126));
        if (!BothFeesPaid)
        {
            AbandonBeforeStart();
            return;
        }
        m_Fsm.ChangeState(State.GameFinish, StateTransition.Overwrite);
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        if (m_Fsm == null)
            return;
        var s = m_Fsm.State;
        if (s == State.GameStart)
        {
            // Nothing to join: alone, as without a network, until the bot comes.
            StartMatching();
            return;
        }
        if (!(IsPlaying() || s == State.MatchingEnd || s == State.OpponetTurnWaiting))
            return;
        UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(217));
        if (!BothFeesPaid)
        {
            AbandonBeforeStart();
            return;
        }
        // Losing the own connection during a paid match is settled like quitting, as a loss.
        m_IsQuitByMe = true;
        m_Fsm.ChangeState(State.GameFinish, StateTransition.Overwrite);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || m_Fsm == null || !m_Fsm.HasState)
            return;
        var s = m_Fsm.State;
        // While searching, Escape acts like the cancel button; during play it goes through
        // VersusInterrupts.Back, which is handed QuitByMe.
        if (s == State.GameStart || s == State.Matching)
        {
            OnCancelMatching();
            return;
        }
        if (IsPlaying())
            VersusInterrupts.Back(m_UIMultiPlay, QuitByMe);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // Noted when the pause begins, and handed on at the return so that the length of the
            // absence can be judged.
            m_PauseStartTime = WallClock.Now;
            return;
        }
        if (m_Fsm == null || !m_Fsm.HasState || m_Fsm.State == State.GameFinish)
            return;
        VersusInterrupts.Returned(m_PauseStartTime, Setting.BackgroundMax, QuitByMe);
    }

    // ---- networked objects ----

    void DestroyNetworked(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        // The network object is destroyed just when this device owns it and it still exists; the
        // local object is removed in either case.
        if (go.GetComponent<NetObjectLink>() is { Net: { IsMine: true, IsDestroyed: false } net })
            m_Client?.Destroy(net);
        // Hidden at once, because Destroy takes effect at the end of the frame and a new rack may
        // be set up before then.
        go.SetActive(false);
        Destroy(go);
    }

    void DestroyOwnPins()
    {
        foreach (var pin in m_Pins)
            DestroyNetworked(pin.GameObject);
        m_Pins.Clear();
    }

    void DestroyOwnBall()
    {
        if (m_BallController != null && !m_BallController.IsDestroyed)
            DestroyNetworked(m_BallController.GameObject);
        // Cleared even if the ball was already destroyed, since other methods take null to mean
        // there is no own ball.
        m_BallController = null;
    }

    /// <summary>
    /// Builds the local copy of something the opponent created. Own objects are skipped, as they
    /// were made locally before being linked, and so are templates other than the pin and the balls
    /// or ones unknown here.
    /// </summary>
    void OnObjectInstantiated(NetworkObject net)
    {
        if (net.IsMine || !(net.TemplatePath == PathPin || net.TemplatePath.StartsWith(Global.PATH_BALL, StringComparison.Ordinal)))
            return;
        var path = EngineContext.Current.Resources.HasTemplate(net.TemplatePath) ? net.TemplatePath : null;
        if (path == null)
            return;
        var go = ResourceManager.Instance.LoadAndInstantiate(path);
        if (go.GetComponent<BallController>() is { } ball)
        {
            // A copy is put in replay mode and given nothing to report to, so that it is not
            // treated as the ball thrown on this device.
            ball.Reports = () => null;
            ball.SetReplay();
        }
        if (go.GetComponent<PinController>() is { } pin)
            pin.SetReplay();
        NetObjectLink.Attach(go, net);
        m_Replicas.Add(go);
    }

    void OnObjectDestroyed(NetworkObject net)
    {
        // Walked from the end because RemoveAt shifts the later entries. Copies that were already
        // destroyed are swept out on the way.
        for (int i = m_Replicas.Count - 1; i >= 0; i--)
        {
            var go = m_Replicas[i];
            if (go.IsDestroyed || go.GetComponent<NetObjectLink>()?.Net == net)
            {
                if (!go.IsDestroyed)
                    Destroy(go);
                m_Replicas.RemoveAt(i);
            }
        }
    }

    public override void DestroyGame()
    {
        CancelLaneSceneLoad();
        // Stopped before anything is torn down, so that a waiting coroutine such as CoFrameStart
        // cannot resume and use the turn manager after it is set to null.
        StopAllCoroutines();
        CancelInvoke();
        // Own pins and ball go while m_Client is still at hand, so their network objects are
        // destroyed too.
        DestroyOwnPins();
        DestroyOwnBall();
        foreach (var go in m_Replicas)
            if (!go.IsDestroyed)
                Destroy(go);
        m_Replicas.Clear();
        if (m_Fsm != null)
        {
            m_Fsm.Stop();
            m_Fsm = null;
        }
        foreach (var runner in GetComponents<StateMachineRunner>())
            Destroy(runner);
        if (m_Client != null)
        {
            // Without this, a rematch on the same client would have the handlers attached twice
            // and build two replicas for one network object.
            m_Client.ObjectInstantiated -= OnObjectInstantiated;
            m_Client.ObjectDestroyed -= OnObjectDestroyed;
        }
        if (m_MultiTurnManager != null)
        {
            // Deaf at once, not only at the end of the frame.
            m_MultiTurnManager.Enabled = false;
            Destroy(m_MultiTurnManager);
            m_MultiTurnManager = null;
        }
        if (m_UIMultiPlay != null)
        {
            // The callbacks are cleared before the view is removed, so the screen can no longer
            // call into a match that has ended.
            m_UIMultiPlay.OnItemChanged = null;
            m_UIMultiPlay.OnCancecl = null;
            m_UIMultiPlay.OnEmoticonChanged = null;
            if (UIViewManager.Instance.ActiveViewsContains(m_UIMultiPlay))
                UIViewManager.Instance.RemoveView(m_UIMultiPlay);
            m_UIMultiPlay = null;
        }
    }
}
