/*
 * Plays 300 random requests from one sender and checks the receiver's log against the lines those
 * requests should produce. The test method writes down each expected line as a Step while it makes
 * the request, ends with a leave or a disconnect, then hands both lists to CheckOrder. That walks
 * them side by side, keeping the ids of the objects still alive through Track, and leaves the tail
 * of the log to IsEnd. The expected lines must match the test client's log format character for
 * character.
 */
using StrikeHaven.Services.Online;

namespace StrikeHaven.Server.Tests;

/// <summary>
/// One sender's requests of every kind, mixed at random with pauses that let its poses go between
/// them, then a leave or a close right after the last: the other player must see them in the order
/// made, none missing but unreliable events, and the leaver's objects and its leave after all of them.
/// </summary>
[Collection(ServiceCollection.Name)]
public sealed class OrderTests(ServiceFixture service)
{
    const string Template = "Pin/Item_Pin_01";

    /// <summary>
    /// Line is the exact text the receiver must log. A step with Reliable false may be missing from
    /// the log, but if present it must be in its place.
    /// </summary>
    sealed record Step(string Line, bool Reliable = true);

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    [InlineData(5, true, false)]
    [InlineData(6, false, true)]
    public void One_senders_requests_arrive_in_the_order_made_up_to_its_leave(int seed, bool masterSends, bool close)
    {
        var (master, joiner) = Matches.Pair(service.Url, Matches.NewTable());
        using var _ = master;
        using var __ = joiner;
        var (sender, receiver) = masterSends ? (master, joiner) : (joiner, master);
        int me = sender.Number;
        // The log already holds the lines of the room's making and joining. Everything before this
        // index is skipped.
        int seen = receiver.Log.Count;
        // A fixed seed repeats the same choice of requests; the timing of the pumps still varies
        // from run to run.
        var random = new Random(seed);
        var steps = new List<Step>();
        var live = new List<NetworkObject>();

        for (int i = 0; i < 300; i++)
        {
            // The master draws from 0 to 7 and a joiner from 0 to 6, so only the master reaches
            // case 7 and sets room properties.
            switch (random.Next(masterSends ? 8 : 7))
            {
                case 0:
                    sender.Client.RaiseEvent(1, new Dictionary<string, int> { ["i"] = i }, EventReceivers.All, true);
                    steps.Add(new($"event 1 from {me}: i={i}"));
                    break;
                case 1:
                    sender.Client.RaiseEvent(2, new Dictionary<string, int> { ["i"] = i }, EventReceivers.Others, true);
                    steps.Add(new($"event 2 from {me}: i={i}"));
                    break;
                case 2:
                    sender.Client.RaiseEvent(3, new Dictionary<string, int> { ["i"] = i }, EventReceivers.Others, false);
                    steps.Add(new($"event 3 from {me}: i={i}", Reliable: false));
                    break;
                case 3:
                    sender.Client.SetLocalPlayerProperties(new Dictionary<string, string> { ["s"] = i.ToString() });
                    steps.Add(new($"player {me} by {me}: s={i}"));
                    break;
                // At most four objects live at once. When this guard or the one on case 5 fails,
                // the draw falls to default and moves the live objects instead.
                case 4 when live.Count < 4:
                    var made = sender.Client.Instantiate(Template, new Vector3(i, 0, 0), Quaternion.Identity);
                    live.Add(made);
                    steps.Add(new($"object {me}/{made.Id} {Template}"));
                    break;
                case 5 when live.Count > 0:
                    var gone = live[random.Next(live.Count)];
                    live.Remove(gone);
                    sender.Client.Destroy(gone);
                    steps.Add(new($"destroyed {me}/{gone.Id}"));
                    break;
                case 7:
                    sender.Client.SetRoomProperties(new Dictionary<string, int> { ["f"] = i });
                    steps.Add(new($"room {me}: f={i}"));
                    break;
                // Poses add no step, because they leave no line that IsOrdered lets through. They
                // are here to travel between the ordered requests and disturb them.
                default:
                    foreach (var o in live)
                        o.SetPose(new Vector3(i, 1, 0), Quaternion.Identity);
                    break;
            }
            // About one request in eight is followed by a pump of 1 to 29 ms, so some requests
            // pile up unsent and others go out with poses between them.
            if (random.Next(8) == 0)
                Pump.For(TimeSpan.FromMilliseconds(random.Next(1, 30)), master, joiner);
        }
        if (close)
            sender.Client.Disconnect();
        else
            sender.Client.LeaveRoom();
        Pump.Require(() => receiver.Log.Skip(seen).Contains($"left {me}"), "the sender's leave", master, joiner);
        // Gives a line that comes after the leave time to arrive; IsEnd compares the whole tail,
        // so such a line fails the test.
        Pump.For(TimeSpan.FromMilliseconds(100), master, joiner);

        var got = receiver.Log.Skip(seen).Where(IsOrdered).ToList();
        // Requests still waiting in a closed client are never sent, so after a close the reports may stop early.
        CheckOrder(steps, got, close, me);
        // None of the sender's requests may have been turned down, or a missing line could have a
        // cause other than order.
        Assert.Empty(sender.Refusals);
    }

