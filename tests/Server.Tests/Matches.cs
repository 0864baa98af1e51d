using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>Ways to bring clients into one room, as the match controller does.</summary>
public static class Matches
{
    public static readonly Dictionary<string, int> Lobby = new() { ["uid"] = 7 };

    public static RoomOptions Options(int table = 7) => new()
    {
        MaxPlayers = 2,
        CustomProperties = new Dictionary<string, int> { ["uid"] = table },
        LobbyProperties = new[] { "uid" },
    };

    /// <summary>The first client creates a room after its random join fails; the second joins it at random.</summary>
    public static (TestClient Master, TestClient Joiner) Pair(Uri url, int table = 7)
    {
        var master = new TestClient(url);
        var joiner = new TestClient(url);
        master.Connect();
        joiner.Connect();
        var lobby = new Dictionary<string, int> { ["uid"] = table };
        master.Client.JoinRandomRoom(lobby);
        Pump.Require(() => master.JoinFailure != null, "the first random join to fail", master);
        master.Client.CreateRoom(Options(table));
        Pump.Require(() => master.Joined, "the room to be created", master);
        joiner.Client.JoinRandomRoom(lobby);
        Pump.Require(() => joiner.Joined && master.Client.CurrentRoom?.PlayerCount == 2, "the joiner", master, joiner);
        return (master, joiner);
    }

    /// <summary>A unique lobby value, so a test's rooms meet no other test's.</summary>
    public static int NewTable() => Interlocked.Increment(ref s_Table);

    static int s_Table = 1000;
}
