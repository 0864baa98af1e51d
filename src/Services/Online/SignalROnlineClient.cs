/*
 * Keeps one hub connection and the state of the room reached through it. Connect starts
 * ConnectAsync on a pool thread, which opens the hub, says hello, measures the clock and starts
 * three loops: queued sends, clock pings and pose batches. Game calls put delegates in a channel
 * that SendLoopAsync drains; hub reports return through Post to handlers that update the room and
 * raise events. Each connection attempt and each ending moves m_Session on, and work posted under
 * an older number is dropped. The sending side, shared with the loops, is guarded by m_SendLock.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using StrikeHaven.Engine;

namespace StrikeHaven.Services.Online;

/// <summary>
/// <see cref="IOnlineClient"/> over the online service's SignalR hub. Network threads only post
/// to the <see cref="MainThreadQueue"/>; the room, its players and the objects change, and every
/// event is raised, when the queue is pumped on the main thread. Requests are sent by one loop in
/// the order they were made.
/// </summary>
public sealed class SignalROnlineClient : IOnlineClient
{
    public const string HubPath = "match";

    readonly Uri m_HubUrl;
    readonly MainThreadQueue m_Queue;
    readonly OnlineClientOptions m_Options;
    /// <summary>
    /// Times both ends of each ping and also feeds ServerTime; the offset kept in m_Time fits only
    /// readings of this clock.
    /// </summary>
    readonly Stopwatch m_Clock = Stopwatch.StartNew();
    readonly ServerTimeEstimate m_Time = new();
    readonly object m_SendLock = new();
    /// <summary>
    /// Own objects' poses not yet sent, by object id; guarded by m_SendLock because PoseLoopAsync
    /// empties it off the main thread.
    /// </summary>
    readonly Dictionary<int, WireObjectPose> m_DirtyPoses = new();
    /// <summary>
    /// Holds own objects and replicas together. The owner is part of the key because each client
    /// numbers its own objects from 1.
    /// </summary>
    readonly Dictionary<(int Owner, int Id), NetworkObject> m_Objects = new();

    // Main-thread state.
    int m_Session;
    bool m_Connecting;
    bool m_IsConnected;
    OnlineRoom? m_Room;
    OnlinePlayer? m_Local;
    /// <summary>
    /// Last id given to an own object; OnJoined sets it back to 0, so the first object in a room
    /// gets 1.
    /// </summary>
    int m_NextObjectId;

    // The current connection's sending side (under m_SendLock).
    Channel<Func<HubConnection, Task>>? m_Out;
    HubConnection? m_Connection;
    CancellationTokenSource? m_Stop;
    /// <summary>
    /// Sends queued but not yet taken by SendLoopAsync, which counts down without the lock; hence
    /// the Interlocked calls.
    /// </summary>
    int m_Pending;

    /// <param name="serverUrl">The service's address, e.g. "http://127.0.0.1:5170/"; the hub is at "match" below it.</param>
    public SignalROnlineClient(Uri serverUrl, MainThreadQueue queue, OnlineClientOptions? options = null)
    {
        // A relative path replaces the last segment of a base that has no trailing slash: "match"
        // against /game would give /match. Adding the slash first gives /game/match.
        m_HubUrl = new Uri(serverUrl.AbsoluteUri.EndsWith('/') ? serverUrl : new Uri(serverUrl.AbsoluteUri + "/"), HubPath);
        m_Queue = queue;
        m_Options = options ?? new OnlineClientOptions();
    }

    public bool IsConnected => m_IsConnected;
    public bool InRoom => m_Room != null;
    public OnlineRoom? CurrentRoom => m_Room;
    public OnlinePlayer? LocalPlayer => m_Local;
    public int LocalNumber => m_Local?.Number ?? 0;
    public bool IsMasterClient => m_Room != null && m_Local != null && m_Room.MasterNumber == m_Local.Number;
    /// <summary>
    /// A 32-bit value that wraps, so two times are compared by the sign of their unchecked
    /// difference, as NetworkObject does. Before the first ping the offset is 0.
    /// </summary>
    public int ServerTime => m_Time.ServerTime(m_Clock.ElapsedMilliseconds);
    public int RoundTripMs => m_Time.RoundTripMs;
    /// <summary>
    /// A live view of the dictionary, not a snapshot: adding an object while enumerating it makes
    /// the enumerator throw.
    /// </summary>
    public IReadOnlyCollection<NetworkObject> Objects => m_Objects.Values;

    public event Action? ConnectedToMaster;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? JoinedRoom;
    public event Action<short, string>? JoinRandomFailed;
    public event Action<short, string>? CreateRoomFailed;
    public event Action? LeftRoom;
    public event Action<OnlinePlayer>? PlayerEnteredRoom;
    public event Action<OnlinePlayer>? PlayerLeftRoom;
    public event Action<OnlinePlayer>? MasterClientSwitched;
    public event Action<RoomPropertiesChange>? RoomPropertiesChanged;
    public event Action<RoomFlagsChange>? RoomFlagsChanged;
    public event Action<PlayerPropertiesChange>? PlayerPropertiesChanged;
    public event Action<OnlineEvent>? EventReceived;
    public event Action<NetworkObject>? ObjectInstantiated;
    public event Action<NetworkObject>? ObjectDestroyed;
    public event Action<RequestRefusal>? RequestRefused;

    /// <summary>
    /// Returns at once; the outcome comes later through the queue. Call it on the main thread,
    /// since the flags and m_Session are used without a lock.
    /// </summary>
    public void Connect(string versionText)
    {
        if (m_Connecting || m_IsConnected)
        {
            Debug.LogWarning("online: already connected");
            return;
        }
        m_Connecting = true;
        int session = ++m_Session;
        var stop = new CancellationTokenSource();
        // Stored before the attempt starts, so StopConnection can cancel it while there is no
        // connection to dispose yet.
        lock (m_SendLock)
            m_Stop = stop;
        _ = Task.Run(() => ConnectAsync(session, versionText, stop.Token));
    }

    public void Disconnect()
    {
        if (!m_Connecting && !m_IsConnected)
            return;
        // Moving the session on first drops whatever the old connection still has queued.
        // Disconnected is then posted under the new number, so it alone passes the check in Post.
        int session = ++m_Session;
        ClearRoom();
        m_Connecting = m_IsConnected = false;
        StopConnection();
        Post(session, () => Disconnected?.Invoke(DisconnectCause.DisconnectByClient));
    }

    /// <summary>
    /// Ends the connection without raising Disconnected: the new session number silences queued
    /// work, and nothing is posted here.
    /// </summary>
    public void Dispose()
    {
        ++m_Session;
        m_Connecting = m_IsConnected = false;
        StopConnection();
    }

    public void JoinRandomRoom(IReadOnlyDictionary<string, int>? expectedLobbyProperties, int expectedMaxPlayers = 0)
    {
        // Copied now because the delegate runs later on the send loop, when the caller may have
        // changed its table.
        var expected = Copy(expectedLobbyProperties);
        Join(c => c.InvokeAsync<WireJoinAnswer>("JoinRandom", expected, expectedMaxPlayers), fail => JoinRandomFailed?.Invoke(fail.Code, fail.Message));
    }

    public void CreateRoom(RoomOptions options)
    {
        var request = Wire(options);
        Join(c => c.InvokeAsync<WireJoinAnswer>("CreateRoom", request), fail => CreateRoomFailed?.Invoke(fail.Code, fail.Message));
    }

    /// <summary>
    /// A refusal is raised as CreateRoomFailed, even though the request may also join an existing
    /// room.
    /// </summary>
    public void JoinOrCreateRoom(IReadOnlyDictionary<string, int>? expectedLobbyProperties, RoomOptions options, int expectedMaxPlayers = 0)
    {
        var expected = Copy(expectedLobbyProperties);
        var request = Wire(options);
        Join(c => c.InvokeAsync<WireJoinAnswer>("JoinOrCreate", expected, expectedMaxPlayers, request), fail => CreateRoomFailed?.Invoke(fail.Code, fail.Message));
    }

    /// <summary>
    /// The local room is cleared without waiting for the service, so InRoom is already false on
    /// return; LeftRoom follows through the queue.
    /// </summary>
    public void LeaveRoom()
    {
        if (m_Room == null)
            return;
        ClearRoom();
        Send(c => c.SendAsync("LeaveRoom"));
        int session = m_Session;
        Post(session, () => LeftRoom?.Invoke());
    }

    /// <summary>
    /// Sends null for the flag this call does not choose. The room's own IsOpen changes only when a
    /// RoomFlags report arrives; SetRoomVisible works the same way.
    /// </summary>
    public void SetRoomOpen(bool isOpen) => Send(c => c.SendAsync("SetRoomFlags", isOpen, (bool?)null));

    public void SetRoomVisible(bool isVisible) => Send(c => c.SendAsync("SetRoomFlags", (bool?)null, isVisible));

    public void SetRoomProperties(IReadOnlyDictionary<string, int> properties)
    {
        // The local room is not touched here; its table changes when the write comes back to
        // OnRoomProperties.
        var copy = Copy(properties)!;
        Send(c => c.SendAsync("SetRoomProperties", copy));
    }

    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, string> properties)
    {
        var copy = new Dictionary<string, string>(properties, StringComparer.Ordinal);
        // Read here on the main thread: by the time the delegate runs, m_Local may be null or
        // belong to another room.
        int number = LocalNumber;
        Send(c => c.SendAsync("SetPlayerProperties", number, copy));
    }

    public void RaiseEvent(byte code, IReadOnlyDictionary<string, int>? content, EventReceivers receivers, bool reliable)
    {
        var copy = Copy(content);
        // The flag is used twice: it travels with the event, and it lets SendLocked drop the event
        // when the queue is long.
        Send(c => c.SendAsync("RaiseEvent", code, copy, (byte)receivers, reliable), reliable);
    }

    /// <summary>
    /// The object is usable at once and ObjectInstantiated is not raised for it; the caller already
    /// has the reference.
    /// </summary>
    public NetworkObject Instantiate(string templatePath, Vector3 position, Quaternion rotation)
    {
        if (m_Room == null || m_Local == null)
        {
            Debug.LogError($"online: {templatePath} instantiated outside a room");
            // The caller gets an object rather than null, but one already destroyed and without a
            // client, so SetPose and Destroy do nothing with it.
            var detached = new NetworkObject(null, 0, 0, templatePath, true, position, rotation);
            detached.MarkDestroyed();
            return detached;
        }
        var obj = new NetworkObject(this, m_Local.Number, ++m_NextObjectId, templatePath, true, position, rotation);
        m_Objects[(obj.Owner, obj.Id)] = obj;
        var pose = WirePose.From(position, rotation);
        // Queued before the caller receives the object, so its creation stands ahead of any pose
        // batch that names it.
        Send(c => c.SendAsync("Instantiate", obj.Id, templatePath, pose));
        return obj;
    }

    public void Destroy(NetworkObject networkObject)
    {
        if (!networkObject.IsMine)
        {
            Debug.LogWarning($"online: {networkObject} is another player's; only its owner destroys it");
            return;
        }
        if (networkObject.IsDestroyed)
            return;
        // From here SetPose returns early, so the pose removed below cannot be put back.
        networkObject.MarkDestroyed();
        m_Objects.Remove((networkObject.Owner, networkObject.Id));
        lock (m_SendLock)
        {
            // Under the pose lock, so no pose of it can be sent after its destroy.
            m_DirtyPoses.Remove(networkObject.Id);
            SendLocked(c => c.SendAsync("Destroy", networkObject.Id), true);
        }
    }

    /// <summary>
    /// Only records the pose; PoseLoopAsync sends it at its next tick. An object moved five times
    /// between ticks sends just the fifth pose.
    /// </summary>
    internal void MarkPoseDirty(NetworkObject obj, Vector3 position, Quaternion rotation)
    {
        lock (m_SendLock)
            m_DirtyPoses[obj.Id] = new WireObjectPose(obj.Id, WirePose.From(position, rotation));
    }

    // ---- connection ----

    async Task ConnectAsync(int session, string version, CancellationToken stop)
    {
        // This method runs off the main thread, so main-thread fields are changed only inside
        // posted work.
        var connection = new HubConnectionBuilder()
            .WithUrl(m_HubUrl, o =>
            {
                // SignalR can skip negotiation only when WebSockets is the sole transport, so
                // these two settings must change together.
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .Build();
        connection.ServerTimeout = m_Options.ServerTimeout;
        connection.KeepAliveInterval = m_Options.KeepAliveInterval;
        connection.HandshakeTimeout = TimeSpan.FromSeconds(5);
        // Registered before the start, so no report can arrive without a handler.
        RegisterReports(connection, session);
        connection.Closed += e =>
        {
            Post(session, () => OnClosed(e));
            return Task.CompletedTask;
        };
        try
        {
            // A Disconnect during the attempt cancels this and lands in the catch too; the session
            // has moved on by then, so the posted failure is dropped.
            await connection.StartAsync(stop);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"online: {m_HubUrl} did not answer ({e.GetBaseException().Message})");
            await connection.DisposeAsync();
            Post(session, () => OnConnectFailed(DisconnectCause.ServerUnreachable));
            return;
        }
        try
        {
            var hello = await connection.InvokeAsync<WireHelloAnswer>("Hello", version, stop);
            if (!hello.Ok)
                throw new InvalidOperationException(hello.Message);
            // Four trips before the connection is announced, so ServerTime already rests on
            // measurements when ConnectedToMaster is raised.
            for (int i = 0; i < 4; i++)
                await PingAsync(connection, stop);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"online: the service refused the connection ({e.GetBaseException().Message})");
            await connection.DisposeAsync();
            Post(session, () => OnConnectFailed(DisconnectCause.Refused));
            return;
        }
        var output = Channel.CreateUnbounded<Func<HubConnection, Task>>(new UnboundedChannelOptions { SingleReader = true });
        lock (m_SendLock)
        {
            // Disconnect may have run during the pings. StopConnection cancels under this same
            // lock, so either the cancellation is seen here or the stored connection is found and
            // disposed there.
            if (stop.IsCancellationRequested)
            {
                _ = connection.DisposeAsync();
                return;
            }
            m_Connection = connection;
            m_Out = output;
            m_Pending = 0;
        }
        // The loops share one token, so a single Cancel in StopConnection tells all three to end.
        _ = Task.Run(() => SendLoopAsync(connection, output.Reader, stop));
        _ = Task.Run(() => SyncLoopAsync(connection, stop));
        _ = Task.Run(() => PoseLoopAsync(stop));
        // Posted after m_Out is set, so a request made from a ConnectedToMaster handler finds the
        // channel ready.
        Post(session, () =>
        {
            m_Connecting = false;
            m_IsConnected = true;
            ConnectedToMaster?.Invoke();
        });
    }

    void OnConnectFailed(DisconnectCause cause)
    {
        m_Connecting = false;
        m_IsConnected = false;
        // Must precede the event: a handler may call Connect again, and stopping afterwards would
        // cancel that new attempt.
        StopConnection();
        Disconnected?.Invoke(cause);
    }

    void OnClosed(Exception? e)
    {
        if (!m_Connecting && !m_IsConnected)
            return;
        // No exception means the connection ended without an error. A timeout is known by its type
        // or by its text, case ignored: an IOException saying "Server Timeout elapsed" counts as
        // Timeout.
        var cause = e == null ? DisconnectCause.ClosedByServer
            : e is TimeoutException || e.Message.Contains("timeout", StringComparison.OrdinalIgnoreCase) ? DisconnectCause.Timeout
            : DisconnectCause.ConnectionLost;
        // Drops reports still queued behind this one. The room is cleared and the sender stopped
        // before the event, so a handler sees the final state and may reconnect.
        ++m_Session;
        ClearRoom();
        m_Connecting = m_IsConnected = false;
        StopConnection();
        Disconnected?.Invoke(cause);
    }

    /// <summary>
    /// Detaches the sending side in one hold of the lock, so other threads see it whole or gone.
    /// With nothing connected it changes nothing but the pose table.
    /// </summary>
    void StopConnection()
    {
        HubConnection? connection;
        lock (m_SendLock)
        {
            connection = m_Connection;
            m_Connection = null;
            // Completing the writer lets the send loop finish; with m_Out null, later requests are
            // dropped with a warning.
            m_Out?.Writer.TryComplete();
            m_Out = null;
            m_Stop?.Cancel();
            m_Stop = null;
            m_DirtyPoses.Clear();
        }
        // Closing can wait on the network, so it happens outside the lock and off the main thread.
        if (connection != null)
            _ = Task.Run(async () =>
            {
                try
                {
                    await connection.DisposeAsync();
                }
                catch (Exception)
                {
                    // Already broken; nothing more to close.
                }
            });
    }

    /// <summary>
    /// Awaits each delegate before taking the next, which keeps the order. A join delegate includes
    /// the service's answer, so requests made after a join wait for that answer.
    /// </summary>
    async Task SendLoopAsync(HubConnection connection, ChannelReader<Func<HubConnection, Task>> reader, CancellationToken stop)
    {
        try
        {
            await foreach (var send in reader.ReadAllAsync(stop))
            {
                // Counted down when taken, so the send in progress is not part of m_Pending.
                Interlocked.Decrement(ref m_Pending);
                // While the connection is up, a failed request is logged and the loop goes on.
                // Otherwise the filter lets the exception through to the outer catch, which ends
                // the loop.
                try
                {
                    await send(connection);
                }
                catch (Exception e) when (e is not OperationCanceledException && connection.State == HubConnectionState.Connected)
                {
                    // One request that could not be sent (e.g. a number JSON cannot carry) loses only itself.
                    Debug.LogWarning($"online: a request was not sent ({e.GetBaseException().Message})");
                }
            }
        }
        catch (Exception)
        {
            // The connection ended; its Closed report tells the game.
        }
    }

    async Task SyncLoopAsync(HubConnection connection, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // Waits before the first ping, since ConnectAsync has just measured.
                await Task.Delay(m_Options.ClockSyncInterval, stop);
                await PingAsync(connection, stop);
            }
        }
        catch (Exception)
        {
            // Ends with the connection.
        }
    }

    async Task PingAsync(HubConnection connection, CancellationToken stop)
    {
        // Read right around the call, as the estimate takes the answer for the trip's midpoint.
        // Sent at 1000, received at 1040 and answered with 5000, the midpoint is 1020 and the
        // offset 3980.
        long sent = m_Clock.ElapsedMilliseconds;
        int serverTime = await connection.InvokeAsync<int>("Ping", stop);
        m_Time.Add(sent, m_Clock.ElapsedMilliseconds, serverTime);
    }

    async Task PoseLoopAsync(CancellationToken stop)
    {
        // The default of 20 gives a 50 ms period; a setting of 0 or less becomes one tick a second
        // instead of an invalid period.
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1.0 / Math.Max(1, m_Options.PoseUpdatesPerSecond)));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                // Emptying the table and queuing the batch share one hold of the lock, so a
                // Destroy either removes its pose beforehand or is queued after the batch.
                lock (m_SendLock)
                {
                    if (m_DirtyPoses.Count == 0)
                        continue;
                    var poses = WirePoseCodec.Encode(m_DirtyPoses.Values);
                    m_DirtyPoses.Clear();
                    SendLocked(c => c.SendAsync("SetPoses", poses), reliable: false);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// For callers that do not hold the lock; Destroy and PoseLoopAsync hold it already and use
    /// SendLocked directly.
    /// </summary>
    void Send(Func<HubConnection, Task> send, bool reliable = true)
    {
        lock (m_SendLock)
            SendLocked(send, reliable);
    }

    /// <summary>
    /// The caller must hold m_SendLock, which makes the order of calls the order in the channel.
    /// </summary>
    void SendLocked(Func<HubConnection, Task> send, bool reliable)
    {
        var output = m_Out;
        if (output == null)
        {
            Debug.LogWarning("online: not connected; request dropped");
            return;
        }
        // With the default limit an unreliable send still passes at 63 waiting and is silently
        // dropped at 64. Reliable sends are not limited.
        if (!reliable && Volatile.Read(ref m_Pending) >= m_Options.UnreliableQueueLimit)
            return;
        if (output.Writer.TryWrite(send))
            Interlocked.Increment(ref m_Pending);
    }

    /// <summary>
    /// Only a refusal is posted from here. Success needs nothing more, because the Joined report
    /// builds the room and raises JoinedRoom.
    /// </summary>
    void Join(Func<HubConnection, Task<WireJoinAnswer>> join, Action<WireJoinAnswer> failed)
    {
        int session = m_Session;
        if (!m_IsConnected)
        {
            // Takes the same way through the queue as a real refusal, so the failure event is not
            // raised inside the caller's own call.
            var answer = new WireJoinAnswer(false, OnlineErrorCode.NotConnected, "not connected", null, 0);
            Post(session, () => failed(answer));
            return;
        }
        Send(async c =>
        {
            var answer = await join(c);
            if (!answer.Ok)
                Post(session, () => failed(answer));
        });
    }

    /// <summary>
    /// The session is compared when the work runs, not when it is posted: a report posted under 3
    /// is dropped if Disconnect has made it 4 before the queue is pumped.
    /// </summary>
    void Post(int session, Action work) => m_Queue.Post(() =>
    {
        if (session == m_Session)
            work();
    });

    // ---- reports ----

    void RegisterReports(HubConnection c, int session)
    {
        // These callbacks run off the main thread, so each only posts; the session captured here
        // ties its reports to this connection.
        c.On<WireJoined>("Joined", r => Post(session, () => OnJoined(r)));
        c.On<WirePlayerEntered>("PlayerEntered", r => Post(session, () => OnPlayerEntered(r)));
        c.On<WirePlayerLeft>("PlayerLeft", r => Post(session, () => OnPlayerLeft(r)));
        c.On<WireRoomProperties>("RoomProperties", r => Post(session, () => OnRoomProperties(r)));
        c.On<WirePlayerProperties>("PlayerProperties", r => Post(session, () => OnPlayerProperties(r)));
        c.On<WireRoomFlags>("RoomFlags", r => Post(session, () => OnRoomFlags(r)));
        c.On<WireEvent>("Event", r => Post(session, () => OnEvent(r)));
        c.On<WireObjectCreated>("ObjectCreated", r => Post(session, () => OnObjectCreated(r)));
        c.On<WireObjectDestroyed>("ObjectDestroyed", r => Post(session, () => OnObjectDestroyed(r)));
        c.On<WirePoses>("Poses", r => Post(session, () => OnPoses(r)));
        c.On<WireRefused>("Refused", r => Post(session, () => RequestRefused?.Invoke(new RequestRefusal(r.Request, r.Code, r.Message))));
        c.On<WireRoomLost>("RoomLost", r => Post(session, () => OnRoomLost(r)));
    }

    /// <summary>
    /// Players and replicas are all in place before the first event, so a JoinedRoom handler can
    /// read the complete room.
    /// </summary>
    void OnJoined(WireJoined r)
    {
        var room = new OnlineRoom(r.Room, r.MaxPlayers, r.IsOpen, r.IsVisible, r.Properties ?? new(), r.LobbyKeys ?? Array.Empty<string>())
        {
            MasterNumber = r.Master,
        };
        foreach (var p in r.Players)
        {
            var player = new OnlinePlayer(p.Number, p.Number == r.Own, p.Properties ?? new());
            room.Add(player);
            if (player.IsLocal)
                m_Local = player;
        }
        m_Room = room;
        m_NextObjectId = 0;
        // Collected separately so that ObjectInstantiated follows JoinedRoom, and so that handlers
        // adding objects do not disturb the loop that raises it.
        var replicas = new List<NetworkObject>();
        foreach (var o in r.Objects ?? Array.Empty<WireObjectState>())
            if (o.Owner != r.Own)
            {
                var replica = new NetworkObject(this, o.Owner, o.Id, o.Template, false, o.Pose.Position, o.Pose.Rotation);
                m_Objects[(o.Owner, o.Id)] = replica;
                replicas.Add(replica);
            }
        JoinedRoom?.Invoke();
        foreach (var replica in replicas)
            ObjectInstantiated?.Invoke(replica);
    }

    void OnPlayerEntered(WirePlayerEntered r)
    {
        // A player already listed is neither added nor announced a second time.
        if (m_Room == null || m_Room.GetPlayer(r.Player.Number) != null)
            return;
        var player = new OnlinePlayer(r.Player.Number, false, r.Player.Properties ?? new());
        m_Room.Add(player);
        PlayerEnteredRoom?.Invoke(player);
    }

    void OnPlayerLeft(WirePlayerLeft r)
    {
        if (m_Room == null)
            return;
        var player = m_Room.Remove(r.Number);
        // Compared before the number is overwritten, but announced last, after the departure.
        bool masterChanged = m_Room.MasterNumber != r.Master;
        m_Room.MasterNumber = r.Master;
        if (player != null)
        {
            // Properties are cleared and the player's objects destroyed first, so a PlayerLeftRoom
            // handler can rely on the number but finds no properties.
            player.MarkLeft();
            RemoveObjectsOf(player.Number);
            PlayerLeftRoom?.Invoke(player);
        }
        // The room is read again because a PlayerLeftRoom handler may have left it. A master who
        // is not listed raises no event.
        if (masterChanged && m_Room?.GetPlayer(r.Master) is { } master)
            MasterClientSwitched?.Invoke(master);
    }

    void OnRoomProperties(WireRoomProperties r)
    {
        if (m_Room == null)
            return;
        // Applied before the event, so a handler sees the new values in CurrentRoom as well as in
        // the change.
        m_Room.Apply(r.Changed);
        RoomPropertiesChanged?.Invoke(new RoomPropertiesChange(r.Writer, r.Changed));
    }

    void OnPlayerProperties(WirePlayerProperties r)
    {
        // A report about a player who is not listed is ignored.
        var player = m_Room?.GetPlayer(r.Player);
        if (player == null)
            return;
        player.Apply(r.Changed);
        PlayerPropertiesChanged?.Invoke(new PlayerPropertiesChange(player, r.Writer, r.Changed));
    }

    void OnRoomFlags(WireRoomFlags r)
    {
        if (m_Room == null)
            return;
        m_Room.IsOpen = r.IsOpen;
        m_Room.IsVisible = r.IsVisible;
        RoomFlagsChanged?.Invoke(new RoomFlagsChange(r.Writer, r.IsOpen, r.IsVisible));
    }

    void OnEvent(WireEvent r)
    {
        // LeaveRoom does not move the session on, so late reports still pass Post; the null room
        // stops them here.
        if (m_Room == null)
            return;
        EventReceived?.Invoke(new OnlineEvent(r.Code, r.Sender, r.Content, r.Reliable));
    }

    void OnObjectCreated(WireObjectCreated r)
    {
        var o = r.Object;
        // Own objects were stored by Instantiate and need no replica; a repeated report makes no
        // second one.
        if (m_Room == null || o.Owner == LocalNumber || m_Objects.ContainsKey((o.Owner, o.Id)))
            return;
        // The pose given here is what the replica shows until its first sample arrives.
        var replica = new NetworkObject(this, o.Owner, o.Id, o.Template, false, o.Pose.Position, o.Pose.Rotation);
        m_Objects[(o.Owner, o.Id)] = replica;
        ObjectInstantiated?.Invoke(replica);
    }

    void OnObjectDestroyed(WireObjectDestroyed r)
    {
        // Remove is tested last, so an own object stays in the table whatever the report says.
        if (m_Room == null || r.Owner == LocalNumber || !m_Objects.Remove((r.Owner, r.Id), out var obj))
            return;
        obj.MarkDestroyed();
        ObjectDestroyed?.Invoke(obj);
    }

    void OnPoses(WirePoses r)
    {
        if (m_Room == null)
            return;
        // The whole batch shares one server time; poses for ids not in the table are skipped.
        foreach (var p in WirePoseCodec.Decode(r.Poses))
            if (m_Objects.TryGetValue((r.Owner, p.Id), out var obj))
                obj.AddSample(r.Time, p.Pose.Position, p.Pose.Rotation);
    }

    void OnRoomLost(WireRoomLost r)
    {
        // The name check keeps a late report about an earlier room from closing the current one.
        if (m_Room == null || m_Room.Name != r.Room)
            return;
        // An array, because the loop removes from the list behind Players. The others' departures
        // are announced before LeftRoom.
        var others = m_Room.Players.Where(p => !p.IsLocal).ToArray();
        foreach (var player in others)
        {
            m_Room.Remove(player.Number);
            player.MarkLeft();
            RemoveObjectsOf(player.Number);
            PlayerLeftRoom?.Invoke(player);
        }
        ClearRoom();
        LeftRoom?.Invoke();
    }

    void RemoveObjectsOf(int owner)
    {
        // Keys are copied first, as the loop removes entries from the dictionary they come from.
        foreach (var key in m_Objects.Keys.Where(k => k.Owner == owner).ToArray())
        {
            m_Objects.Remove(key, out var obj);
            obj!.MarkDestroyed();
            ObjectDestroyed?.Invoke(obj);
        }
    }

    /// <summary>
    /// Raises no events and tells the service nothing; that is left to the callers. Objects are
    /// marked so that references still held elsewhere ignore SetPose.
    /// </summary>
    void ClearRoom()
    {
        foreach (var obj in m_Objects.Values)
            obj.MarkDestroyed();
        m_Objects.Clear();
        // Ids start again at 1 in the next room, where a leftover pose would move a different
        // object.
        lock (m_SendLock)
            m_DirtyPoses.Clear();
        m_Room = null;
        m_Local = null;
    }

    /// <summary>
    /// Null stays null, so "no table" is still distinct from an empty one when sent.
    /// </summary>
    static Dictionary<string, int>? Copy(IReadOnlyDictionary<string, int>? table) =>
        table == null ? null : new Dictionary<string, int>(table, StringComparer.Ordinal);

    /// <summary>
    /// Copies the tables for the same reason as Copy's callers: the request is sent after the
    /// caller has gone on.
    /// </summary>
    static WireCreateRoom Wire(RoomOptions options) => new(
        options.MaxPlayers, options.IsOpen, options.IsVisible, Copy(options.CustomProperties), options.LobbyProperties?.ToArray());
}
