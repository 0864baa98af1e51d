/*
 * Runs pairs of clients against one service shared through the collection fixture and compares
 * what each side sees of the other's events and networked objects. A test brings its clients into
 * a room under a lobby value of its own, acts through one client, pumps both until the other side
 * shows the effect, and then asserts. Where something must not happen, the test pumps for a fixed
 * time first, so that a wrong message has time to arrive.
 */
using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>Events and networked objects through the real service on loopback.</summary>
[Collection(ServiceCollection.Name)]
public sealed class EventAndObjectTests(ServiceFixture service)
{
    [Theory]
    [InlineData(EventReceivers.All, true)]
    [InlineData(EventReceivers.Others, true)]
    [InlineData(EventReceivers.Others, false)]
    public void An_event_reaches_its_receivers_with_the_sender_the_service_names(EventReceivers receivers, bool reliable)
    {
        var (master, joiner) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = master;
        using var __ = joiner;
        joiner.Client.RaiseEvent(11, new Dictionary<string, int> { ["EI"] = 3 }, receivers, reliable);
        joiner.Client.RaiseEvent(10, null, receivers, reliable);
        Pump.Require(() => master.Events.Count == 2, "the events", master, joiner);
        // The wait above ends at the second event. This extra time lets a duplicate, or an echo
        // the sender should not get, arrive before the counts are checked.
        Pump.For(TimeSpan.FromMilliseconds(100), master, joiner);

        Assert.All(master.Events, e => Assert.Equal(joiner.Number, e.Sender));
        // A sequence comparison, so code 11 must come before code 10 in the unreliable case too.
        Assert.Equal(new byte[] { 11, 10 }, master.Events.Select(e => e.Code));
        Assert.Equal(3, master.Events[0].Content!["EI"]);
        Assert.Null(master.Events[1].Content);
        Assert.Equal(reliable, master.Events[0].Reliable);
        // With All the sender gets both of its own events back, with Others neither.
        Assert.Equal(receivers == EventReceivers.All ? 2 : 0, joiner.Events.Count);
    }

    [Fact]
    public void No_event_is_replayed_to_a_later_joiner()
    {
        var table = Matches.NewTable();
        using var master = new TestClient(service.Url);
        using var late = new TestClient(service.Url);
        master.Connect();
        late.Connect();
        master.Client.CreateRoom(Matches.Options(table));
        Pump.Require(() => master.Joined, "the room", master);
        master.Client.RaiseEvent(1, null, EventReceivers.All, true);
        master.Client.RaiseEvent(2, null, EventReceivers.Others, true);
        // Event 1 comes back to its sender because it went to All, while event 2 went to Others
        // and gives the master nothing, so one is the full count.
        Pump.Require(() => master.Events.Count == 1, "the master's own event", master);
        late.Client.JoinRandomRoom(new Dictionary<string, int> { ["uid"] = table });
        Pump.Require(() => late.Joined, "the join", master, late);
        master.Client.RaiseEvent(3, null, EventReceivers.All, true);
        // Waits for any event, not for event 3 alone: a replayed event 1 or 2 would end the wait
        // as well and then fail the exact list below.
        Pump.Require(() => late.Events.Count > 0, "the new event", master, late);
        Pump.For(TimeSpan.FromMilliseconds(100), master, late);

        Assert.Equal(new byte[] { 3 }, late.Events.Select(e => e.Code));
    }

    [Fact]
    public void A_networked_object_has_a_replica_whose_pose_follows_the_owner_smoothly_and_goes_with_its_destroy()
    {
        var (owner, watcher) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = owner;
        using var __ = watcher;
        var ball = owner.Client.Instantiate("Ball/Ball_01", Vector3.Zero, Quaternion.Identity);
        Pump.Require(() => watcher.Client.Objects.Count == 1, "the replica", owner, watcher);
        var replica = watcher.Client.Objects.Single();
        Assert.Equal(("Ball/Ball_01", owner.Number, ball.Id, false), (replica.TemplatePath, replica.Owner, replica.Id, replica.IsMine));

        var seen = new List<float>();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var end = DateTime.UtcNow.AddMilliseconds(600);
        while (DateTime.UtcNow < end)
        {
            // Runs from 0 to 1 over the 600 ms. With 300 ms left, t is 1 - 300/600 = 0.5, which
            // puts the ball at X = 1 and halfway through its turn.
            float t = 1f - (float)(end - DateTime.UtcNow).TotalMilliseconds / 600f;
            ball.SetPose(new Vector3(t * 2f, 0, 0), Quaternion.Slerp(Quaternion.Identity, turned, t));
            Pump.For(TimeSpan.FromMilliseconds(10), owner, watcher);
            seen.Add(replica.Position.X);
        }
        // The loop ends with t at about 1 but not exactly there, so the final pose is set outright
        // before the replica is required to reach it.
        ball.SetPose(new Vector3(2f, 0, 0), turned);
        Pump.Require(() => MathF.Abs(replica.Position.X - 2f) < 1e-4f, "the last pose", owner, watcher);

        // Drawn between updates, never jumping back.
        Assert.True(seen.Distinct().Count() > 10, $"only {seen.Distinct().Count()} distinct positions");
        // Pairs each sample with the one after it. X may fall by no more than 1e-4 between them,
        // which leaves room for rounding but not for a visible step back.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First - 1e-4f));
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // asks for near equality without comparing components.
        Assert.True(Quaternion.Dot(replica.Rotation, turned) > 0.9999f);

        owner.Client.Destroy(ball);
        Pump.Require(() => watcher.Client.Objects.Count == 0, "the replica's end", owner, watcher);
        Assert.True(replica.IsDestroyed && ball.IsDestroyed);
        Assert.Empty(owner.Client.Objects);
    }

