/*
 * Sends the service requests it must turn down and checks both the sender's refusal or
 * disconnection and that the other player's view of the room is unchanged. Most tests start from
 * RawJoinerAsync, which puts a hand-driven connection in a room with a real client; limits that a
 * real client can reach use a normal pair. The usual path is to send, wait for the refusal or the
 * close, pump a little longer, then assert that nothing leaked through. The two abuse tests also
 * run bystanders alongside, and the random messages for the last one come from the Fuzz class at
 * the end.
 */
using System.Text;
using System.Text.Json;
using NetObjectPose = StrikeHaven.Server.Protocol.NetObjectPose;
using NetPose = StrikeHaven.Server.Protocol.NetPose;
using PoseCodec = StrikeHaven.Server.Protocol.PoseCodec;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>What the service refuses, whatever a client sends; the server and other rooms go on.</summary>
[Collection(ServiceCollection.Name)]
public sealed class RefusalTests(ServiceFixture service)
{
    /// <summary>A real master alone in a room, and a raw client that joins it at random.</summary>
    async Task<(TestClient Master, RawHubClient Raw, int RawNumber)> RawJoinerAsync()
    {
        // The same number goes into the room's options and into the raw client's search, which is
        // how the search finds this room.
        int table = Matches.NewTable();
        var master = new TestClient(service.Url);
        master.Connect();
        master.Client.CreateRoom(Matches.Options(table));
        Pump.Require(() => master.Joined, "the room", master);
        var raw = await RawHubClient.ConnectAsync(service.Url);
        // Hello comes before the join and gives the version, "11".
        await raw.InvokeAsync("Hello", "11");
        var answer = await raw.InvokeAsync("JoinRandom", new Dictionary<string, int> { ["uid"] = table }, 0);
        Assert.True(answer.GetProperty("result").GetProperty("ok").GetBoolean(), answer.ToString());
        int number = answer.GetProperty("result").GetProperty("number").GetInt32();
        // The join answer reaches the raw client on its own connection, so the master may not know
        // yet. Waiting here keeps the entry out of what the tests check later.
        Pump.Require(() => master.Client.CurrentRoom!.PlayerCount == 2, "the raw joiner", master);
        return (master, raw, number);
    }

    [Fact]
    public void A_room_write_by_a_player_who_is_not_master_is_refused()
    {
        var (master, joiner) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = master;
        using var __ = joiner;
        joiner.Client.SetRoomProperties(new Dictionary<string, int> { ["Fr"] = 9 });
        joiner.Client.SetRoomOpen(false);
        // Two writes were sent, so two refusals are due, one for each.
        Pump.Require(() => joiner.Refusals.Count == 2, "the refusals", master, joiner);
        // A write let through by mistake could arrive after the refusals. The extra pumping gives
        // it time to show up before the checks for emptiness.
        Pump.For(TimeSpan.FromMilliseconds(100), master, joiner);

        Assert.All(joiner.Refusals, r => Assert.Equal(OnlineErrorCode.NotAllowed, r.Code));
        Assert.Empty(master.RoomChanges);
        Assert.False(master.Client.CurrentRoom!.CustomProperties.ContainsKey("Fr"));
        Assert.True(master.Client.CurrentRoom.IsOpen);
    }

    [Fact]
    public async Task A_write_to_another_players_properties_is_refused()
    {
        var (master, raw, _) = await RawJoinerAsync();
        using var __ = master;
        using var ___ = raw;
        // The raw client names the master's number as the owner of the properties, which the real
        // client's SetLocalPlayerProperties leaves no room for.
        await raw.SendAsync("SetPlayerProperties", master.Number, new Dictionary<string, string> { ["PS"] = "forged" });
        Assert.True(raw.WaitForReport("Refused", r => r.GetProperty("code").GetInt16() == OnlineErrorCode.NotAllowed));
        Pump.For(TimeSpan.FromMilliseconds(100), master);

        Assert.Empty(master.PlayerChanges);
        // Null shows that the master's own copy was not touched either, beyond there being no
        // report.
        Assert.Null(master.Client.LocalPlayer!.GetProperty("PS"));
    }

