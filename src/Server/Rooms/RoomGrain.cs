using StrikeHaven.Server.Matchmaking;
using StrikeHaven.Server.Protocol;

namespace StrikeHaven.Server.Rooms;

/// <summary>
/// A match room's state and rules. Every change goes out as one report to every player in the
/// order the room made it, the writer included (poses and "others" events skip the sender).
/// </summary>
public sealed class RoomGrain : Grain, IRoomGrain
{
    sealed class Member
    {
        public required int Number;
        public required string Connection;
        public required IRoomObserver Observer;
        /// <summary>The member's connection when it is on this server: reports skip the observer's round of messaging.</summary>
        public Gateway.GatewayConnection? Local;
        /// <summary>Its connection, on this server, had already ended when it was let in: nothing is sent to it.</summary>
        public bool Gone;
        public int NextSeq;
        public long LastSeenMs;
        public readonly Dictionary<string, string> Properties = new(StringComparer.Ordinal);
    }

    /// <summary>A networked object; its last pose stays where it came, in the pose bytes, until a joiner needs it.</summary>
    sealed class RoomObject
    {
        public required string Template;
        public required NetPose Created;
        public byte[]? Poses;
        public int Entry;

        public NetPose Pose => Poses == null ? Created : PoseCodec.Pose(Poses, Entry);
    }

    // Every request takes it, whether it came as a grain call or straight from this server's hub.
    readonly object m_Sync = new();
    readonly OnlineServiceOptions m_Options;
    readonly ServerClock m_Clock;
    readonly List<Member> m_Members = new();   // ordered by number
    readonly Dictionary<string, int> m_Properties = new(StringComparer.Ordinal);
    readonly Dictionary<(int Owner, int Id), RoomObject> m_Objects = new();
    string[] m_LobbyKeys = Array.Empty<string>();
    string? m_Version;
    string? m_ListingKey;
    int m_NextNumber = 1;
    int m_Master;
    int m_MaxPlayers;
    bool m_IsOpen, m_IsVisible;
    long m_Revision;
    bool m_Closed;
    IGrainTimer? m_SilenceTimer;
    string? m_Name;
    bool m_Detached;

    readonly Gateway.GatewayConnections m_Gateway;
    readonly SiloAddress m_Silo;

    public RoomGrain(OnlineServiceOptions options, ServerClock clock, Gateway.GatewayConnections gateway, ILocalSiloDetails silo)
    {
        m_Options = options;
        m_Clock = clock;
        m_Gateway = gateway;
        m_Silo = silo.SiloAddress;
    }

    string Name => m_Name ??= this.GetPrimaryKeyString();
    OnlineLimits Limits => m_Options.Limits;
    long NowMs => Environment.TickCount64;

