/*
 * Carries one online match between the service and the match controller. SendC_ methods write the
 * local player's keys or raise events, while SendM_ methods write room keys and do nothing unless
 * this client is master. Neither kind changes the accepted state directly: the service's reports
 * reach the Handle methods, which check them, update the fields and then call the OnRecv
 * delegates. Init clears the state for a new match and subscribes if that has not happened yet.
 * Two ready players start the match, after which each frame must be announced before a turn, and a
 * turn before its rolls.
 */
using System.Collections;
using StrikeHaven.Engine;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// The wire protocol of an online match: room keys the master writes, player keys each player
/// writes for itself, and short events. It turns what the service reports back into calls on the
/// match controller and decides nothing about play. Another player's data is taken only in the
/// forms the protocol allows (see <see cref="MultiSafe"/>).
/// </summary>
public class MultiTurnManager : Component
{
    public static class Setting
    {
        /// <summary>
        /// Seconds allowed for a roll. The clock runs from the accepted start stamp, so a stamp
        /// 4000 ms old leaves 11 seconds.
        /// </summary>
        public const int RollDurationTime = 15;
        public const byte EventReady = 1;
        public const byte EventRollStart = 2;
        public const byte EventRollBall = 3;
        public const byte EventTurnFinish = 4;
        public const byte EventPlayGutter = 10;
        public const byte EventEmoticon = 11;
        public const string EventEmoticonId = "EI";
        public const string CurFrame = "Fr";
        public const string CurTurnPlayer = "TP";
        public const string RollStartTime = "ST";
        public const string GameEnd = "GE";
        public const string PlayerScore = "PS";
        public const string PlayerRemainPins = "PR";
        public const string PlayerInfo = "PI";
        public const string PlayerItemSlots = "IS";
        public const string PlayerItemSlotsChanged = "ISC";
        public const string PacketVer = "11";
        public const string RoomTableId = "uid";
        /// <summary>How far a roll's start stamp may lie from our own estimate of the server time.</summary>
        public const int RollStartToleranceMs = 3000;
    }

    /// <summary>
    /// Highest frame number accepted from the room, and the length a card must reach to count as
    /// complete.
    /// </summary>
    public int m_TotalFrame = 5;
    /// <summary>
    /// Latch set when the second ready player is seen, so further ready events cannot start the
    /// match again before Init.
    /// </summary>
    public bool m_IsSendReady;
    /// <summary>
    /// Player numbers, held as a set so that a repeated ready event from one player still counts
    /// once.
    /// </summary>
    public readonly HashSet<int> m_ReadyPlayers = new();
    /// <summary>
    /// Players whose turn has ended since the set was last emptied; it empties itself when the
    /// second one arrives.
    /// </summary>
    public readonly HashSet<int> m_TurnFinishPlayers = new();
    UserInfo m_Opponet = new() { ReportsAnalytics = false };
    public List<ItemInventory.ItemSlot> m_OpponetSlots = new();

    // What was accepted of the room's shared state; the room's raw values are only read through these.
    int m_Frame;
    /// <summary>
    /// Number of the player last given the turn; 0 until the first turn of the match is accepted.
    /// </summary>
    int m_TurnPlayer;
    // Between a new "Fr" and its "TP" nobody has the turn: the last frame's player may not slip a roll in.
    bool m_TurnOpen;
    /// <summary>
    /// Server time in milliseconds at which the current roll began; null from the start of a turn
    /// until a stamp is accepted.
    /// </summary>
    int? m_RollStart;
    bool m_GameEnd;
    /// <summary>
    /// Last accepted card by player number, the local player's included. Entries outlive a player's
    /// leaving and go only in Init.
    /// </summary>
    readonly Dictionary<int, BowlingScore> m_Cards = new();
    /// <summary>
    /// Stays 0 until a valid profile arrives from the other player, and OpponetCard is null until
    /// then.
    /// </summary>
    int m_OpponetNumber;
    bool m_Subscribed;
    IOnlineClient? m_Client;

