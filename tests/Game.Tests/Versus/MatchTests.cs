/*
 * Plays a complete two-player match between two game instances in one process, connected through a
 * local service, and checks it from three sides. Player A starts first and brings the service up,
 * then B joins, and MatchDriver advances both while each throws whenever it may aim. Room property
 * changes seen by A give the order of frames and turns, the score boards give the agreement
 * between the devices, and the save files give the settlement of gold and history.
 */
using StrikeHaven.Services.Online;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;
using static StrikeHaven.Game.Tests.Versus.MatchDriver;

namespace StrikeHaven.Game.Tests.Versus;

[Collection(MatchCollection.Name)]
public class MatchTests
{
    [Fact]
    public void Two_games_in_one_process_play_a_whole_match_over_the_service_and_settle_it()
    {
        using var service = new LocalServiceScope();
        var a = new MatchPlayer("Alpha");
        var b = new MatchPlayer("Bravo");
        try
        {
            // Read before either player starts, so these amounts do not yet include the entry fee.
            long goldA = a.User.info.Gold, goldB = b.User.info.Gold;
            // Singletons are read inside Use so that the read goes to that player's game and not
            // the other's.
            var table = a.Use(() => TableManager.Instance.GetMulti(1)!);

            // A comes first: nothing answers, so it starts the service in this process and searches alone.
            a.Start();
            Assert.True(MatchDriver.RunUntil(() => a.State == State.Matching, TimeSpan.FromSeconds(30), null, a), "A never searched; in " + a.State);
            Assert.Equal(1, service.Starts);
            b.Start();

            var frames = new List<(int Frame, int Turn)>();
            int gameEnds = 0, frameWrites = 0;
            bool hooked = false;
            void Watch()
            {
                // The client and its room appear only some time after the start, so this is tried
                // on each pass. The flag keeps it to one subscription; a second would double the
                // counts below.
                if (!hooked && a.Client?.InRoom == true)
                {
                    hooked = true;
                    a.Client.RoomPropertiesChanged += c =>
                    {
                        if (c.Changed.ContainsKey("GE")) gameEnds++;
                        if (c.Changed.ContainsKey("Fr")) frameWrites++;
                        // Adds a pair only when the turn changes, taking the frame number the room
                        // holds at that moment.
                        if (c.Changed.TryGetValue("TP", out int tp) && a.Client.CurrentRoom!.TryGetProperty("Fr", out int fr))
                            frames.Add((fr, tp));
                    };
                }
            }

            bool done = MatchDriver.RunUntil(() => a.Result?.IsShowDone == true && b.Result?.IsShowDone == true, TimeSpan.FromSeconds(240), () =>
            {
                // Subscribe before anyone throws, so that no turn change caused by a throw is
                // missed.
                Watch();
                a.ThrowIfAiming();
                b.ThrowIfAiming();
            }, a, b);
            Assert.True(done, $"the match did not end: A in {a.State}, B in {b.State}");

            // The master (who made the room) opens every frame; the frames run 1 to 5.
            int master = a.Client!.CurrentRoom?.MasterNumber ?? a.Client.LocalNumber;
            // Distinct keeps the order of first appearance, so this proves the frames came in
            // sequence, not just that all five occurred.
            Assert.Equal(new[] { 1, 2, 3, 4, 5 }, frames.Select(f => f.Frame).Distinct().ToArray());
            foreach (var f in Enumerable.Range(1, 5))
            {
                var turns = frames.Where(x => x.Frame == f).Select(x => x.Turn).ToArray();
                Assert.Equal(master, turns[0]);
                Assert.Equal(2, turns.Length);
                Assert.NotEqual(master, turns[1]);
            }
            // Five writes for five frames: the frame number is not sent again when the turn passes
            // within a frame.
            Assert.Equal(5, frameWrites);
            Assert.Equal(1, gameEnds);

            // Both boards end the same: each one's own row is the other's opponent row.
            var boardA = a.Use(() => UIViewManager.Instance.GetRegistered<UIMultiPlay>()!.score!);
            var boardB = b.Use(() => UIViewManager.Instance.GetRegistered<UIMultiPlay>()!.score!);
            Assert.Equal(Marks(boardA.Me), Marks(boardB.Opponet));
            Assert.Equal(Marks(boardA.Opponet), Marks(boardB.Me));
            int totalA = a.Online.MeScore.TotalScore, totalB = b.Online.MeScore.TotalScore;
            // Each player's own total must equal what the other device holds for its opponent.
            Assert.Equal(totalA, b.Online.TurnManager!.OpponetCard!.TotalScore);
            Assert.Equal(totalB, a.Online.TurnManager!.OpponetCard!.TotalScore);

            // The pot and experience as the result settles them, on both records and in both save files.
            foreach (var (p, gold, me, op) in new[] { (a, goldA, totalA, totalB), (b, goldB, totalB, totalA) })
            {
                var saved = p.Saved;
                var h = saved.history.multi;
                if (me > op)
                {
                    // The gain is computed with the winner's own gold bonus and score, then added
                    // after the fee is taken off. With a fee of 100 and a gain of 180, the record
                    // would end 80 higher.
                    var (won, exp) = UIMultiResult.WinGains(table, p.Use(() => p.User.inventory.GetGoldUp()), me);
                    Assert.Equal(gold - table.fee + won, saved.info.Gold);
                    Assert.Equal(1, h.win);
                    Assert.Equal(UIMultiResult.MatchResult.Win, p.Result!.LastResult);
                    Assert.Equal(exp, p.Result.LastExp);
                }
                else if (me < op)
                {
                    Assert.Equal(gold - table.fee, saved.info.Gold);
                    Assert.Equal(1, h.lose);
                    Assert.Equal(table.defeatExp, p.Result!.LastExp);
                }
                else
                {
                    // In a draw the fee comes back, so the gold is what it was before the match.
                    Assert.Equal(gold, saved.info.Gold);
                    Assert.Equal(1, h.draw);
                }
                // The new average is the midpoint of 40 and this score in integer division: a
                // score of 61 gives 50.
                Assert.Equal((40 + me) / 2, h.averageScore);
                Assert.Equal(p.User.info.Gold, saved.info.Gold);
            }
        }
        finally
        {
            // The players go first; the service scope is disposed only when the method ends, so it
            // outlives both clients even after a failed check.
            a.Dispose();
            b.Dispose();
        }
    }
}
