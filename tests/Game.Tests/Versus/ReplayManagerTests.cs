/*
 * Checks how the replay manager picks a recording for a target score, how rolls and tracks are
 * looked up, and how a game is recorded and kept. Each test that needs a manager opens its own
 * ReplayHost and disposes it at the end, which removes the data folder. Loading tests register
 * text resources first, then call a load method and tell the files apart by their first key.
 * Recording tests call Init, then RecordStart, step the host so the key clock runs, and finish
 * with RecordEnd or Save.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using static StrikeHaven.Game.ReplayManager;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>Choosing a recording for a bot match, the bot's lookups, and recording a game.</summary>
public class ReplayManagerTests
{
    /// <summary>
    /// Sorted by score, with 150 held by two files, so a choice can fall on one file, on a pair, or
    /// past the end.
    /// </summary>
    static readonly string[] Index = { "120_00", "150_00", "150_01", "180_00" };

    /// <summary>
    /// For target 121 the first score that reaches it is 150, which two files hold, so the callback
    /// is offered 2 and pick 1 gives 150_01. Target 200 is reached by none and falls back to
    /// 180_00, the last.
    /// </summary>
    [Theory]
    [InlineData(151, 0, "180_00", 1)]
    [InlineData(150, 0, "150_00", 2)]
    [InlineData(150, 1, "150_01", 2)]
    [InlineData(121, 1, "150_01", 2)]
    [InlineData(200, 0, "180_00", 1)]
    [InlineData(120, 0, "120_00", 1)]
    [InlineData(-10, 0, "120_00", 1)]
    public void A_target_takes_the_first_score_that_reaches_it_else_the_last(int target, int pick, string expected, int choices)
    {
        // The callback receives the number of candidates and returns the index to take; keeping
        // that number shows how many files were in the draw.
        int offered = 0;
        Assert.Equal(expected, ChooseName(Index, target, n => { offered = n; return pick; }));
        Assert.Equal(choices, offered);
    }

    [Fact]
    public void Names_without_a_score_are_passed_over_and_an_empty_index_chooses_nothing()
    {
        // Only 90_00 has a readable score. It is below 100, so it wins as the last usable name and
        // not as one that reaches the target.
        Assert.Equal("90_00", ChooseName(new[] { "x_00", "90_00", "bad" }, 100, _ => 0));
        Assert.Null(ChooseName(Array.Empty<string>(), 100, _ => 0));
    }

    /// <summary>
    /// Reads back the file number that Tagged stored in the z of the first key.
    /// </summary>
    static int LoadedFile(ReplayManager m) => (int)m.GetTurnData(1, 1)!.GetAnimData("ball")!.Ke[0].Position.Z;

    /// <summary>
    /// Recording leaves z at 0 in its keys, so the first key of frame 1, roll 1 is replaced to make
    /// otherwise equal recordings distinguishable.
    /// </summary>
    static SaveData Tagged(int id)
    {
        var data = ReplayHost.Recording(new[] { 10 }, new[] { 10 }, new[] { 10 }, new[] { 10 }, new[] { 10, 10, 10 });
        data.frameDatas[0].TurnDatas[0].AnimDatas[0].Ke[0] = KeyFrame.Of(new Vector3(0f, 0f, id), Quaternion.Identity);
        return data;
    }

    /// <summary>The four files of <see cref="Index"/>, each telling by its first key which one it is.</summary>
    static ReplayHost WithIndex()
    {
        // The caller owns the host and must dispose it.
        var h = new ReplayHost();
        h.AddIndex(Index);
        for (int i = 0; i < Index.Length; i++)
            h.AddFile(Index[i], Tagged(i));
        return h;
    }

    [Fact]
    public void A_score_held_by_two_files_loads_each_about_half_the_time()
    {
        using var h = WithIndex();
        // A fixed seed makes the 400 draws the same on each run, so the range below can't fail by
        // chance.
        GameRandom.InitState(7);
        var counts = new int[Index.Length];
        for (int i = 0; i < 400; i++)
        {
            h.Manager.LoadByScore(150);
            counts[LoadedFile(h.Manager)]++;
        }
        // With files 0 and 3 at zero, file 2 has the rest of the 400, so the range on file 1
        // bounds both: 160 to 240 each.
        Assert.Equal(0, counts[0] + counts[3]);
        Assert.InRange(counts[1], 160, 240);
        h.Manager.Load(151);
        Assert.Equal(3, LoadedFile(h.Manager));
    }

    [Fact]
    public void A_test_bot_name_overrides_the_choice()
    {
        using var h = WithIndex();
        // Target 180 alone would load 180_00, file 3; getting file 0 proves that the name wins
        // over the score.
        h.Manager.m_TestBotName = "120_00";
        h.Manager.Load(180);
        Assert.Equal(0, LoadedFile(h.Manager));
    }

    [Fact]
    public void A_missing_file_leaves_no_rolls_and_the_default_interval()
    {
        using var h = new ReplayHost();
        // The index names a recording that is never registered, so the choice succeeds and the
        // loading finds nothing.
        h.AddIndex("99_00");
        Assert.Equal(RecordAnimInterval, h.Manager.GetAnimInterval());
        h.Manager.Load(50);
        Assert.Null(h.Manager.GetTurnData(1, 1));
        Assert.Equal(RecordAnimInterval, h.Manager.GetAnimInterval());
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    [InlineData(3, 1, true)]
    [InlineData(5, 3, true)]
    [InlineData(5, 4, false)]
    [InlineData(0, 1, false)]
    [InlineData(6, 1, false)]
    [InlineData(2, 0, false)]
    public void A_roll_is_looked_up_by_frame_and_roll_number(int frame, int turn, bool exists)
    {
        using var h = new ReplayHost();
        // A strike, a spare, an open frame, a strike and a last frame of three rolls give 1, 2, 2,
        // 1 and 3 tracks. Numbers count from 1, so frames 0 and 6 and roll 0 must give null, not
        // an exception.
        var data = ReplayHost.Recording(new[] { 10 }, new[] { 7, 3 }, new[] { 9, 0 }, new[] { 10 }, new[] { 10, 5, 5 });
        // Differs from the default interval, so the last assertion can only pass if the value came
        // from the file.
        data.animInterval = 0.25f;
        h.AddFile("147_00", data);
        h.Manager.LoadByEditor("147_00");
        var roll = h.Manager.GetTurnData(frame, turn);
        Assert.Equal(exists, roll != null);
        if (roll != null)
            Assert.Equal(new Vector3(frame, turn, 0f), roll.GetAnimData("ball")!.Ke[0].Position);
        Assert.Equal(0.25f, h.Manager.GetAnimInterval());
    }

    [Fact]
    public void A_track_is_found_by_its_tag_the_first_of_two_and_none_for_a_missing_one()
    {
        var turn = new TurnData();
        turn.AnimDatas.Add(new AnimData { Tag = "ball" });
        turn.AnimDatas.Add(new AnimData { Tag = "3", St = 1f });
        // The two tracks share a tag and differ in St, which shows which of them was returned.
        turn.AnimDatas.Add(new AnimData { Tag = "3", St = 2f });
        Assert.Same(turn.AnimDatas[0], turn.GetAnimData("ball"));
        Assert.Equal(1f, turn.GetAnimData("3")!.St);
        Assert.Null(turn.GetAnimData("7"));
    }

    // ---- recording ----

    static GameObject Mover(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go;
    }

    [Fact]
    public void A_roll_records_keys_on_the_key_clock_and_pins_join_on_the_same_ticks()
    {
        using var h = new ReplayHost();
        var m = h.Manager;
        m.IsRecord = true;
        m.Init(5);
        var ball = Mover("ball", new Vector3(0f, 0.2f, -0.08f));
        var pin = Mover("pin", new Vector3(0f, 0f, 20f));
        m.RecordStart(ball.Transform, "ball", 2, 1);
        var turn = m.GetTurnData(2, 1)!;
        var track = turn.GetAnimData("ball")!;
        // RecordStart sets the first key at once, before a frame has passed.
        Assert.Single(track.Ke);
        Assert.Equal(0f, track.St);
        var ballTicks = new List<int>();
        var pinTicks = new List<int>();
        for (int frame = 1; frame <= 120; frame++)
        {
            ball.Transform.Position += new Vector3(0f, 0f, 0.1f);
            int before = track.Ke.Count;
            // The pin has no track until RecordAdd, so a missing one counts as 0 keys.
            int pinBefore = turn.GetAnimData("5")?.Ke.Count ?? 0;
            h.Host.Step();
            if (track.Ke.Count > before)
                ballTicks.Add(frame);
            if ((turn.GetAnimData("5")?.Ke.Count ?? 0) > pinBefore)
                pinTicks.Add(frame);
            // The pin joins after this frame's counts were taken. Its own first key is thus
            // already in pinBefore at frame 41 and isn't mistaken for a tick.
            if (frame == 40)
            {
                m.RecordEvent("ball", "hit");
                m.RecordAdd(pin.Transform, "5");
            }
        }
        // 2 s at 60 frames a second: a key every 0.125 s, one frame at a time.
        Assert.InRange(track.Ke.Count, 16, 17);
        // 0.125 s is 7.5 frames, so the gaps alternate between 7 and 8. The total is the first key
        // plus 16 ticks, or one fewer if rounding puts the last tick just past frame 120.
        Assert.All(ballTicks.Zip(ballTicks.Skip(1)), p => Assert.InRange(p.Second - p.First, 7, 8));
        Assert.Equal(ballTicks.Where(f => f > 40), pinTicks);
        var pinTrack = turn.GetAnimData("5")!;
        Assert.Equal(40f / 60f, pinTrack.St, 3);
        Assert.Equal(new Vector3(0f, 0f, 20f), pinTrack.Ke[0].Position);
        Assert.Equal(Round(40f / 60f, 1000f), track.Ev.Single().T);
        Assert.Equal("hit", track.Ev.Single().E);

        m.RecordEnd();
        // After RecordEnd neither an event nor 30 more frames, four key intervals, may add to the
        // track.
        int keys = track.Ke.Count;
        m.RecordEvent("ball", "hit");
        h.Host.Step(30);
        Assert.Equal(keys, track.Ke.Count);
        Assert.Single(track.Ev);
    }

    [Fact]
    public void The_key_clock_runs_on_into_the_next_roll()
    {
        using var h = new ReplayHost();
        var m = h.Manager;
        m.Init(5);
        var ball = Mover("ball", Vector3.Zero);
        m.RecordStart(ball.Transform, "ball", 1, 1);
        // Four of the 7.5 frames to a tick are used up here, so the next roll needs about 3.5
        // more. A restarted clock would need 8, and one that ran through the pause only 1; the
        // range of 3 to 5 rules out both.
        h.Host.Step(4);
        m.RecordEnd();
        h.Host.Step(3);
        // The clock stood still since the end; the next roll takes its first tick where the old one left off.
        m.RecordStart(ball.Transform, "ball", 1, 2);
        int frames = 0;
        var second = m.GetTurnData(1, 2)!.AnimDatas[0];
        // The count starts at 1 because of the key that RecordStart sets.
        while (second.Ke.Count == 1)
        {
            h.Host.Step();
            frames++;
        }
        Assert.InRange(frames, 3, 5);
    }

    [Fact]
    public void Only_a_complete_game_is_kept_for_writing_and_a_later_game_does_not_change_it()
    {
        using var h = new ReplayHost();
        var m = h.Manager;
        m.Init(5);
        m.RecordStart(Mover("ball", Vector3.Zero).Transform, "ball", 1, 1);
        var card = new BowlingScore();
        card.Init(5, 10);
        // Four strikes leave the fifth frame unplayed, so the first Save must keep nothing.
        for (int f = 1; f <= 4; f++)
            card.AddScore(f, 10);
        m.Save(card);
        Assert.Null(m.CurrentSaveData.score);
        card.AddScore(5, 3);
        card.AddScore(5, 4);
        m.Save(card);
        var kept = m.CurrentSaveData;
        // The frames are worth 30, 30, 23, 17 and 7, which makes 107.
        Assert.Equal(107, kept.score!.TotalScore);
        Assert.Equal(RecordAnimInterval, kept.animInterval);
        Assert.Single(kept.frameDatas[0].TurnDatas);

        // The next recorded game starts on frames of its own and a card emptied again.
        m.Init(5);
        // Empties the very card that was handed to Save, so the kept score stays at 107 only if it
        // doesn't share the card's state.
        card.Init(5, 10);
        m.RecordStart(Mover("ball2", Vector3.Zero).Transform, "ball", 1, 1);
        Assert.Equal(107, kept.score.TotalScore);
        Assert.Single(kept.frameDatas[0].TurnDatas);
        Assert.Single(m.FrameDatas[0].TurnDatas);
    }
}