    [Fact]
    public void A_replica_cannot_be_destroyed_by_the_player_who_does_not_own_it()
    {
        var (owner, watcher) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = owner;
        using var __ = watcher;
        owner.Client.Instantiate("Pin/Item_Pin_01", Vector3.Zero, Quaternion.Identity);
        Pump.Require(() => watcher.Client.Objects.Count == 1, "the replica", owner, watcher);
        watcher.Client.Destroy(watcher.Client.Objects.Single());
        // There is no report to wait for when a destroy is ignored, so both sides get 200 ms in
        // which a wrongly accepted one would show.
        Pump.For(TimeSpan.FromMilliseconds(200), owner, watcher);

        Assert.Single(watcher.Client.Objects);
        Assert.False(watcher.Client.Objects.Single().IsDestroyed);
        Assert.Single(owner.Client.Objects);
    }

    [Fact]
    public void A_leaving_players_objects_are_removed_for_the_other_and_a_joiner_gets_the_ones_already_there()
    {
        var table = Matches.NewTable();
        using var master = new TestClient(service.Url);
        using var joiner = new TestClient(service.Url);
        master.Connect();
        joiner.Connect();
        master.Client.CreateRoom(Matches.Options(table));
        Pump.Require(() => master.Joined, "the room", master);
        // Each object gets its own X of 0, 1 or 2, so the joiner's replicas can be told apart
        // below.
        for (int i = 0; i < 3; i++)
            master.Client.Instantiate("Pin/Item_Pin_01", new Vector3(i, 0, 20), Quaternion.Identity);
        joiner.Client.JoinRandomRoom(new Dictionary<string, int> { ["uid"] = table });
        Pump.Require(() => joiner.Client.Objects.Count == 3, "the replicas of the objects already there", master, joiner);
        // Sorted first, because the order in which the replicas arrive is not what is tested here.
        Assert.Equal(new[] { 0f, 1f, 2f }, joiner.Client.Objects.Select(o => o.Position.X).OrderBy(x => x));

        // Holds on to the replicas themselves, since the client's collection will be empty by the
        // time their IsDestroyed is checked.
        var replicas = joiner.Client.Objects.ToArray();
        master.Client.LeaveRoom();
        Pump.Require(() => joiner.Client.Objects.Count == 0, "the leaver's objects to go", master, joiner);
        Assert.All(replicas, r => Assert.True(r.IsDestroyed));
        // The last "destroyed" report must stand before the first "left" one, so a handler of the
        // leave finds the objects already gone. With no "left" line FindIndex gives -1 and the
        // check fails.
        Assert.True(joiner.Log.FindLastIndex(l => l.StartsWith("destroyed")) < joiner.Log.FindIndex(l => l.StartsWith("left ")));
    }

    [Fact]
    public void A_joiner_gets_an_objects_last_pose_not_the_one_it_was_made_with()
    {
        var table = Matches.NewTable();
        using var master = new TestClient(service.Url);
        using var joiner = new TestClient(service.Url);
        master.Connect();
        joiner.Connect();
        master.Client.CreateRoom(Matches.Options(table));
        Pump.Require(() => master.Joined, "the room", master);
        var moved = master.Client.Instantiate("Ball/Ball_01", Vector3.Zero, Quaternion.Identity);
        master.Client.Instantiate("Pin/Item_Pin_01", new Vector3(1, 0, 20), Quaternion.Identity);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        moved.SetPose(new Vector3(3, 0.5f, 7), turned);
        // The pose goes out with the owner's next pose update (20 a second).
        Pump.For(TimeSpan.FromMilliseconds(300), master);

        joiner.Client.JoinRandomRoom(new Dictionary<string, int> { ["uid"] = table });
        Pump.Require(() => joiner.Client.Objects.Count == 2, "the replicas", master, joiner);
        // An object's Id is the same at its owner and at its replica, and both objects here have
        // one owner, so the Id alone tells them apart.
        var ball = joiner.Client.Objects.Single(o => o.Id == moved.Id);
        var pin = joiner.Client.Objects.Single(o => o.Id != moved.Id);
        // Compared exactly and without more pumping, so the replica must start at the last pose
        // and not glide there from the first.
        Assert.Equal(new Vector3(3, 0.5f, 7), ball.Position);
        Assert.True(Quaternion.Dot(turned, ball.Rotation) > 0.9999f);
        // The pin was never moved, so it must still have the pose it was made with.
        Assert.Equal(new Vector3(1, 0, 20), pin.Position);
    }
}
