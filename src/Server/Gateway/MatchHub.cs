/*
 * Turns each client message into a call on a room or matchmaker grain. A connection is registered
 * on connect, must say Hello once, then takes a seat through one of the three join calls, which
 * share Ready and JoinAsync; requests inside a room go through InRoom, except poses, which have
 * their own path. Bad input is answered in two ways: a malformed message throws
 * ProtocolViolationException, which GatewayHubFilter turns into a closed connection, while a
 * well-formed request that cannot be granted gets a failed JoinAnswer or a RefusedReport and the
 * connection stays open. What must last between calls lives in GatewayConnection, since SignalR
 * makes a new hub object for each call.
 */
using Microsoft.AspNetCore.SignalR;
using StrikeHaven.Server.Matchmaking;
using StrikeHaven.Server.Protocol;
using StrikeHaven.Server.Rooms;

namespace StrikeHaven.Server.Gateway;

/// <summary>
/// The clients' gateway: each call goes to the room or matchmaker grain it concerns, as the player
/// this connection is (never a number from the message). The hub reads one message of a connection
/// at a time and waits for the grain, so one sender's requests reach its room in the order sent.
/// </summary>
public sealed class MatchHub(
    GatewayConnections connections, IGrainFactory grains, IHubContext<MatchHub> hubContext,
    ServerClock clock, OnlineServiceOptions options, ILocalSiloDetails silo) : Hub
{
    /// <summary>
    /// OnlineServiceHost both maps the hub here and builds HubUrl from it, so the two change
    /// together.
    /// </summary>
    public const string Path = "/match";

    OnlineLimits Limits => options.Limits;

    public override Task OnConnectedAsync()
    {
        // The connection object outlives this hub instance, so it is given the injected hub
        // context to send through.
        connections.Add(new GatewayConnection(Context, hubContext, Limits));
        return Task.CompletedTask;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        // Looked up before it is removed, because everything below needs the object. Null means it
        // was not registered, and there is nothing to undo.
        var connection = connections.Get(Context.ConnectionId);
        connections.Remove(Context.ConnectionId);
        if (connection == null)
            return;
        // Completed before the leave, so a join still on its way is refused by TryEnterRoom, and
        // JoinAsync then gives the place back.
        connection.Complete();
        await LeaveAsync(connection);
        // Null when the client went away without a Hello. Released last, after the room has been
        // told that the player left.
        if (connection.Reference != null)
            grains.DeleteObjectReference<IRoomObserver>(connection.Reference);
    }

    /// <summary>The first call: the client's protocol version. Only clients of one version meet.</summary>
    public HelloAnswer Hello(string version)
    {
        var connection = Current();
        if (string.IsNullOrEmpty(version) || version.Length > Limits.MaxVersionLength || version.Any(char.IsControl))
            throw new ProtocolViolationException("bad version text");
        // A set Version marks the handshake as done. A second Hello would change the version a
        // seated player was matched by and replace the observer reference without deleting the
        // first.
        if (connection.Version != null)
            throw new ProtocolViolationException("hello twice");
        connection.Version = version;
        // Rooms report back to this connection through the reference; Member hands it to them with
        // each join.
        connection.Reference = grains.CreateObjectReference<IRoomObserver>(connection);
        return new HelloAnswer(true, clock.Now, "");
    }

    /// <summary>The server time, for the client's clock offset.</summary>
    public int Ping() => clock.Now;

    /// <summary>
    /// Matches on the whole table, not on a part of it: the matchmaker is chosen by a key built
    /// from the version and all expected pairs. Version "7" with b=2, a=1 gives
    /// ["7",[["a",1],["b",2]]], so a room listed with only a=1 is kept by another matchmaker and is
    /// not found.
    /// </summary>
    public async Task<JoinAnswer> JoinRandom(Dictionary<string, int>? expected, int expectedMaxPlayers)
    {
        var connection = Ready(out var failure);
        if (connection == null)
            return failure!;
        CheckTable(expected);
        var key = MatchmakerKey.For(connection.Version!, expected);
        return await JoinAsync(connection, () => grains.GetGrain<IMatchmakerGrain>(key).JoinRandom(Member(connection), expectedMaxPlayers));
    }

    public async Task<JoinAnswer> CreateRoom(CreateRoomRequest request)
    {
        var connection = Ready(out var failure);
        if (connection == null)
            return failure!;
        CheckCreate(request);
        // A fresh GUID names the room, so Create addresses a new grain and not a room in use.
        var room = grains.GetGrain<IRoomGrain>(Guid.NewGuid().ToString("N"));
        return await JoinAsync(connection, async () =>
        {
            var result = await room.Create(connection.Version!, request, Member(connection));
            // Listed before its creator hears it joined, so a search made right after finds it.
            if (result.Listing != null)
            {
                // A lobby key without a value in Properties is skipped, so the indexer below
                // cannot throw. With keys "a" and "c" but only a=1 set, the room is listed under
                // a=1 alone. These pairs must equal a searcher's expected table for the two to
                // meet.
                var lobby = (request.LobbyKeys ?? Array.Empty<string>()).Where(k => request.Properties?.ContainsKey(k) == true)
                    .Select(k => KeyValuePair.Create(k, request.Properties![k]));
                await grains.GetGrain<IMatchmakerGrain>(MatchmakerKey.For(connection.Version!, lobby)).Update(result.Listing);
            }
            return result.Answer;
        });
    }

    public async Task<JoinAnswer> JoinOrCreate(Dictionary<string, int>? expected, int expectedMaxPlayers, CreateRoomRequest request)
    {
        var connection = Ready(out var failure);
        if (connection == null)
            return failure!;
        CheckTable(expected);
        CheckCreate(request);
        var key = MatchmakerKey.For(connection.Version!, expected);
        // The matchmaker lists a room it creates itself, so no Update is sent from here as in
        // CreateRoom.
        return await JoinAsync(connection, () => grains.GetGrain<IMatchmakerGrain>(key).JoinOrCreate(Member(connection), expectedMaxPlayers, connection.Version!, request));
    }

    public async Task LeaveRoom() => await LeaveAsync(Current());

    public Task SetRoomProperties(Dictionary<string, int> properties)
    {
        CheckTable(properties, required: true);
        return InRoom("SetRoomProperties", properties,
            static (room, me, p) => room.SetPropertiesCore(me, p),
            static (room, me, p) => room.SetProperties(me, p));
    }

    public Task SetRoomFlags(bool? isOpen, bool? isVisible) =>
        InRoom("SetRoomFlags", (isOpen, isVisible),
            static (room, me, f) => room.SetFlagsCore(me, f.isOpen, f.isVisible),
            static (room, me, f) => room.SetFlags(me, f.isOpen, f.isVisible));

    /// <summary>
    /// The target player comes from the message, while the sender's number comes from the seat; the
    /// room gets both and can tell a player's own write from one on another player.
    /// </summary>
    public Task SetPlayerProperties(int player, Dictionary<string, string> properties)
    {
        CheckTable(properties, required: true);
        // CheckTable looks at keys only. Integer tables need no more, but text values can be null
        // or too long.
        foreach (var value in properties.Values)
            if (value == null || value.Length > Limits.MaxTextLength)
                throw new ProtocolViolationException("bad property value");
        return InRoom("SetPlayerProperties", (player, properties),
            static (room, me, w) => room.SetPlayerPropertiesCore(me, w.player, w.properties),
            static (room, me, w) => room.SetPlayerProperties(me, w.player, w.properties));
    }

    public Task RaiseEvent(byte code, Dictionary<string, int>? content, byte receivers, bool reliable)
    {
        CheckTable(content);
        // A cast from byte to an enum accepts any number, so the range is checked before the cast
        // below.
        if (receivers > (byte)EventReceivers.Others)
            throw new ProtocolViolationException("bad receivers");
        return InRoom("RaiseEvent", (code, content, receivers: (EventReceivers)receivers, reliable),
            static (room, me, e) => room.RaiseEventCore(me, e.code, e.content, e.receivers, e.reliable),
            static (room, me, e) => room.RaiseEvent(me, e.code, e.content, e.receivers, e.reliable));
    }

    public Task Instantiate(int id, string template, NetPose pose)
    {
        if (template == null || pose == null)
            throw new ProtocolViolationException("bad object");
        return InRoom("Instantiate", (id, template, pose),
            static (room, me, o) => room.InstantiateCore(me, o.id, o.template, o.pose),
            static (room, me, o) => room.Instantiate(me, o.id, o.template, o.pose));
    }

    public Task Destroy(int id) =>
        InRoom("Destroy", id, static (room, me, i) => room.DestroyCore(me, i), static (room, me, i) => room.Destroy(me, i));

    /// <summary>
    /// Takes the same route as InRoom, local room first and grain second, but does not wait for the
    /// grain and reports only InvalidRequest from a local room.
    /// </summary>
    public Task SetPoses(byte[] poses)
    {
        if (poses == null || !PoseCodec.IsWellFormed(poses, Limits.MaxObjectsPerPlayer))
            throw new ProtocolViolationException("bad poses");
        var connection = Current();
        if (connection.Seat is not { } seat)
            connection.SendDirect(new RefusedReport("SetPoses", OnlineErrorCode.NotInRoom, RefusalText(OnlineErrorCode.NotInRoom)));
        else if (seat.Here != null && seat.Here.TryHere((seat.Number, poses), static (room, w) => room.SetPosesCore(w.Number, w.poses), out short code))
        {
            // Poses of a player the room no longer holds are dropped, as the grain drops them.
            if (code == OnlineErrorCode.InvalidRequest)
                connection.SendDirect(new RefusedReport("SetPoses", code, RefusalText(code)));
        }
        else
        {
            // One-way, so the next message of this client is read at once; a refusal comes as a report.
            _ = seat.Grain.SetPoses(seat.Number, poses);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// A call that arrives after OnDisconnectedAsync removed the connection ends here too.
    /// </summary>
    GatewayConnection Current() =>
        connections.Get(Context.ConnectionId) ?? throw new ProtocolViolationException("unknown connection");

    /// <summary>
    /// Exactly one of the return value and failure is non-null, which the callers' "failure!"
    /// relies on. The version is tested first, so a connection without a Hello gets NotConnected.
    /// </summary>
    GatewayConnection? Ready(out JoinAnswer? failure)
    {
        var connection = Current();
        failure = connection.Version == null ? JoinAnswer.Fail(OnlineErrorCode.NotConnected, "say hello first")
            : connection.InRoom ? JoinAnswer.Fail(OnlineErrorCode.AlreadyInRoom, "already in a room")
            : null;
        return failure == null ? connection : null;
    }

    /// <summary>
    /// Reference is set by Hello together with Version, so call this only for a connection that
    /// Ready returned.
    /// </summary>
    RoomMember Member(GatewayConnection connection) => new(connection.Id, connection.Reference!, silo.SiloAddress);

    /// <summary>
    /// Runs a join and seats the connection if it succeeded. The join is passed as a delegate so
    /// that a failure to reach any grain becomes a ServiceError answer in one place.
    /// </summary>
    async Task<JoinAnswer> JoinAsync(GatewayConnection connection, Func<Task<JoinAnswer>> join)
    {
        JoinAnswer answer;
        try
        {
            answer = await join();
        }
        catch (Exception e) when (e is not ProtocolViolationException)
        {
            return JoinAnswer.Fail(OnlineErrorCode.ServiceError, "the service could not be reached");
        }
        // Ok is tested first because a failed answer need not name a room. "is var room" always
        // matches and only names the grain for the Leave below. LocalRoom gives null for a room
        // not registered on this server, and requests from that seat then go by grain call.
        if (answer.Ok && grains.GetGrain<IRoomGrain>(answer.Room!) is var room && !connection.TryEnterRoom(answer.Room!, answer.Number, room, connections.LocalRoom(answer.Room!)))
        {
            // The connection ended while the join was on its way: take the player out again.
            try
            {
                await room.Leave(answer.Number);
            }
            catch (Exception)
            {
                // The room's server is gone with the room.
            }
        }
        return answer;
    }

    /// <summary>
    /// Used by both LeaveRoom and the disconnect. Without a seat it does nothing, so leaving twice
    /// is harmless.
    /// </summary>
    async Task LeaveAsync(GatewayConnection connection)
    {
        var seat = connection.Seat;
        if (seat == null)
            return;
        // The seat is kept in a local, so its number and grain are still at hand after the exit.
        connection.ExitRoom();
        if (seat.Here != null && seat.Here.TryHere(seat.Number, static (room, me) => room.LeaveCore(me), out _))
            return;
        try
        {
            await seat.Grain.Leave(seat.Number);
        }
        catch (Exception)
        {
            // The room's server is gone; the room forgets this player with it.
        }
    }

    /// <summary>
    /// A request of this connection's player to its room: run at once under the room's lock when the
    /// room is on this server, else a grain call the hub waits for before it reads the next message.
    /// Either way one connection's requests reach its room one after another, in the order sent.
    /// </summary>
    Task InRoom<T>(string request, T args, Func<RoomGrain, int, T, short> here, Func<IRoomGrain, int, T, Task<short>> call)
    {
        // Arguments travel as a value into static lambdas, so a request captures nothing and
        // allocates no closure.
        var connection = Current();
        var seat = connection.Seat;
        if (seat == null)
        {
            Refuse(connection, request, OnlineErrorCode.NotInRoom);
            return Task.CompletedTask;
        }
        // TryHere returning false means the request did not run here, so it falls through to the
        // grain call and is not carried out twice.
        if (seat.Here != null && seat.Here.TryHere((seat.Number, args, here), static (room, r) => r.here(room, r.Number, r.args), out short code))
        {
            Refuse(connection, request, code);
            return Task.CompletedTask;
        }
        return CallAsync(connection, request, seat, args, call);
    }

    static async Task CallAsync<T>(GatewayConnection connection, string request, RoomSeat seat, T args, Func<IRoomGrain, int, T, Task<short>> call)
    {
        short code;
        try
        {
            code = await call(seat.Grain, seat.Number, args);
        }
        catch (Exception)
        {
            // A failed call is reported like a refusal, so the client hears of it and the
            // connection stays open.
            code = OnlineErrorCode.ServiceError;
        }
        Refuse(connection, request, code);
    }

    /// <summary>
    /// Code 0 is success and sends nothing; a client hears only of requests that failed.
    /// </summary>
    static void Refuse(GatewayConnection connection, string request, short code)
    {
        if (code != 0)
            connection.SendDirect(new RefusedReport(request, code, RefusalText(code)));
    }

    static string RefusalText(short code) => code switch
    {
        OnlineErrorCode.NotInRoom => "not in a room",
        OnlineErrorCode.NotAllowed => "not allowed for this player",
        OnlineErrorCode.LimitReached => "limit reached",
        OnlineErrorCode.InvalidRequest => "invalid request",
        _ => "the service could not carry it out",
    };

    /// <summary>
    /// Properties and LobbyKeys may both be null. With the default limit of 32 keys, a 33rd in
    /// either closes the connection.
    /// </summary>
    void CheckCreate(CreateRoomRequest request)
    {
        if (request == null)
            throw new ProtocolViolationException("no room options");
        CheckTable(request.Properties);
        if (request.LobbyKeys != null && (request.LobbyKeys.Length > Limits.MaxKeysPerWrite || request.LobbyKeys.Any(k => !IsKey(k))))
            throw new ProtocolViolationException("bad lobby keys");
    }

    /// <summary>
    /// Checks the number and form of keys, not the values. "required" rejects only null; an empty
    /// table passes either way.
    /// </summary>
    void CheckTable<T>(Dictionary<string, T>? table, bool required = false)
    {
        if (table == null)
        {
            if (required)
                throw new ProtocolViolationException("no properties");
            return;
        }
        if (table.Count > Limits.MaxKeysPerWrite || table.Keys.Any(k => !IsKey(k)))
            throw new ProtocolViolationException("bad property keys");
    }

    /// <summary>
    /// Accepts 1 to MaxKeyLength UTF-16 units without control characters. Null can come from the
    /// LobbyKeys array, though not from a dictionary's keys.
    /// </summary>
    bool IsKey(string? key) => !string.IsNullOrEmpty(key) && key.Length <= Limits.MaxKeyLength && !key.Any(char.IsControl);
}