    Task<RoomJoinResult> CreateCore(string version, CreateRoomRequest request, RoomMember creator)
    {
        if (m_Version != null || m_Closed)
            return Task.FromResult(new RoomJoinResult(JoinAnswer.Fail(OnlineErrorCode.InvalidRequest, "room exists"), null));
        m_Version = version;
        m_MaxPlayers = Math.Clamp(request.MaxPlayers <= 0 ? Limits.MaxPlayers : request.MaxPlayers, 1, Limits.MaxPlayers);
        m_IsOpen = request.IsOpen;
        m_IsVisible = request.IsVisible;
        if (request.Properties != null)
            foreach (var (key, value) in request.Properties)
                m_Properties[key] = value;
        m_LobbyKeys = (request.LobbyKeys ?? Array.Empty<string>()).Distinct(StringComparer.Ordinal).ToArray();
        m_SilenceTimer = this.RegisterGrainTimer(DropSilentAsync, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        m_Gateway.AddLocalRoom(Name, this);
        var answer = Admit(creator);
        return Task.FromResult(new RoomJoinResult(answer, PublishListing()));
    }

    Task<RoomJoinResult> JoinCore(RoomMember member, int expectedMaxPlayers)
    {
        if (m_Version == null || m_Closed || m_Members.Count == 0)
            return Task.FromResult(new RoomJoinResult(JoinAnswer.Fail(OnlineErrorCode.NoMatchFound, "room does not exist"), null));
        if (!m_IsOpen || !m_IsVisible)
            return Task.FromResult(new RoomJoinResult(JoinAnswer.Fail(OnlineErrorCode.RoomClosed, "room is closed"), Listing()));
        if (m_Members.Count >= m_MaxPlayers || (expectedMaxPlayers > 0 && expectedMaxPlayers != m_MaxPlayers))
            return Task.FromResult(new RoomJoinResult(JoinAnswer.Fail(OnlineErrorCode.RoomFull, "room is full"), Listing()));
        var answer = Admit(member);
        return Task.FromResult(new RoomJoinResult(answer, PublishListing()));
    }

    JoinAnswer Admit(RoomMember joiner)
    {
        bool here = joiner.Gateway.Equals(m_Silo);
        var member = new Member
        {
            Number = m_NextNumber++,
            Connection = joiner.Connection,
            Observer = joiner.Observer,
            Local = here ? m_Gateway.Get(joiner.Connection) : null,
            LastSeenMs = NowMs,
        };
        member.Gone = here && member.Local == null;
        if (m_Members.Count == 0)
            m_Master = member.Number;
        foreach (var other in m_Members)
            Send(other, new PlayerEnteredReport(new PlayerState(member.Number, new Dictionary<string, string>())));
        m_Members.Add(member);
        Send(member, new JoinedReport(
            Name, member.Number, m_Master, m_MaxPlayers, m_IsOpen, m_IsVisible,
            m_Members.Select(m => new PlayerState(m.Number, new Dictionary<string, string>(m.Properties))).ToArray(),
            new Dictionary<string, int>(m_Properties), m_LobbyKeys,
            m_Objects.Select(o => new NetObjectState(o.Key.Owner, o.Key.Id, o.Value.Template, o.Value.Pose)).ToArray()));
        return JoinAnswer.Joined(Name, member.Number);
    }

    internal short LeaveCore(int number)
    {
        Remove(number);
        return 0;
    }

    internal bool TouchCore(int number)
    {
        var member = Find(number);
        if (member != null)
            member.LastSeenMs = NowMs;
        return member != null;
    }

    Task DropSilentAsync(CancellationToken cancel)
    {
        Locked(0, static (room, _) =>
        {
            room.DropSilent();
            room.RetireIfClosed();
            return 0;
        });
        return Task.CompletedTask;
    }

    // A room emptied by a request taken on the hub's thread is retired here, in the grain's own turn.
    void RetireIfClosed()
    {
        if (!m_Closed)
            return;
        m_SilenceTimer?.Dispose();
        m_SilenceTimer = null;
        DeactivateOnIdle();
    }

    void DropSilent()
    {
        long limit = NowMs - (long)m_Options.KeepAlive.TotalMilliseconds;
        foreach (var member in m_Members.Where(m => m.LastSeenMs < limit).ToArray())
        {
            Send(member, new RoomLostReport(Name));
            Remove(member.Number);
        }
    }

    void Remove(int number)
    {
        var member = Find(number);
        if (member == null)
            return;
        m_Members.Remove(member);
        // The leaver's objects go first, so the other player never holds a replica of nobody's.
        foreach (var key in m_Objects.Keys.Where(k => k.Owner == number).OrderBy(k => k.Id).ToArray())
        {
            m_Objects.Remove(key);
            Broadcast(new ObjectDestroyedReport(key.Owner, key.Id));
        }
        if (m_Master == number)
            m_Master = m_Members.Count > 0 ? m_Members[0].Number : 0;
        Broadcast(new PlayerLeftReport(number, m_Master));
        if (m_Members.Count == 0)
        {
            // Closed for good; the activation itself goes in its own turn (RetireIfClosed).
            m_Closed = true;
            m_Revision++;
            if (m_ListingKey != null)
                GrainFactory.GetGrain<IMatchmakerGrain>(m_ListingKey).Remove(Name, m_Revision);
            return;
        }
        PublishListing();
    }

    internal short SetPropertiesCore(int writer, Dictionary<string, int> properties)
    {
        var member = Seen(writer);
        if (member == null)
            return OnlineErrorCode.NotInRoom;
        if (writer != m_Master)
            return OnlineErrorCode.NotAllowed;
        if (m_Properties.Keys.Union(properties.Keys).Count() > Limits.MaxKeysPerTable)
            return OnlineErrorCode.LimitReached;
        foreach (var (key, value) in properties)
            m_Properties[key] = value;
        Broadcast(new RoomPropertiesReport(writer, new Dictionary<string, int>(properties)));
        if (properties.Keys.Any(k => m_LobbyKeys.Contains(k)))
            PublishListing();
        return 0;
    }

    internal short SetFlagsCore(int writer, bool? isOpen, bool? isVisible)
    {
        if (Seen(writer) == null)
            return OnlineErrorCode.NotInRoom;
        if (writer != m_Master)
            return OnlineErrorCode.NotAllowed;
        m_IsOpen = isOpen ?? m_IsOpen;
        m_IsVisible = isVisible ?? m_IsVisible;
        Broadcast(new RoomFlagsReport(writer, m_IsOpen, m_IsVisible));
        PublishListing();
        return 0;
    }

    internal short SetPlayerPropertiesCore(int writer, int player, Dictionary<string, string> properties)
    {
        var member = Seen(writer);
        if (member == null)
            return OnlineErrorCode.NotInRoom;
        if (player != writer)
            return OnlineErrorCode.NotAllowed;
        if (member.Properties.Keys.Union(properties.Keys).Count() > Limits.MaxKeysPerTable)
            return OnlineErrorCode.LimitReached;
        foreach (var (key, value) in properties)
            member.Properties[key] = value;
        // Every written key is reported, changed or not: the game reads a score and its pins as one write.
        Broadcast(new PlayerPropertiesReport(player, writer, new Dictionary<string, string>(properties)));
        return 0;
    }

    internal short RaiseEventCore(int sender, byte code, Dictionary<string, int>? content, EventReceivers receivers, bool reliable)
    {
        if (Seen(sender) == null)
            return OnlineErrorCode.NotInRoom;
        // The table is the request's own (read fresh from the message, or copied by Orleans), so it goes on as it came.
        var report = new EventReport(sender, code, content, reliable);
        Broadcast(report, receivers == EventReceivers.Others ? sender : 0);
        return 0;
    }

    internal short InstantiateCore(int owner, int id, string template, NetPose pose)
    {
        if (Seen(owner) == null)
            return OnlineErrorCode.NotInRoom;
        if (!IsKnownTemplate(template) || !pose.IsValid())
            return OnlineErrorCode.InvalidRequest;
        if (m_Objects.ContainsKey((owner, id)))
            return OnlineErrorCode.InvalidRequest;
        if (m_Objects.Keys.Count(k => k.Owner == owner) >= Limits.MaxObjectsPerPlayer)
            return OnlineErrorCode.LimitReached;
        m_Objects[(owner, id)] = new RoomObject { Template = template, Created = pose };
        Broadcast(new ObjectCreatedReport(new NetObjectState(owner, id, template, pose)));
        return 0;
    }

    bool IsKnownTemplate(string template)
    {
        if (template.Length > Limits.MaxTemplateLength || template.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (var prefix in Limits.TemplatePrefixes)
        {
            if (!template.StartsWith(prefix, StringComparison.Ordinal) || template.Length == prefix.Length)
                continue;
            var name = template.AsSpan(prefix.Length);
            foreach (var c in name)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
                    return false;
            return true;
        }
        return false;
    }

    internal short DestroyCore(int owner, int id)
    {
        if (Seen(owner) == null)
            return OnlineErrorCode.NotInRoom;
        if (!m_Objects.Remove((owner, id)))
            return OnlineErrorCode.NotAllowed;
        Broadcast(new ObjectDestroyedReport(owner, id));
        return 0;
    }

    /// <summary>
    /// A request of a player connected to this server, run straight from the hub's thread under the
    /// room's lock instead of as a grain call. A connection whose room is here sends every request of
    /// its stay this way, and the hub runs them one at a time in the order the client sent them, so
    /// they enter the room's one order as sent; requests from other servers arrive as grain calls
    /// and take the same lock. False when this activation no longer serves the room (the hub then
    /// calls the grain).
    /// </summary>
    internal bool TryHere<T>(T args, Func<RoomGrain, T, short> request, out short code)
    {
        code = Locked((args, request), static (room, r) => room.m_Detached ? (short)-1 : r.request(room, r.args));
        if (code >= 0)
            return true;
        code = 0;
        return false;
    }

    /// <summary>
    /// Runs a request under the room's lock, then hands its reports over outside it: they hold their
    /// numbers already, and each connection writes them in that order, so no request waits on
    /// another's writes to the network.
    /// </summary>
    TResult Locked<TArgs, TResult>(TArgs args, Func<RoomGrain, TArgs, TResult> request)
    {
        try
        {
            lock (m_Sync)
                return request(this, args);
        }
        finally
        {
            Deliver();
        }
    }

    internal short SetPosesCore(int owner, byte[] poses)
    {
        var member = Seen(owner);
        if (member == null)
            return OnlineErrorCode.NotInRoom;
        int count = PoseCodec.Count(poses);
        for (int i = 0; i < count; i++)
            if (!m_Objects.ContainsKey((owner, PoseCodec.Id(poses, i))) || !PoseCodec.IsValid(poses, i))
                return OnlineErrorCode.InvalidRequest;
        for (int i = 0; i < count; i++)
        {
            var taken = m_Objects[(owner, PoseCodec.Id(poses, i))];
            taken.Poses = poses;
            taken.Entry = i;
        }
        // The bytes go on as they came: they were checked whole, and nobody changes them.
        Broadcast(new PosesReport(owner, m_Clock.Now, poses), except: owner);
        return 0;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancel)
    {
        lock (m_Sync)
        {
            m_Detached = true;
            if (m_Name != null)
                m_Gateway.RemoveLocalRoom(m_Name, this);
        }
        return Task.CompletedTask;
    }

    public Task<RoomJoinResult> Create(string version, CreateRoomRequest request, RoomMember creator) =>
        Locked((version, request, creator), static (room, a) => room.CreateCore(a.version, a.request, a.creator));

    public Task<RoomJoinResult> Join(RoomMember member, int expectedMaxPlayers) =>
        Locked((member, expectedMaxPlayers), static (room, a) => room.JoinCore(a.member, a.expectedMaxPlayers));

    public Task Leave(int number)
    {
        Locked(number, static (room, n) =>
        {
            room.LeaveCore(n);
            room.RetireIfClosed();
            return 0;
        });
        return Task.CompletedTask;
    }

    public Task<bool> Touch(int number) => Task.FromResult(Locked(number, static (room, n) => room.TouchCore(n)));

    public Task<short> SetProperties(int writer, Dictionary<string, int> properties) =>
        Task.FromResult(Locked((writer, properties), static (room, a) => room.SetPropertiesCore(a.writer, a.properties)));

    public Task<short> SetFlags(int writer, bool? isOpen, bool? isVisible) =>
        Task.FromResult(Locked((writer, isOpen, isVisible), static (room, a) => room.SetFlagsCore(a.writer, a.isOpen, a.isVisible)));

    public Task<short> SetPlayerProperties(int writer, int player, Dictionary<string, string> properties) =>
        Task.FromResult(Locked((writer, player, properties), static (room, a) => room.SetPlayerPropertiesCore(a.writer, a.player, a.properties)));

    public Task<short> RaiseEvent(int sender, byte code, Dictionary<string, int>? content, EventReceivers receivers, bool reliable) =>
        Task.FromResult(Locked((sender, code, content, receivers, reliable),
            static (room, a) => room.RaiseEventCore(a.sender, a.code, a.content, a.receivers, a.reliable)));

    public Task<short> Instantiate(int owner, int id, string template, NetPose pose) =>
        Task.FromResult(Locked((owner, id, template, pose), static (room, a) => room.InstantiateCore(a.owner, a.id, a.template, a.pose)));

    public Task<short> Destroy(int owner, int id) =>
        Task.FromResult(Locked((owner, id), static (room, a) => room.DestroyCore(a.owner, a.id)));

    public Task SetPoses(int owner, byte[] poses)
    {
        Locked((owner, poses), static (room, a) =>
        {
            short code = room.SetPosesCore(a.owner, a.poses);
            // A refusal of a pose (one-way) comes back as a report to its owner.
            if (code == OnlineErrorCode.InvalidRequest && room.Find(a.owner) is { } member)
                room.Send(member, new RefusedReport("SetPoses", code, "invalid request"));
            return 0;
        });
        return Task.CompletedTask;
    }

    Member? Find(int number)
    {
        foreach (var member in m_Members)
            if (member.Number == number)
                return member;
        return null;
    }

    Member? Seen(int number)
    {
        var member = Find(number);
        if (member != null)
            member.LastSeenMs = NowMs;
        return member;
    }

    void Broadcast(RoomReport report, int except = 0)
    {
        foreach (var member in m_Members)
            if (member.Number != except)
                Send(member, report);
    }

    readonly record struct Delivery(Member Member, int Seq, RoomReport Report);

    // The reports a request made, numbered under the room's lock and handed over after it (Locked).
    [ThreadStatic] static List<Delivery>? t_Outbox;

    void Send(Member member, RoomReport report)
    {
        if (member.Gone)
            return;
        (t_Outbox ??= new()).Add(new Delivery(member, member.NextSeq++, report));
    }

    void Deliver()
    {
        var outbox = t_Outbox;
        if (outbox == null || outbox.Count == 0)
            return;
        // A request that a write runs inline on this thread keeps its own list.
        t_Outbox = null;
        try
        {
            // One-way: a slow or lost gateway never holds the room up.
            foreach (var (member, seq, report) in outbox)
            {
                if (member.Local != null)
                    member.Local.OnReport(Name, member.Number, seq, report);
                else
                    member.Observer.OnReport(Name, member.Number, seq, report);
            }
        }
        finally
        {
            outbox.Clear();
            t_Outbox ??= outbox;
        }
    }

    RoomListing Listing() => new(Name, m_Members.Count, m_MaxPlayers, m_IsOpen, m_IsVisible, m_Revision);

    RoomListing PublishListing()
    {
        m_Revision++;
        var listing = Listing();
        var key = MatchmakerKey.For(m_Version!, m_LobbyKeys.Where(m_Properties.ContainsKey).Select(k => KeyValuePair.Create(k, m_Properties[k])));
        if (m_ListingKey != null && m_ListingKey != key)
            GrainFactory.GetGrain<IMatchmakerGrain>(m_ListingKey).Remove(Name, m_Revision);
        m_ListingKey = key;
        GrainFactory.GetGrain<IMatchmakerGrain>(key).Update(listing);
        return listing;
    }
}