    [Fact]
    public async Task A_forged_sender_is_never_believed()
    {
        var (master, raw, rawNumber) = await RawJoinerAsync();
        using var __ = master;
        using var ___ = raw;
        // An extra "sender" argument does not bind; a sender inside the content is only content.
        await raw.SendAsync("RaiseEvent", 1, null, 0, true, master.Number);
        await raw.SendTextAsync(JsonSerializer.Serialize(new { type = 1, target = "RaiseEvent", sender = master.Number, arguments = new object?[] { 2, new Dictionary<string, int> { ["sender"] = master.Number }, 0, true } }));
        // Waits for the first event, then pumps on, so that a second one would be caught by the
        // Single check below.
        Pump.Require(() => master.Events.Count > 0, "the event", master);
        Pump.For(TimeSpan.FromMilliseconds(100), master);

        var e = Assert.Single(master.Events);
        // Code 2 is the second call. The first, with its fifth argument, raised nothing, yet did
        // not stop the connection from sending the next.
        Assert.Equal(2, e.Code);
        // The number is the one the service gave this connection at its join, although the message
        // named the master twice.
        Assert.Equal(rawNumber, e.Sender);
    }

    /// <summary>
    /// The cases are a different folder, a path that climbs out of an allowed one, a missing name,
    /// a folder in the wrong case, a space in the name and an empty string. Pin/Item_Pin_01, used
    /// by other tests, is accepted.
    /// </summary>
    [Theory]
    [InlineData("Stage/Stage_01")]
    [InlineData("Pin/../Stage/Stage_01")]
    [InlineData("Ball/")]
    [InlineData("ball/Ball_01")]
    [InlineData("Pin/Item Pin")]
    [InlineData("")]
    public async Task An_object_from_a_template_that_is_not_the_games_is_refused(string template)
    {
        var (master, raw, _) = await RawJoinerAsync();
        using var __ = master;
        using var ___ = raw;
        // The pose is valid, at the origin with no rotation, so only the template can be the cause
        // of the refusal.
        await raw.SendAsync("Instantiate", 1, template, new { px = 0, py = 0, pz = 0, rx = 0, ry = 0, rz = 0, rw = 1 });
        Assert.True(raw.WaitForReport("Refused", r => r.GetProperty("code").GetInt16() == OnlineErrorCode.InvalidRequest));
        Pump.For(TimeSpan.FromMilliseconds(100), master);
        Assert.Empty(master.Client.Objects);
    }

    [Fact]
    public async Task An_object_with_a_pose_that_is_not_finite_is_refused()
    {
        var (master, raw, _) = await RawJoinerAsync();
        using var __ = master;
        using var ___ = raw;
        // A valid object comes first, so that the bad poses below have object 1 to aim at and the
        // master has a replica to watch.
        await raw.SendAsync("Instantiate", 1, "Pin/Item_Pin_01", new { px = 0, py = 0, pz = 0, rx = 0, ry = 0, rz = 0, rw = 1 });
        Pump.Require(() => master.Client.Objects.Count == 1, "the replica", master);
        // Only the first two poses hold values that are not finite. The third has a rotation of
        // zero length, and the fourth is finite but a million units away.
        foreach (var pose in new[]
        {
            new NetPose(float.PositiveInfinity, 0, 0, 0, 0, 0, 1),
            new NetPose(float.NaN, 0, 0, 0, 0, 0, 1),
            new NetPose(0, 0, 0, 0, 0, 0, 0),
            new NetPose(1e6f, 0, 0, 0, 0, 0, 1),
        })
            await raw.SendAsync("SetPoses", PoseCodec.Encode(new[] { new NetObjectPose(1, pose) }));
        // Any one refusal ends this wait. That all four poses were dropped is shown by the
        // replica, still at its starting place below.
        Assert.True(raw.WaitForReport("Refused"));
        Pump.For(TimeSpan.FromMilliseconds(200), master);
        var replica = master.Client.Objects.Single();
        Assert.Equal(Vector3.Zero, replica.Position);
        Assert.Equal(Quaternion.Identity, replica.Rotation);
    }

