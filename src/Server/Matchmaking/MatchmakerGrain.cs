using StrikeHaven.Server.Protocol;
using StrikeHaven.Server.Rooms;

namespace StrikeHaven.Server.Matchmaking;

/// <summary>
/// Keeps the joinable rooms of one key and places searching players in them. The rooms tell it of
/// every change (one-way, ordered by revision); a join's own answer updates it at once, so two
/// searches in a row never both take the last place.
/// </summary>
public sealed class MatchmakerGrain : Grain, IMatchmakerGrain
{
    readonly Dictionary<string, RoomListing> m_Rooms = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> m_Removed = new(StringComparer.Ordinal);

    public async Task<JoinAnswer> JoinRandom(RoomMember member, int expectedMaxPlayers)
    {
        var answer = await TryJoinAsync(member, expectedMaxPlayers);
        return answer ?? JoinAnswer.Fail(OnlineErrorCode.NoMatchFound, "no open room matches");
    }

    public async Task<JoinAnswer> JoinOrCreate(RoomMember member, int expectedMaxPlayers, string version, CreateRoomRequest create)
    {
        var answer = await TryJoinAsync(member, expectedMaxPlayers);
        if (answer != null)
            return answer;
        var room = GrainFactory.GetGrain<IRoomGrain>(Guid.NewGuid().ToString("N"));
        var result = await room.Create(version, create, member);
        if (result.Listing != null)
            Apply(result.Listing);
        return result.Answer;
    }

    async Task<JoinAnswer?> TryJoinAsync(RoomMember member, int expectedMaxPlayers)
    {
        // Oldest rooms first: the player who has waited longest gets the opponent.
        foreach (var listing in m_Rooms.Values.Where(l => l.CanJoin(expectedMaxPlayers)).ToArray())
        {
            RoomJoinResult result;
            try
            {
                result = await GrainFactory.GetGrain<IRoomGrain>(listing.Room).Join(member, expectedMaxPlayers);
            }
            catch (Exception)
            {
                // The room's server is gone; forget the room and try the next.
                m_Rooms.Remove(listing.Room);
                continue;
            }
            if (result.Listing != null)
                Apply(result.Listing);
            else
                m_Rooms.Remove(listing.Room);
            if (result.Answer.Ok)
                return result.Answer;
        }
        return null;
    }

    public Task Update(RoomListing listing)
    {
        Apply(listing);
        return Task.CompletedTask;
    }

    public Task Remove(string room, long revision)
    {
        if (m_Rooms.TryGetValue(room, out var known) && known.Revision > revision)
            return Task.CompletedTask;
        m_Rooms.Remove(room);
        m_Removed[room] = revision;
        if (m_Removed.Count > 4096)
            m_Removed.Clear();
        return Task.CompletedTask;
    }

    void Apply(RoomListing listing)
    {
        if (m_Removed.TryGetValue(listing.Room, out var removedAt) && removedAt >= listing.Revision)
            return;
        if (m_Rooms.TryGetValue(listing.Room, out var known) && known.Revision >= listing.Revision)
            return;
        if (listing.Players == 0)
        {
            m_Rooms.Remove(listing.Room);
            return;
        }
        m_Rooms[listing.Room] = listing;
    }
}
