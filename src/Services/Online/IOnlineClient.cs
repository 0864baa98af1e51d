namespace StrikeHaven.Services.Online;

/// <summary>
/// The game's side of the online match service. Every call returns at once and is carried out in
/// the background, in the order made; every report and event below is raised on the main thread
/// during the service pump, never on a network thread. There is no automatic reconnection.
/// </summary>
public interface IOnlineClient : IDisposable
{
    /// <summary>Connected and past the version check (the matchmaking server's "connected").</summary>
    bool IsConnected { get; }
    bool InRoom { get; }
    OnlineRoom? CurrentRoom { get; }
    OnlinePlayer? LocalPlayer { get; }
    /// <summary>The local player's number in the current room; 0 outside a room.</summary>
    int LocalNumber { get; }
    bool IsMasterClient { get; }
    /// <summary>Signed 32-bit milliseconds shared by every client of the service (within the sync error); wraps around.</summary>
    int ServerTime { get; }
    /// <summary>The best round trip to the server measured so far, in milliseconds.</summary>
    int RoundTripMs { get; }
    /// <summary>The networked objects of the room: the own ones and the replicas of the others'.</summary>
    IReadOnlyCollection<NetworkObject> Objects { get; }

    /// <summary>Connects with the game's protocol version text; only clients of one version meet.</summary>
    void Connect(string versionText);
    void Disconnect();

    /// <summary>Joins a random open, visible, not full room whose lobby properties equal <paramref name="expectedLobbyProperties"/>; <paramref name="expectedMaxPlayers"/> 0 takes any size.</summary>
    void JoinRandomRoom(IReadOnlyDictionary<string, int>? expectedLobbyProperties, int expectedMaxPlayers = 0);
    /// <summary>Creates a room with a name the service chooses and joins it as its master.</summary>
    void CreateRoom(RoomOptions options);
    /// <summary>Joins as <see cref="JoinRandomRoom"/> does, or else creates a room, in one step of the service, so two players searching at once meet.</summary>
    void JoinOrCreateRoom(IReadOnlyDictionary<string, int>? expectedLobbyProperties, RoomOptions options, int expectedMaxPlayers = 0);
    void LeaveRoom();

    /// <summary>Master only (the service refuses others): opens or closes the room to joiners.</summary>
    void SetRoomOpen(bool isOpen);
    /// <summary>Master only: shows or hides the room from matchmaking.</summary>
    void SetRoomVisible(bool isVisible);
    /// <summary>Master only: writes room properties; reported to everyone, the writer included.</summary>
    void SetRoomProperties(IReadOnlyDictionary<string, int> properties);
    /// <summary>Writes the local player's properties in one write; reported to everyone as one change holding every key.</summary>
    void SetLocalPlayerProperties(IReadOnlyDictionary<string, string> properties);
    void RaiseEvent(byte code, IReadOnlyDictionary<string, int>? content, EventReceivers receivers, bool reliable);

    /// <summary>Makes a networked object from a template ("Pin/..." or "Ball/..."), owned by the local player.</summary>
    NetworkObject Instantiate(string templatePath, Vector3 position, Quaternion rotation);
    /// <summary>Destroys an own networked object for every player; a replica cannot be destroyed.</summary>
    void Destroy(NetworkObject networkObject);

    event Action? ConnectedToMaster;
    event Action<DisconnectCause>? Disconnected;
    event Action? JoinedRoom;
    event Action<short, string>? JoinRandomFailed;
    event Action<short, string>? CreateRoomFailed;
    /// <summary>The client is no longer in its room: it left, or the room was lost with its server.</summary>
    event Action? LeftRoom;
    event Action<OnlinePlayer>? PlayerEnteredRoom;
    event Action<OnlinePlayer>? PlayerLeftRoom;
    event Action<OnlinePlayer>? MasterClientSwitched;
    event Action<RoomPropertiesChange>? RoomPropertiesChanged;
    event Action<RoomFlagsChange>? RoomFlagsChanged;
    event Action<PlayerPropertiesChange>? PlayerPropertiesChanged;
    event Action<OnlineEvent>? EventReceived;
    /// <summary>Another player's object appeared here as a replica.</summary>
    event Action<NetworkObject>? ObjectInstantiated;
    /// <summary>An object is gone for this client (its owner destroyed it or left).</summary>
    event Action<NetworkObject>? ObjectDestroyed;
    event Action<RequestRefusal>? RequestRefused;
}
