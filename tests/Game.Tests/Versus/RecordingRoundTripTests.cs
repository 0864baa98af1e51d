/*
 * Holds the shipped bot recordings to the rules the game relies on. Shipped decodes everything
 * named in the index, and the data tests check names, scores and tracks on the result. The replay
 * tests instead build a bot lane, load one recording into ReplayManager and let
 * RecordingReplay.Play score it roll by roll against the stored card. They close the lane in a
 * finally block, so a failed assertion does not leave it open.
 */
using StrikeHaven.BotRecorder;
using StrikeHaven.Engine;
using StrikeHaven.Game;
using static StrikeHaven.Game.ReplayManager;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>The shipped recordings: what the index holds, and that each replays to the card it stores.</summary>
public class RecordingRoundTripTests
{
    /// <summary>The shipped index and files, read as the game reads them.</summary>
    static List<(string Name, SaveData Data)> Shipped()
    {
        using var h = new ReplayHost();
        // The content is mounted before the index and the text assets are read through it. Only
        // decoded data leaves the method, so callers can use it after the host is disposed.
        GameContent.Mount(h.Host.Context);
        var list = new List<(string, SaveData)>();
        foreach (var name in ReadIndex())
        {
            var asset = Resources.Load<TextAsset>(ResourceFolder + name);
            Assert.True(asset != null, "no file for " + name);
            var data = Decode(asset!.Text);
            Assert.True(data != null, "unreadable " + name);
            list.Add((name, data!));
        }
        return list;
    }

    [Fact]
    public void The_index_is_sorted_by_score_and_covers_every_band_from_20_to_150()
    {
        var shipped = Shipped();
        Assert.True(shipped.Count >= 60, $"{shipped.Count} recordings");
        // A name without a readable score counts as -1, which falls in no band.
        var scores = shipped.Select(s => TryGetScore(s.Name, out int v) ? v : -1).ToList();
        Assert.Equal(scores.OrderBy(s => s), scores);
        for (int low = 20; low <= 140; low += 10)
        {
            // The last band runs from 140 to 150 so that 150 is included; the others span ten
            // scores, such as 20 to 29.
            int high = low == 140 ? 150 : low + 9;
            Assert.True(scores.Count(s => s >= low && s <= high) >= 3, $"band {low}-{high}");
        }
        Assert.Equal(shipped.Count, shipped.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void Every_recording_is_a_complete_five_frame_game_with_a_roll_for_each_of_its_rolls()
    {
        foreach (var (name, data) in Shipped())
        {
            var card = data.score!;
            Assert.True(card.IsGameEnd(5), name);
            Assert.True(TryGetScore(name, out int total) && total == card.TotalScore, name);
            // The name is the total, an underscore and a number from 00 to 09, the same form that
            // WriteRecording gives.
            Assert.Matches(@"^\d+_0\d$", name);
            Assert.Equal(RecordAnimInterval, data.animInterval);
            Assert.Equal(5, data.frameDatas.Count);
            for (int f = 0; f < 5; f++)
            {
                Assert.Equal(card.Frames[f].Scores.Count, data.frameDatas[f].TurnDatas.Count);
                foreach (var turn in data.frameDatas[f].TurnDatas)
                {
                    // The ball is always the first track and starts with the roll. The tracks
                    // after it are pins, tagged 1 to 10, so a roll that moved no pin has the ball
                    // alone.
                    var ball = turn.AnimDatas[0];
                    Assert.Equal("ball", ball.Tag);
                    Assert.Equal(0f, ball.St);
                    Assert.Contains(ball.Ev, e => e.E == "roll");
                    Assert.All(turn.AnimDatas.Skip(1), a => Assert.InRange(int.Parse(a.Tag), 1, 10));
                }
            }
        }
    }

    public static IEnumerable<object[]> Samples()
    {
        // The lowest, the highest and a few between, from the index itself.
        using var h = new ReplayHost();
        GameContent.Mount(h.Host.Context);
        var names = ReadIndex();
        // With 60 names this takes indexes 0, 20, 30 and 59. Distinct drops repeats, which a very
        // short index would produce.
        foreach (int i in new[] { 0, names.Count / 3, names.Count / 2, names.Count - 1 }.Distinct())
            yield return new object[] { names[i] };
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_recording_replayed_against_a_fresh_rack_gives_the_card_it_stores(string name)
    {
        var lane = BotLane.Build();
        try
        {
            GameContent.Mount(EngineContext.Current);
            var manager = ReplayManager.Instance;
            manager.LoadByEditor(name);
            var stored = manager.CurrentSaveData.score!;
            var card = RecordingReplay.Play(lane, manager, out var rolls);
            Assert.Equal(stored.ToJson(), card.ToJson());
            Assert.Equal(stored.GetRollCount(), rolls.Count);
            foreach (var roll in rolls)
            {
                // Frame and Turn count from 1 but the score list from 0. For the second roll of a
                // 7,3 frame, Turn 2 reads index 1 and three pins must have fallen.
                Assert.Equal(stored.GetFrameScore(roll.Frame)[roll.Turn - 1], roll.Knocked.Count);
                Assert.Equal("end", roll.Events[^1]);
                Assert.Contains("roll", roll.Events);
            }
        }
        finally
        {
            lane.Close();
        }
    }

    [Fact]
    public void A_recorded_gutter_ball_raises_its_gutter_event_and_knocks_nothing_when_replayed()
    {
        // A roll qualifies when it has only the ball track and that track holds "hit_gutter".
        // First throws if no shipped recording contains one.
        var (name, data) = Shipped().First(s => s.Data.frameDatas.Any(f => f.TurnDatas.Any(t => t.AnimDatas.Count == 1 && t.AnimDatas[0].Ev.Any(e => e.E == "hit_gutter"))));
        var lane = BotLane.Build();
        try
        {
            GameContent.Mount(EngineContext.Current);
            var manager = ReplayManager.Instance;
            manager.LoadByEditor(name);
            RecordingReplay.Play(lane, manager, out var rolls);
            // The replayed roll is matched to its recorded one by frame and turn. Gutter rolls
            // that also have pin tracks are left out, as those may have knocked pins.
            var gutter = rolls.Where(r => data.frameDatas[r.Frame - 1].TurnDatas[r.Turn - 1].AnimDatas.Count == 1
                && r.Events.Contains("hit_gutter")).ToList();
            // Without this check, the assertion over the rolls would pass on an empty list.
            Assert.NotEmpty(gutter);
            Assert.All(gutter, r => Assert.Empty(r.Knocked));
        }
        finally
        {
            lane.Close();
        }
    }

    [Fact]
    public void A_bot_match_target_below_or_above_every_recording_takes_the_lowest_or_the_highest()
    {
        using var h = new ReplayHost();
        GameContent.Mount(h.Host.Context);
        var names = ReadIndex();
        TryGetScore(names[0], out int lowest);
        TryGetScore(names[^1], out int highest);
        h.Manager.LoadByScore(0);
        Assert.Equal(lowest, h.Manager.CurrentSaveData.score!.TotalScore);
        h.Manager.LoadByScore(400);
        Assert.Equal(highest, h.Manager.CurrentSaveData.score!.TotalScore);
        // This target need not be an existing total. The choice must still move above the lowest
        // score rather than fall back to it.
        h.Manager.LoadByScore(lowest + 1);
        Assert.True(h.Manager.CurrentSaveData.score!.TotalScore > lowest);
    }
}
