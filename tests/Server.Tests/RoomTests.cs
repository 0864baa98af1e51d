/*
 * Drives real clients against the running service and checks what each player is told, in which
 * order and on which thread. Most tests get a master and a joiner in one room from Matches.Pair,
 * act through one client, and pump both until the expected report arrives. Callbacks run only
 * while a client is pumped, so every client whose reports matter has to be handed to Pump.Require.
 * The checks then read the lists and text log each TestClient keeps. The later tests cover which
 * rooms a search may find, leaving, and many searches at once.
 */
using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>Rooms, players and properties through the real service on loopback.</summary>
[Collection(ServiceCollection.Name)]
public sealed class RoomTests(ServiceFixture service)
{
    [Fact]
    public void A_failed_random_join_then_create_then_join_puts_both_players_in_one_room()
    {
        var table = Matches.NewTable();
        var (master, joiner) = Matches.Pair(service.Url, table);
        using var _ = master;
        using var __ = joiner;

        // The master searched before any room existed for this table. That failure is what led it
        // to create one.
        Assert.Equal(OnlineErrorCode.NoMatchFound, master.JoinFailure!.Value.Code);
        Assert.True(master.Client.IsMasterClient);
        Assert.False(joiner.Client.IsMasterClient);
        var room = joiner.Client.CurrentRoom!;
        Assert.Equal(master.Client.CurrentRoom!.Name, room.Name);
        Assert.Equal(2, room.MaxPlayers);
        Assert.Equal(table, room.CustomProperties["uid"]);
        // Only "uid" is offered to searches, though a room may hold other properties.
        Assert.Equal(new[] { "uid" }, room.LobbyProperties);
        // The joiner sees both players when it is told it joined, ordered by number.
        Assert.Contains($"joined {joiner.Number} of {master.Number},{joiner.Number}", joiner.Log);
        Assert.True(master.Number < joiner.Number);
        // The order is part of the check: the players are listed by rising number, which puts the
        // master, who came first, at the front.
        Assert.Equal(new[] { master.Number, joiner.Number }, room.Players.Select(p => p.Number));
        Assert.Equal(master.Number, room.MasterNumber);
        Assert.Contains($"entered {joiner.Number}", master.Log);
        Assert.Equal(0, master.OffThreadCallbacks + joiner.OffThreadCallbacks);
    }