    public Action<UserInfo>? OnRecvUserInfo;
    public Action<List<ItemInventory.ItemSlot>>? OnRecvOpponetItemSlots;
    public Action<int>? OnRecvFrameStart;
    public Action<int>? OnRecvTurnStart;
    /// <summary>
    /// The argument is true when this finish completes a pair of players, false for the first of
    /// the two.
    /// </summary>
    public Action<bool>? OnRecvTurnFinish;
    /// <summary>
    /// The argument is true when the local player is the one rolling.
    /// </summary>
    public Action<bool>? OnRecvRollStart;
    public Action? OnRecvRollBall;
    public Action<int, BowlingScore, List<int>>? OnRecvRollFinish;
    public Action? OnRecvGameEnd;
    public Action? OnRecvGutter;
    public Action<int>? OnRecvEmoticon;
    public Action? OnNetConnectedToMaster;
    public Action<DisconnectCause>? OnNetDisconnected;
    public Action? OnNetJoinRoom;
    public Action<short, string>? OnNetJoinRandomFailed;
    public Action<OnlinePlayer>? OnNetPlayerEnteredRoom;
    public Action<OnlinePlayer>? OnNetPlayerLeftRoom;

    public UserInfo Opponet => m_Opponet;
    public IOnlineClient? Client => m_Client;
    OnlineRoom? Room => m_Client?.CurrentRoom;
    int Me => m_Client?.LocalNumber ?? 0;

    /// <summary>
    /// Stopping the coroutines matters here: a pending CoGameStart would otherwise write a turn
    /// into the new match a second later. Handlers already attached stay attached, because
    /// Subscribe returns at once in that case.
    /// </summary>
    public void Init(int totalFrame)
    {
        m_TotalFrame = totalFrame;
        m_ReadyPlayers.Clear();
        m_TurnFinishPlayers.Clear();
        m_IsSendReady = false;
        m_Opponet = new UserInfo { ReportsAnalytics = false };
        m_OpponetSlots = new List<ItemInventory.ItemSlot>();
        m_Frame = 0;
        m_TurnPlayer = 0;
        m_TurnOpen = false;
        m_RollStart = null;
        m_GameEnd = false;
        m_Cards.Clear();
        m_OpponetNumber = 0;
        StopAllCoroutines();
        Subscribe();
    }

    // ---- service registration ----

    protected override void OnEnable() => Subscribe();
    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    void Subscribe()
    {
        if (m_Subscribed || EngineContext.CurrentOrNull == null)
            return;
        var mc = MultiClient.Instance;
        var c = mc.GetOrCreate();
        // m_Subscribed is still false here, so a later OnEnable or Init tries again.
        if (c == null)
            return;
        m_Client = c;
        mc.ConnectedToMaster += HandleConnected;
        mc.Disconnected += HandleDisconnected;
        c.JoinedRoom += HandleJoinedRoom;
        c.JoinRandomFailed += HandleJoinRandomFailed;
        c.PlayerEnteredRoom += HandlePlayerEntered;
        c.PlayerLeftRoom += HandlePlayerLeft;
        c.RoomPropertiesChanged += HandleRoomProperties;
        c.PlayerPropertiesChanged += HandlePlayerProperties;
        c.EventReceived += HandleEvent;
        m_Subscribed = true;
    }

    void Unsubscribe()
    {
        if (!m_Subscribed)
            return;
        m_Subscribed = false;
        // On shutdown the MultiClient may already be gone, so its handlers are removed only while
        // an instance exists. The client's own handlers are removed through the stored reference,
        // the same object they were added to.
        if (MultiClient.HasInstance)
        {
            MultiClient.Instance.ConnectedToMaster -= HandleConnected;
            MultiClient.Instance.Disconnected -= HandleDisconnected;
        }
        var c = m_Client;
        if (c == null)
            return;
        c.JoinedRoom -= HandleJoinedRoom;
        c.JoinRandomFailed -= HandleJoinRandomFailed;
        c.PlayerEnteredRoom -= HandlePlayerEntered;
        c.PlayerLeftRoom -= HandlePlayerLeft;
        c.RoomPropertiesChanged -= HandleRoomProperties;
        c.PlayerPropertiesChanged -= HandlePlayerProperties;
        c.EventReceived -= HandleEvent;
    }

    void HandleConnected() => OnNetConnectedToMaster?.Invoke();
    void HandleDisconnected(DisconnectCause cause) => OnNetDisconnected?.Invoke(cause);
    void HandleJoinedRoom() => OnNetJoinRoom?.Invoke();
    void HandleJoinRandomFailed(short code, string message) => OnNetJoinRandomFailed?.Invoke(code, message);
    void HandlePlayerEntered(OnlinePlayer p) => OnNetPlayerEnteredRoom?.Invoke(p);
    void HandlePlayerLeft(OnlinePlayer p) => OnNetPlayerLeftRoom?.Invoke(p);