    [Fact]
    public void A_thirteenth_object_of_one_player_is_refused()
    {
        var (owner, watcher) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = owner;
        using var __ = watcher;
        // The loop index is also the x position, so the thirteenth object is the one at x = 12 and
        // can be recognised later.
        for (int i = 0; i < 13; i++)
            owner.Client.Instantiate("Pin/Item_Pin_01", new Vector3(i, 0, 0), Quaternion.Identity);
        Pump.Require(() => owner.Refusals.Count == 1, "the refusal", owner, watcher);
        Pump.For(TimeSpan.FromMilliseconds(100), owner, watcher);

        Assert.Equal(OnlineErrorCode.LimitReached, owner.Refusals[0].Code);
        Assert.Equal("Instantiate", owner.Refusals[0].Request);
        // Counted on the other client, so this is what the service passed on and not what the
        // owner believes it has.
        Assert.Equal(12, watcher.Client.Objects.Count);
        Assert.DoesNotContain(watcher.Client.Objects, o => o.Position.X == 12);
    }

    /// <summary>
    /// Some cases are broken JSON. Others parse but break a rule: a second Hello on one connection,
    /// an empty property key, a 7 where valid events send 0, or null for the poses. Unlike a
    /// refused request, each of these costs the sender its connection.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":1,\"target\":\"RaiseEvent\",\"arguments\":[1,")]
    [InlineData("not json at all")]
    [InlineData("{\"type\":1,\"target\":\"Hello\",\"arguments\":[\"11\"]}")]
    [InlineData("{\"type\":1,\"target\":\"SetRoomProperties\",\"arguments\":[{\"\":1}]}")]
    [InlineData("{\"type\":1,\"target\":\"RaiseEvent\",\"arguments\":[1,null,7,true]}")]
    [InlineData("{\"type\":1,\"target\":\"SetPoses\",\"arguments\":[null]}")]
    [InlineData("{\"type\":1,\"target\":\"SetPoses\",\"arguments\":[\"AQIDBAU=\"]}")]
    public async Task A_malformed_message_closes_its_connection_and_the_room_hears_only_that_the_player_left(string message)
    {
        var (master, raw, rawNumber) = await RawJoinerAsync();
        using var __ = master;
        using var ___ = raw;
        await raw.SendTextAsync(message);
        // The delay only bounds the wait. Which of the two ended it is decided by the assertion
        // that follows.
        await Task.WhenAny(raw.Closed, Task.Delay(5000));

        Assert.True(raw.IsClosed);
        // For the room the closed connection looks like an ordinary leave, and the empty lists
        // below show that it heard nothing else.
        Pump.Require(() => master.Log.Contains($"left {rawNumber}"), "the player's leave", master);
        Assert.Empty(master.Events);
        Assert.Empty(master.RoomChanges);
    }

    [Fact]
    public async Task A_20_KiB_message_closes_only_its_own_connection()
    {
        using var bystanders = new Bystanders(service.Url);
        var (master, raw, rawNumber) = await RawJoinerAsync();
        using var __ = master;
        using var ___ = raw;
        // The value alone is 20,480 characters, before the JSON around it is counted.
        var big = new string('x', 20 * 1024);
        var abuse = raw.SendAsync("SetPlayerProperties", rawNumber, new Dictionary<string, string> { ["PI"] = big });
        // The send and the wait for the close run as a task, so the bystanders are busy during the
        // abuse and not only after it.
        bystanders.RunWhile(Task.Run(async () =>
        {
            await abuse;
            await Task.WhenAny(raw.Closed, Task.Delay(5000));
        }));

        Assert.True(raw.IsClosed);
        Pump.Require(() => master.Log.Contains($"left {rawNumber}"), "the closed connection's player to leave", master);
        // The oversized value must not have reached the room before the connection was closed.
        Assert.Empty(master.PlayerChanges);
        bystanders.AssertIntact();
    }