    /// <summary>
    /// Goes through room, player, event, object, leave and disconnect calls in turn, so that many
    /// kinds of callback get the chance to run on a wrong thread.
    /// </summary>
    [Fact]
    public void Every_callback_runs_on_the_thread_that_pumps_the_queue()
    {
        var (master, joiner) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = master;
        using var __ = joiner;
        master.Client.SetRoomProperties(new Dictionary<string, int> { ["Fr"] = 1 });
        joiner.Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["PI"] = "{}" });
        joiner.Client.RaiseEvent(1, null, EventReceivers.All, true);
        var pin = joiner.Client.Instantiate("Pin/Item_Pin_01", Vector3.Zero, Quaternion.Identity);
        joiner.Client.Destroy(pin);
        // Taken while the joiner is still in the room, because the master's log is searched for it
        // after the leave.
        int joinerNumber = joiner.Number;
        joiner.Client.LeaveRoom();
        // The master must stay connected until it has seen the leave. Disconnecting at once could
        // lose that report.
        Pump.Require(() => master.Log.Contains($"left {joinerNumber}"), "the joiner to leave", master, joiner);
        master.Client.Disconnect();
        Pump.Require(() => master.DisconnectedBy != null, "the disconnection", master, joiner);

        // Guards the next check, which would also pass if hardly any callback had run.
        Assert.True(master.Log.Count > 8);
        Assert.Equal(0, master.OffThreadCallbacks + joiner.OffThreadCallbacks);
        Assert.Equal(DisconnectCause.DisconnectByClient, master.DisconnectedBy);
    }

    [Fact]
    public void A_room_write_is_reported_to_everyone_with_its_writer_the_writer_included()
    {
        var (master, joiner) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = master;
        using var __ = joiner;
        // Both keys go in one call, so each client must get one change holding two entries, not
        // two changes.
        master.Client.SetRoomProperties(new Dictionary<string, int> { ["Fr"] = 1, ["TP"] = master.Number });
        // The writer is waited for as well, since it too learns of its own write through a report.
        Pump.Require(() => master.RoomChanges.Count == 1 && joiner.RoomChanges.Count == 1, "the room change", master, joiner);

        foreach (var c in new[] { master, joiner })
        {
            Assert.Equal(master.Number, c.RoomChanges[0].Writer);
            Assert.Equal(2, c.RoomChanges[0].Changed.Count);
            Assert.Equal(1, c.Client.CurrentRoom!.CustomProperties["Fr"]);
            Assert.Equal(master.Number, c.Client.CurrentRoom!.CustomProperties["TP"]);
        }
    }

    [Fact]
    public void A_multi_key_player_write_is_one_change_with_every_written_key_even_unchanged_ones()
    {
        var (master, joiner) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = master;
        using var __ = joiner;
        joiner.Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["PS"] = "score1", ["PR"] = "[1,2]" });
        // PS is written again with the same value and only PR differs. The second report must
        // still carry both, so a listener can rely on seeing every key of a write.
        joiner.Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["PS"] = "score1", ["PR"] = "[2]" });
        Pump.Require(() => master.PlayerChanges.Count == 2 && joiner.PlayerChanges.Count == 2, "both writes", master, joiner);

        foreach (var c in new[] { master, joiner })
        {
            var second = c.PlayerChanges[1];
            Assert.Equal(joiner.Number, second.Player.Number);
            Assert.Equal(joiner.Number, second.Writer);
            // Sorted before comparing, because the order of keys in a change is not what is
            // tested. By ordinal order PR comes before PS.
            Assert.Equal(new[] { "PR", "PS" }, second.Changed.Keys.OrderBy(k => k, StringComparer.Ordinal));
            Assert.Equal("score1", second.Changed["PS"]);
            Assert.Equal("[2]", c.Client.CurrentRoom!.GetPlayer(joiner.Number)!.GetProperty("PR"));
        }
        // One and the same player is remote in the master's report and local in the joiner's.
        Assert.True(master.PlayerChanges[0].Player.IsLocal == false && joiner.PlayerChanges[0].Player.IsLocal);
    }

    /// <summary>
    /// Checks that the service puts everything in a room into one order that both clients see, even
    /// with two senders writing at once and one of them reacting to the other.
    /// </summary>
    [Fact]
    public void Reports_of_two_senders_arrive_in_one_total_order_and_a_score_before_the_frame_it_caused()
    {
        var (master, joiner) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = master;
        using var __ = joiner;
        const int Rounds = 40;
        // Counts the joiner's finished turns as the master hears of them, so frame k is the answer
        // to the k-th event with code 4.
        int frameWritten = 0;
        // The master reacts to the joiner's TurnFinish with the next frame, as the match does.
        master.Client.EventReceived += e =>
        {
            // The master gets its own events too, with code 3. Without this test they would be
            // answered with frames as well.
            if (e.Code == 4 && e.Sender == joiner.Number)
                master.Client.SetRoomProperties(new Dictionary<string, int> { ["Fr"] = ++frameWritten });
        };
        for (int i = 1; i <= Rounds; i++)
        {
            // The score is sent before the event that announces it. The frame comes only in answer
            // to that event, so it has to follow the score everywhere.
            joiner.Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["PS"] = $"s{i}", ["PR"] = "[]" });
            joiner.Client.RaiseEvent(4, null, EventReceivers.All, true);
            master.Client.RaiseEvent(3, new Dictionary<string, int> { ["i"] = i }, EventReceivers.All, true);
            // Pumping inside the loop lets the master answer early rounds while later ones are
            // still being sent, which mixes the two senders' messages.
            master.Queue.Pump();
        }
        Pump.Require(() => joiner.RoomChanges.Count == Rounds && master.RoomChanges.Count == Rounds, "every frame change", master, joiner);

        // Compares the lines themselves and not just their number, so two reports swapped on one
        // client would fail here.
        Assert.Equal(master.Log.Where(IsRoomReport), joiner.Log.Where(IsRoomReport));
        // Frame k follows score k on both clients.
        foreach (var c in new[] { master, joiner })
        {
            var lines = c.Log;
            for (int k = 1; k <= Rounds; k++)
                Assert.True(lines.IndexOf($"player {joiner.Number} by {joiner.Number}: PR=[],PS=s{k}") < lines.IndexOf($"room {master.Number}: Fr={k}"));
            var masterEvents = c.Events.Where(e => e.Code == 3).Select(e => e.Content!["i"]);
            // The master's own events must arrive complete and in the order sent, 1 to 40,
            // whatever came between them.
            Assert.Equal(Enumerable.Range(1, Rounds), masterEvents);
        }
    }

    /// <summary>
    /// Keeps the reports both clients should share. Lines such as "joined" or "entered" differ by
    /// nature, since each player sees its own entry differently.
    /// </summary>
    static bool IsRoomReport(string line) => line.StartsWith("room ") || line.StartsWith("player ") || line.StartsWith("event ");

    /// <summary>
    /// The joiner writes as early as it can, which is when its properties are most likely to
    /// overtake the news of its entry.
    /// </summary>
    [Fact]
    public void A_player_entry_is_reported_before_its_properties()
    {
        var table = Matches.NewTable();
        var lobby = new Dictionary<string, int> { ["uid"] = table };
        using var master = new TestClient(service.Url);
        using var joiner = new TestClient(service.Url);
        master.Connect();
        joiner.Connect();
        master.Client.CreateRoom(Matches.Options(table));
        // The room has to exist before the joiner searches, or the random join would find nothing.
        Pump.Require(() => master.Joined, "the room", master);
        // The joiner writes at once, in the frame it is told it joined.
        joiner.Client.JoinedRoom += () => joiner.Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["PI"] = "me", ["IS"] = "[]" });
        joiner.Client.JoinRandomRoom(lobby);
        Pump.Require(() => master.PlayerChanges.Count == 1, "the joiner's properties", master, joiner);

        // The log lists the keys in sorted order, so IS stands before PI although it was written
        // second.
        Assert.True(master.Log.IndexOf($"entered {joiner.Number}") < master.Log.IndexOf($"player {joiner.Number} by {joiner.Number}: IS=[],PI=me"));
        Assert.Equal("me", master.Client.CurrentRoom!.GetPlayer(joiner.Number)!.GetProperty("PI"));
    }

    [Fact]
    public void A_third_joiner_finds_no_room_and_is_told_so()
    {
        var table = Matches.NewTable();
        // Pair fills the room, which takes two players, so the third client's search matches the
        // table but finds no free place.
        var (master, joiner) = Matches.Pair(service.Url, table);
        using var _ = master;
        using var __ = joiner;
        using var third = new TestClient(service.Url);
        third.Connect();
        third.Client.JoinRandomRoom(new Dictionary<string, int> { ["uid"] = table });
        Pump.Require(() => third.JoinFailure != null, "the refusal", third);

        Assert.Equal(OnlineErrorCode.NoMatchFound, third.JoinFailure!.Value.Code);
        Assert.False(third.Client.InRoom);
        // Checked from inside the room, so the third client was not let in and then told
        // otherwise.
        Assert.Equal(2, master.Client.CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// Each case changes one flag and leaves the other on, which shows that either one alone keeps
    /// joiners out.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_closed_or_hidden_room_gets_no_joiner(bool open, bool visible)
    {
        var table = Matches.NewTable();
        using var master = new TestClient(service.Url);
        using var late = new TestClient(service.Url);
        master.Connect();
        late.Connect();
        master.Client.CreateRoom(Matches.Options(table));
        Pump.Require(() => master.Joined, "the room", master);
        if (!open)
            master.Client.SetRoomOpen(false);
        if (!visible)
            master.Client.SetRoomVisible(false);
        // The two clients use separate connections, so without this wait the search could reach
        // the service before the flag does and succeed.
        Pump.Require(() => master.Log.Any(l => l.StartsWith("flags")), "the flag change", master);
        late.Client.JoinRandomRoom(new Dictionary<string, int> { ["uid"] = table });
        Pump.Require(() => late.JoinFailure != null, "the failed join", late);

        // The count shows nobody came in. The two checks after it show that only the intended flag
        // changed.
        Assert.Equal(1, master.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(open, master.Client.CurrentRoom.IsOpen);
        Assert.Equal(visible, master.Client.CurrentRoom.IsVisible);
    }

    [Fact]
    public void A_room_of_one_version_is_never_joined_from_another()
    {
        var table = Matches.NewTable();
        using var master = new TestClient(service.Url);
        using var other = new TestClient(service.Url);
        // Both clients use the same table, so the version is the only thing that can keep them
        // apart.
        master.Connect("11");
        other.Connect("12");
        master.Client.CreateRoom(Matches.Options(table));
        Pump.Require(() => master.Joined, "the room", master);
        other.Client.JoinRandomRoom(new Dictionary<string, int> { ["uid"] = table });
        Pump.Require(() => other.JoinFailure != null, "the failed join", other);
        Assert.Equal(1, master.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void A_leaving_player_is_reported_its_properties_are_gone_and_the_other_becomes_master()
    {
        var (master, joiner) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = master;
        using var __ = joiner;
        // Gives the master a property to lose, otherwise the check for empty properties after the
        // leave would prove nothing.
        master.Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["PS"] = "x" });
        Pump.Require(() => joiner.PlayerChanges.Count == 1, "the master's write", master, joiner);
        int masterNumber = master.Number;
        // The joiner's object for the master is fetched now, because GetPlayer returns null once
        // the player has left.
        var leaver = joiner.Client.CurrentRoom!.GetPlayer(masterNumber)!;
        master.Client.LeaveRoom();
        Pump.Require(() => joiner.Log.Contains($"left {masterNumber}"), "the leave", master, joiner);

        // The object held from before is updated in place, so code that kept a reference can tell
        // that the player is gone.
        Assert.True(leaver.HasLeft);
        Assert.Empty(leaver.CustomProperties);
        Assert.Null(joiner.Client.CurrentRoom!.GetPlayer(masterNumber));
        // The joiner is the only one left and takes over without asking. The log line below shows
        // that it was also told.
        Assert.True(joiner.Client.IsMasterClient);
        Assert.Contains($"master {joiner.Number}", joiner.Log);
        Assert.Contains("left room", master.Log);
        Assert.False(master.Client.InRoom);
    }

    /// <summary>
    /// Searches that overlap are the hard case: if looking for a room and creating one were not a
    /// single step, clients could miss each other or crowd into one room.
    /// </summary>
    [Fact]
    public void Twenty_clients_searching_at_once_pair_into_exactly_ten_rooms()
    {
        var table = Matches.NewTable();
        var clients = Enumerable.Range(0, 20).Select(_ => new TestClient(service.Url)).ToArray();
        try
        {
            // Starts every connection before waiting for any, then waits once for them all.
            foreach (var c in clients)
                c.Client.Connect("11");
            Pump.Require(() => clients.All(c => c.Client.IsConnected), "every connection", clients);
            // No pumping happens between these calls, so no client acts on an answer before the
            // last one has asked.
            foreach (var c in clients)
                c.Client.JoinOrCreateRoom(new Dictionary<string, int> { ["uid"] = table }, Matches.Options(table));
            // A client left alone in a room would keep this from ever being true, so the wait
            // itself already finds failed pairings.
            Pump.Require(() => clients.All(c => c.Client.CurrentRoom?.PlayerCount == 2), "every pair", clients);

            // Each client reports only its own room's count. Grouping by name confirms that the
            // pairs agree: 20 clients, 10 names, 2 clients to a name.
            var rooms = clients.GroupBy(c => c.Client.CurrentRoom!.Name).ToArray();
            Assert.Equal(10, rooms.Length);
            Assert.All(rooms, r => Assert.Equal(2, r.Count()));
        }
        finally
        {
            // The clients are in an array and not in using declarations, so they are released here
            // even when a check fails.
            foreach (var c in clients)
                c.Dispose();
        }
    }
}