    // ---- reading the room ----

    public int GetFrame() => Room == null ? 0 : m_Frame;

    /// <summary>
    /// Only asks the service for the change. m_Frame moves when the report comes back and passes
    /// HandleRoomProperties.
    /// </summary>
    public void SetFrame(int frame)
    {
        if (Room == null)
            return;
        m_Client!.SetRoomProperties(new Dictionary<string, int> { [Setting.CurFrame] = frame });
    }

    /// <summary>
    /// Falls back to the local player's number before the first turn or outside a room, so a result
    /// equal to the local number does not prove that a turn has begun.
    /// </summary>
    public int GetTurnPlayer() => Room == null || m_TurnPlayer == 0 ? Me : m_TurnPlayer;

    public ItemInventory.ItemSlot? GetOpponetSlot(ItemType type) => m_OpponetSlots.Find(s => s.Type == type);

    public float GetElapsedTimeInRoll()
    {
        if (Room == null || m_RollStart is not { } st)
            return 0f;
        // The server clock is an int that can wrap, and unchecked subtraction still gives the
        // right distance. A stamp of 2147483000 read at -2147483296 gives 1000 ms, so 1 second.
        return unchecked(m_Client!.ServerTime - st) / 1000f;
    }

    /// <summary>
    /// Without an accepted stamp the elapsed time is 0 and the full 15 seconds remain; after 20
    /// seconds the result is held at 0.
    /// </summary>
    public float GetRemainingSecondsInRoll() => Math.Max(0f, Setting.RollDurationTime - GetElapsedTimeInRoll());

    /// <summary>The card last accepted from a player; null before its first roll.</summary>
    public BowlingScore? GetCard(int playerNumber) => m_Cards.TryGetValue(playerNumber, out var c) ? c : null;

    /// <summary>The opponent's last accepted card, kept after it has left the room.</summary>
    public BowlingScore? OpponetCard => m_OpponetNumber == 0 ? null : GetCard(m_OpponetNumber);

    /// <summary>The other player of the room, if one is there.</summary>
    public OnlinePlayer? GetOtherPlayer()
    {
        var room = Room;
        if (room == null)
            return null;
        foreach (var p in room.Players)
            if (!p.IsLocal && !p.HasLeft)
                return p;
        return null;
    }

    // ---- writing ----

    public void SendC_UserInfo(UserInfo info, IEnumerable<ItemInventory.ItemSlot> slots) =>
        m_Client?.SetLocalPlayerProperties(new Dictionary<string, string>
        {
            [Setting.PlayerInfo] = MultiSafe.InfoJson(info),
            [Setting.PlayerItemSlots] = MultiSafe.SlotsJson(slots),
        });

    /// <summary>
    /// Uses a key of its own because the receiver announces slots under this key through
    /// OnRecvOpponetItemSlots, while those sent with the profile are only stored.
    /// </summary>
    public void SendC_SlotInfo(IEnumerable<ItemInventory.ItemSlot> slots) =>
        m_Client?.SetLocalPlayerProperties(new Dictionary<string, string> { [Setting.PlayerItemSlotsChanged] = MultiSafe.SlotsJson(slots) });

    /// <summary>
    /// Both keys go in one write: HandlePlayerProperties takes a card only when score and pins
    /// arrive in the same change.
    /// </summary>
    public void SendC_RollFinish(BowlingScore score, List<int> remainPins) =>
        m_Client?.SetLocalPlayerProperties(new Dictionary<string, string>
        {
            [Setting.PlayerScore] = score.ToJson(),
            [Setting.PlayerRemainPins] = System.Text.Json.JsonSerializer.Serialize(remainPins),
        });

    /// <summary>
    /// Outside a room the event is dropped without an error.
    /// </summary>
    void Raise(byte code, EventReceivers receivers, bool reliable, IReadOnlyDictionary<string, int>? content = null)
    {
        if (m_Client?.InRoom == true)
            m_Client.RaiseEvent(code, content, receivers, reliable);
    }

