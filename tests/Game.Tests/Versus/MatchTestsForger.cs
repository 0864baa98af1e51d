/*
 * Plays the opponent's side of a versus match by hand, over a real connection to the local
 * service. Incoming changes and events wait in Queue until Pump runs them on the test thread, so a
 * test must pump while it waits, either through Wait or through the driver's callback.
 * ConnectAndJoin comes first; after that the write methods send raw properties and event codes
 * without checking them.
 */
using StrikeHaven.Services;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>
/// A hand-driven client of the service standing in for the other copy of the game: it writes
/// whatever a test tells it to, well-formed or forged.
/// </summary>
public sealed class Forger : IDisposable
{
    public readonly MainThreadQueue Queue = new() { RethrowExceptions = false };
    public readonly SignalROnlineClient Client;
    /// <summary>
    /// Both lists fill in order of arrival, and only while the queue is pumped.
    /// </summary>
    public readonly List<PlayerPropertiesChange> PlayerWrites = new();
    public readonly List<OnlineEvent> Events = new();

    public Forger(int port)
    {
        Client = new SignalROnlineClient(new Uri($"http://127.0.0.1:{port}/"), Queue);
        Client.PlayerPropertiesChanged += c => PlayerWrites.Add(c);
        Client.EventReceived += e => Events.Add(e);
    }

    public int Number => Client.LocalNumber;
    public void Pump() => Queue.Pump();

    /// <summary>
    /// Meets the game by using its packet version and the same "uid", 1 by default as in
    /// MatchPlayer.Start.
    /// </summary>
    public void ConnectAndJoin(int room = 1)
    {
        Client.Connect(MultiPin10Controller.Setting.PacketVer);
        Wait(() => Client.IsConnected);
        var filter = new Dictionary<string, int> { ["uid"] = room };
        Client.JoinOrCreateRoom(filter, new RoomOptions { MaxPlayers = 2, CustomProperties = filter, LobbyProperties = new[] { "uid" } });
        Wait(() => Client.InRoom);
    }

    /// <summary>
    /// Pumps the forger but steps no game, so a condition that needs the game to run a frame cannot
    /// come true here.
    /// </summary>
    public void Wait(Func<bool> condition, int ms = 10000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the forger waited in vain");
            Thread.Sleep(2);
            Pump();
        }
    }

    /// <summary>
    /// Name and image are escaped as JSON, while country and slots go in as they stand, so a test
    /// can send broken text through those two.
    /// </summary>
    public void Info(string name = "Forger", string country = "kr", string image = "bot_03", int level = 4, string slots = "[]") =>
        Client.SetLocalPlayerProperties(new Dictionary<string, string>
        {
            ["PI"] = $"{{\"Gold\":999999,\"Level\":{level},\"Exp\":0,\"UserName\":{System.Text.Json.JsonSerializer.Serialize(name)},\"Image\":{System.Text.Json.JsonSerializer.Serialize(image)},\"Country\":\"{country}\"}}",
            ["IS"] = slots,
        });

    public void Card(string cardJson, string pins = "[]") =>
        Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["PS"] = cardJson, ["PR"] = pins });

    /// <summary>A five-frame card of these rolls, with the totals it claims.</summary>
    public static string CardJson(int claimedTotal, params int[][] frames)
    {
        // Pads to five frames and drops extras: CardJson(0, [10]) gives one frame holding 10, four
        // empty ones and "TS":0.
        var parts = Enumerable.Range(0, 5).Select(i =>
        {
            var rolls = i < frames.Length ? frames[i] : Array.Empty<int>();
            return $"{{\"Sc\":[{string.Join(",", rolls)}],\"FS\":-1,\"R\":false}}";
        });
        return $"{{\"Frames\":[{string.Join(",", parts)}],\"TS\":{claimedTotal}}}";
    }

    public void Room(string key, int value) => Client.SetRoomProperties(new Dictionary<string, int> { [key] = value });
    public void Event(byte code) => Client.RaiseEvent(code, null, EventReceivers.All, true);

    public void Dispose() => Client.Dispose();
}