    static bool IsOrdered(string line) =>
        line.StartsWith("event ", StringComparison.Ordinal) || line.StartsWith("player ", StringComparison.Ordinal)
        || line.StartsWith("room ", StringComparison.Ordinal) || line.StartsWith("object ", StringComparison.Ordinal)
        || line.StartsWith("destroyed ", StringComparison.Ordinal) || line.StartsWith("left ", StringComparison.Ordinal);

    /// <summary>
    /// <paramref name="got"/> must be the steps in order (unreliable ones may be missing), cut early
    /// only when <paramref name="mayStopEarly"/>, then the destroys of the objects alive at the cut in
    /// id order, then the leave.
    /// </summary>
    static void CheckOrder(List<Step> steps, List<string> got, bool mayStopEarly, int sender)
    {
        // Kept sorted, because the destroys that follow a leave are expected in ascending id
        // order.
        var alive = new SortedSet<int>();
        int at = 0;
        int step = 0;
        // The step index moves on every round, the log index only on a match. For steps A, B, C
        // with B unreliable and a log of A, C, the walk matches A, passes over B with C still
        // waiting, then matches C.
        for (; step < steps.Count && at < got.Count; step++)
        {
            var line = steps[step].Line;
            if (got[at] == line)
            {
                at++;
                // A destroy can be both the next step and the start of the closing destroys. It is
                // taken as the step and its id dropped, so the rest of the log still fits IsEnd.
                Track(alive, line);
            }
            else if (steps[step].Reliable && !(mayStopEarly && IsEnd(got, at, alive, sender)))
                Assert.Fail($"step {step} \"{line}\" missing or out of order; got \"{got[at]}\" at {at}:\n{string.Join("\n", got)}");
            else if (steps[step].Reliable)
                break;
        }
        // Steps left over when the walk ends may only be unreliable ones.
        if (!mayStopEarly)
            Assert.True(steps.Skip(step).All(s => !s.Reliable), $"reports stop at step {step} of {steps.Count}:\n{string.Join("\n", got)}");
        Assert.True(IsEnd(got, at, alive, sender), $"the end is not the objects then the leave, from {at}:\n{string.Join("\n", got)}");
    }

    static void Track(SortedSet<int> alive, string line)
    {
        if (line.StartsWith("object ", StringComparison.Ordinal))
            alive.Add(ObjectId(line));
        else if (line.StartsWith("destroyed ", StringComparison.Ordinal))
            alive.Remove(ObjectId(line));
    }

    /// <summary>
    /// In "object 1/5 Pin/Item_Pin_01" the second word is "1/5" and its second half gives 5. The
    /// slash in the template does no harm, as it sits in the third word.
    /// </summary>
    static int ObjectId(string line) => int.Parse(line.Split(' ')[1].Split('/')[1]);

    /// <summary>
    /// With objects 2 and 5 alive and sender 1, the tail must be exactly "destroyed 1/2",
    /// "destroyed 1/5", "left 1", with nothing before, between or after.
    /// </summary>
    static bool IsEnd(List<string> got, int at, SortedSet<int> alive, int sender) =>
        got.Skip(at).SequenceEqual(alive.Select(id => $"destroyed {sender}/{id}").Append($"left {sender}"));
}