    /// <summary>
    /// Goes to all, the sender included, because the local player's own ready must also pass
    /// through HandleEvent to make up the two.
    /// </summary>
    public void SendC_Ready() => Raise(Setting.EventReady, EventReceivers.All, true);
    public void SendC_RollStart() => Raise(Setting.EventRollStart, EventReceivers.All, true);
    public void SendC_RollBall() => Raise(Setting.EventRollBall, EventReceivers.All, true);
    public void SendC_TurnFinish() => Raise(Setting.EventTurnFinish, EventReceivers.All, true);
    public void SendC_Gutter() => Raise(Setting.EventPlayGutter, EventReceivers.Others, false);
    public void SendC_Emoticon(int id) =>
        Raise(Setting.EventEmoticon, EventReceivers.Others, false, new Dictionary<string, int> { [Setting.EventEmoticonId] = id });

    bool IsMaster => m_Client?.IsMasterClient == true;

    /// <summary>
    /// Counts on from the accepted frame, which is the only number the receiving side will take
    /// next.
    /// </summary>
    public void SendM_FrameStart()
    {
        if (IsMaster)
            SetFrame(GetFrame() + 1);
    }

    public void SendM_TurnStart()
    {
        if (!IsMaster || Room is not { } room)
            return;
        m_Client!.SetRoomProperties(new Dictionary<string, int> { [Setting.CurTurnPlayer] = NextTurnPlayer(room) });
    }

    /// <summary>The master opens; then the first player (by number) other than the current turn player.</summary>
    int NextTurnPlayer(OnlineRoom room)
    {
        // Reads the room's raw value. With master 1 and player 2, no value gives 1, then 1 gives 2
        // and 2 gives 1.
        if (!room.TryGetProperty(Setting.CurTurnPlayer, out int current))
            return room.MasterNumber;
        foreach (var p in room.Players)
            if (p.Number != current)
                return p.Number;
        return current;
    }

    public void SendM_GameEnd()
    {
        if (IsMaster && Room != null)
            m_Client!.SetRoomProperties(new Dictionary<string, int> { [Setting.GameEnd] = 1 });
    }

    /// <summary>
    /// The frame has to come first: a turn is refused while m_Frame is 0, and a new frame closes
    /// whatever turn is open.
    /// </summary>
    public IEnumerator CoGameStart()
    {
        SendM_FrameStart();
        yield return new WaitForSeconds(1f);
        SendM_TurnStart();
    }

    // ---- reports ----

    void HandleRoomProperties(RoomPropertiesChange change)
    {
        var room = Room;
        if (room == null || change.Writer != room.MasterNumber)
            return;
        var keys = change.Changed;
        if (keys.TryGetValue(Setting.GameEnd, out int ge))
        {
            // Only a match both cards of which are complete can be over.
            if (ge == 1 && !m_GameEnd && BothCardsComplete(room))
            {
                m_GameEnd = true;
                OnRecvGameEnd?.Invoke();
            }
            // A change that carries the game end key is used for nothing else, whether or not the
            // end was accepted.
            return;
        }
        if (keys.TryGetValue(Setting.CurFrame, out int fr))
        {
            // Frames advance strictly by one, so a repeated or skipped number is ignored. With
            // five frames, after 4 only 5 is taken, and after 5 none.
            if (fr == m_Frame + 1 && fr <= m_TotalFrame && !m_GameEnd)
            {
                m_Frame = fr;
                m_TurnOpen = false;
                OnRecvFrameStart?.Invoke(fr);
            }
        }
        // Handled after the frame, so a change carrying both keys opens the turn within the new
        // frame instead of being closed by it.
        if (keys.TryGetValue(Setting.CurTurnPlayer, out int tp))
        {
            // The first turn must go to the master, and later ones must change hands to someone in
            // the room.
            bool allowed = room.GetPlayer(tp) != null && (m_TurnPlayer == 0 ? tp == room.MasterNumber : tp != m_TurnPlayer);
            if (allowed && m_Frame > 0 && !m_GameEnd)
            {
                m_TurnPlayer = tp;
                m_TurnOpen = true;
                m_RollStart = null;
                OnRecvTurnStart?.Invoke(tp);
            }
        }
        if (keys.TryGetValue(Setting.RollStartTime, out int st))
        {
            int off = unchecked(m_Client!.ServerTime - st);
            // Widened to long because Math.Abs throws on int.MinValue. A stamp 2500 ms off passes
            // and one 3500 ms off is ignored, leaving the roll clock as it was.
            if (Math.Abs((long)off) <= Setting.RollStartToleranceMs && m_TurnOpen)
            {
                m_RollStart = st;
                OnRecvRollStart?.Invoke(GetTurnPlayer() == Me);
            }
        }
    }