    [Fact]
    public async Task Thousands_of_random_and_broken_messages_are_refused_and_the_service_goes_on()
    {
        using var bystanders = new Bystanders(service.Url);
        int sent = 0, connections = 0;
        var fuzz = Task.Run(async () =>
        {
            // The fixed seed repeats the same stream of numbers. How it is shared out among
            // connections still depends on when the server closes each one.
            var random = new Random(1234);
            var deadline = DateTime.UtcNow.AddSeconds(8);
            // Checked only between connections, so the total can pass 3000 by up to 199. The
            // deadline stops a slow run, which the count below then reports.
            while (sent < 3000 && DateTime.UtcNow < deadline)
            {
                using var raw = await RawHubClient.ConnectAsync(service.Url);
                connections++;
                // About half the connections skip Hello, and the join below is drawn separately,
                // so some try to join without having said it.
                if (random.Next(2) == 0)
                    await raw.InvokeAsync("Hello", "11");
                if (random.Next(2) == 0)
                    await raw.SendAsync("JoinOrCreate", new Dictionary<string, int> { ["uid"] = -1 }, 0, new { maxPlayers = 2, isOpen = true, isVisible = true });
                // A closed connection ends the loop and a new one takes over. At 200 messages each
                // at most, 3000 need 15 connections or more.
                for (int i = 0; i < 200 && !raw.IsClosed; i++, sent++)
                    await raw.SendBytesAsync(Fuzz.Message(random));
            }
        });
        bystanders.RunWhile(fuzz);

        Assert.True(sent >= 3000, $"only {sent} messages");
        Assert.True(connections > 1);
        bystanders.AssertIntact();
        // New players still meet.
        var (master, joiner) = Matches.Pair(service.Url, Matches.NewTable());
        master.Dispose();
        joiner.Dispose();
    }
}

/// <summary>Random messages for the hub: bytes, cut-off calls, calls of the wrong shape, huge numbers.</summary>
static class Fuzz
{
    /// <summary>
    /// Besides calls the tests make elsewhere, this holds OnConnectedAsync and Dispose, which every
    /// SignalR hub inherits and clients must not be able to call, and an empty name.
    /// </summary>
    static readonly string[] Targets =
    {
        "Hello", "Ping", "JoinRandom", "CreateRoom", "JoinOrCreate", "LeaveRoom", "SetRoomProperties", "SetRoomFlags",
        "SetPlayerProperties", "RaiseEvent", "Instantiate", "Destroy", "SetPoses", "OnConnectedAsync", "Dispose", "",
    };

    /// <summary>
    /// One message in five is raw bytes, one is a call cut short, and three are complete calls with
    /// random content.
    /// </summary>
    public static byte[] Message(Random random)
    {
        switch (random.Next(5))
        {
            case 0:
            {
                // Between 1 and 199 bytes with no separator added, so the server may read them
                // together with the start of the next message.
                var bytes = new byte[random.Next(1, 200)];
                random.NextBytes(bytes);
                return bytes;
            }
            case 1:
            {
                var text = Call(random);
                // The upper bound is exclusive, so at least the closing brace is lost and the JSON
                // is never complete, while the separator still marks it as finished.
                return Encoding.UTF8.GetBytes(text[..random.Next(1, text.Length)] + '\u001e');
            }
            default:
                return Encoding.UTF8.GetBytes(Call(random) + '\u001e');
        }
    }

    static string Call(Random random)
    {
        var args = new List<object?>();
        int count = random.Next(6);
        // The argument count, 0 to 5, and the types are drawn without regard to the target, so
        // most calls do not fit. The values include numbers down to about -1e300, an empty key and
        // a pose with only one field.
        for (int i = 0; i < count; i++)
            args.Add(random.Next(8) switch
            {
                0 => random.Next(),
                1 => -random.NextDouble() * 1e300,
                2 => new string('k', random.Next(100)),
                3 => null,
                4 => new Dictionary<string, object?> { [new string('a', random.Next(0, 40))] = random.Next(-2, 2) },
                5 => new object[] { new { id = random.Next(3), pose = new { px = random.Next() } } },
                6 => random.Next(2) == 0,
                _ => new { maxPlayers = random.Next(-5, 10), properties = (object?)null, lobbyKeys = new[] { "", "uid" } },
            });
        // Nine times in ten the type is 1, a call. Otherwise it is drawn from -1 to 9, which takes
        // in the other message types and values outside them.
        var message = new Dictionary<string, object?>
        {
            ["type"] = random.Next(10) == 0 ? random.Next(-1, 10) : 1,
            ["target"] = Targets[random.Next(Targets.Length)],
            ["arguments"] = args,
        };
        // With an id the server owes an answer, without one it does not, so both ways of handling
        // a call are exercised.
        if (random.Next(2) == 0)
            message["invocationId"] = random.Next().ToString();
        return JsonSerializer.Serialize(message);
    }
}