    bool BothCardsComplete(OnlineRoom room)
    {
        if (room.PlayerCount < 2)
            return false;
        foreach (var p in room.Players)
            if (GetCard(p.Number) is not { } card || !card.IsGameEnd(m_TotalFrame))
                return false;
        return true;
    }

    void HandlePlayerProperties(PlayerPropertiesChange change)
    {
        var player = change.Player;
        // Players may write only their own keys; a change to one player made by another is
        // ignored.
        if (change.Writer != player.Number)
            return;
        var keys = change.Changed;
        if (!player.IsLocal)
        {
            if (keys.TryGetValue(Setting.PlayerInfo, out var pi) && MultiSafe.ParseInfo(pi) is { } info)
            {
                m_OpponetNumber = player.Number;
                m_Opponet = info;
                OnRecvUserInfo?.Invoke(info);
            }
            if (keys.TryGetValue(Setting.PlayerItemSlots, out var isText) && MultiSafe.ParseSlots(isText) is { } slots)
                m_OpponetSlots = slots;
            if (keys.TryGetValue(Setting.PlayerItemSlotsChanged, out var iscText) && MultiSafe.ParseSlots(iscText) is { } changed)
            {
                m_OpponetSlots = changed;
                OnRecvOpponetItemSlots?.Invoke(changed);
            }
        }
        // Sits outside the check for remote players, so the local player's own rolls are accepted
        // by the same rules and reported through the same callback.
        if (keys.TryGetValue(Setting.PlayerScore, out var ps) && keys.TryGetValue(Setting.PlayerRemainPins, out var pr))
        {
            // A card only from the turn player, one roll longer than the last one of that player.
            if (!m_TurnOpen || player.Number != m_TurnPlayer || m_Frame == 0 || m_GameEnd)
                return;
            // If the last card held 7 and 2 in frame 1 and the match is in frame 2, the new card
            // must hold 7, 2 and one more roll, and that roll must be in frame 2.
            var card = MultiSafe.AcceptNextCard(ps, GetCard(player.Number), m_Frame);
            var pins = MultiSafe.ParsePins(pr);
            if (card == null || pins == null)
            {
                Debug.LogWarning("versus: a score card that does not follow the last one was ignored");
                return;
            }
            // Stored before the callback, so GetCard already returns the new card inside it.
            m_Cards[player.Number] = card;
            OnRecvRollFinish?.Invoke(player.Number, card, pins);
        }
    }

    void HandleEvent(OnlineEvent e)
    {
        var room = Room;
        if (room == null || room.GetPlayer(e.Sender) == null)
            return;
        bool fromTurnPlayer = m_TurnOpen && e.Sender == m_TurnPlayer;
        switch (e.Code)
        {
            case Setting.EventReady:
                m_ReadyPlayers.Add(e.Sender);
                if (m_ReadyPlayers.Count >= 2 && !m_IsSendReady)
                {
                    m_IsSendReady = true;
                    // Every client sets the latch, but only the master runs the start sequence;
                    // the others wait for its room keys.
                    if (IsMaster)
                        StartCoroutine(CoGameStart());
                }
                break;
            case Setting.EventRollStart:
                // The event itself starts no clock. The master turns it into a stamp in the room,
                // and OnRecvRollStart fires when that stamp is reported and accepted.
                if (fromTurnPlayer && IsMaster)
                    m_Client!.SetRoomProperties(new Dictionary<string, int> { [Setting.RollStartTime] = m_Client.ServerTime });
                break;
            case Setting.EventRollBall:
                if (fromTurnPlayer)
                    OnRecvRollBall?.Invoke();
                break;
            case Setting.EventTurnFinish:
                if (!fromTurnPlayer)
                    break;
                m_TurnFinishPlayers.Add(e.Sender);
                // Player 1 finishing gives a count of 1 and false; player 2 then gives 2 and true,
                // and the set is emptied for the next pair.
                bool all = m_TurnFinishPlayers.Count > 1;
                if (all)
                    m_TurnFinishPlayers.Clear();
                OnRecvTurnFinish?.Invoke(all);
                break;
            case Setting.EventPlayGutter:
                if (fromTurnPlayer)
                    OnRecvGutter?.Invoke();
                break;
            case Setting.EventEmoticon:
                // Not tied to the turn: either player may send one at any time. An event without
                // the id is ignored.
                if (e.Content != null && e.Content.TryGetValue(Setting.EventEmoticonId, out int id))
                    OnRecvEmoticon?.Invoke(id);
                break;
        }
    }
}
