/*
 * Checks BowlingScore by feeding it rolls and comparing frame totals, marks, banner kinds and
 * end-of-turn answers with values worked out by hand. Play drives a card through a list of rolls
 * and records the kind after each one, while tests that need the state between two rolls call
 * AddScore themselves. Init comes before the first AddScore, because it sets the number of frames
 * and the pins in a rack. Frame numbers passed to the methods start at 1, but the Frames list is
 * indexed from 0.
 */
using StrikeHaven.Game;
using KD = StrikeHaven.Game.Play.Common.BowlingScore.KnockDown;

namespace StrikeHaven.Game.Tests.Play;

public class BowlingScoreTests
{
    /// <summary>Plays rolls frame by frame the way a controller does: next frame once the turn ends.</summary>
    static (BowlingScore Card, List<(int Frame, KD Kind)> Kinds) Play(int frames, int pins, params int[] rolls)
    {
        var card = new BowlingScore();
        card.Init(frames, pins);
        var kinds = new List<(int, KD)>();
        int frame = 1;
        foreach (var r in rolls)
        {
            card.AddScore(frame, r);
            // Read before the frame can advance, so the kind belongs to the roll just added and
            // not to the still empty next frame.
            kinds.Add((frame, card.GetKnockDown(frame)));
            // The last frame does not advance, so its bonus rolls stay in it: twelve strikes on a
            // ten-frame card become nine frames of one roll and a tenth of three.
            if (card.IsTurnEnd(frame) && frame < frames)
                frame++;
        }
        return (card, kinds);
    }

    static int[] Finals(BowlingScore c) => c.Frames.Select(f => f.FinalScore).ToArray();

    [Fact]
    public void Perfect_game_of_ten_frames()
    {
        var (card, kinds) = Play(10, 10, Enumerable.Repeat(10, 12).ToArray());
        Assert.Equal(new[] { 30, 60, 90, 120, 150, 180, 210, 240, 270, 300 }, Finals(card));
        Assert.Equal(300, card.TotalScore);
        // Runs are named up to six strikes. Strikes 7 to 11 give None, and the twelfth, which
        // fills the card, gives PerfectGame.
        Assert.Equal(new[] { KD.Strike, KD.Double, KD.Turkey, KD.Bagger4, KD.Bagger5, KD.Bagger6, KD.None, KD.None, KD.None, KD.None, KD.None, KD.PerfectGame },
            kinds.Select(k => k.Kind).ToArray());
        Assert.True(card.IsGameEnd(10));
        Assert.Equal(new[] { "X", "X", "X" }, card.GetUIScore(10));
    }

    [Fact]
    public void Seven_strikes_in_five_frames()
    {
        // The first two arguments are frames and pins, which leaves seven rolls: four frames of
        // one strike and a last frame of three, so 5 x 30 = 150. The seventh strike is PerfectGame
        // here but None on the ten-frame card.
        var (card, kinds) = Play(5, 10, 10, 10, 10, 10, 10, 10, 10);
        Assert.Equal(150, card.TotalScore);
        Assert.Equal(new[] { KD.Strike, KD.Double, KD.Turkey, KD.Bagger4, KD.Bagger5, KD.Bagger6, KD.PerfectGame },
            kinds.Select(k => k.Kind).ToArray());
    }

    [Fact]
    public void Runs_of_strikes_in_a_stage_card()
    {
        var (card, kinds) = Play(10, 10, 10, 10, 10, 10, 10, 10);
        Assert.Equal(KD.Bagger5, kinds[4].Kind);
        Assert.Equal(KD.Bagger6, kinds[5].Kind);
    }

    [Fact]
    public void Strike_waits_for_both_bonus_rolls()
    {
        var card = new BowlingScore();
        card.Init(10, 10);
        card.AddScore(1, 10);
        card.AddScore(2, 3);
        // -1 marks a frame whose bonus rolls are still missing. The card total does not wait for
        // them: it already holds the 10 + 3 pins knocked down.
        Assert.Equal(-1, card.Frames[0].FinalScore);
        Assert.Equal(13, card.TotalScore);
        card.AddScore(2, 4);
        // Both bonus rolls are in, so frame 1 settles at 10 + 3 + 4 = 17 and frame 2, which is
        // cumulative, at 17 + 7 = 24.
        Assert.Equal(17, card.Frames[0].FinalScore);
        Assert.Equal(24, card.Frames[1].FinalScore);
        Assert.Equal(24, card.TotalScore);
    }

    [Theory]
    // rolls of a 3-frame card's last frame (after two open frames of 1,1) -> marks, turn end after each roll
    [InlineData(new[] { 7, 3, 5 }, new[] { "7", "/", "5" }, new[] { false, false, true })]
    [InlineData(new[] { 10, 5, 2 }, new[] { "X", "5", "2" }, new[] { false, false, true })]
    [InlineData(new[] { 10, 0, 4 }, new[] { "X", "-", "4" }, new[] { false, false, true })]
    [InlineData(new[] { 10, 10, 0 }, new[] { "X", "X", "-" }, new[] { false, false, true })]
    [InlineData(new[] { 10, 0, 10 }, new[] { "X", "-", "/" }, new[] { false, false, true })]
    [InlineData(new[] { 0, 10, 10 }, new[] { "-", "/", "X" }, new[] { false, false, true })]
    [InlineData(new[] { 0, 0 }, new[] { "-", "-" }, new[] { false, true })]
    [InlineData(new[] { 4, 5 }, new[] { "4", "5" }, new[] { false, true })]
    public void Last_frame_marks_and_turn_end(int[] last, string[] marks, bool[] turnEnd)
    {
        var card = new BowlingScore();
        card.Init(3, 10);
        // Two open frames give 4 points and leave no strike or spare waiting for a bonus, so the
        // last frame's rolls are added just once.
        card.AddScore(1, 1); card.AddScore(1, 1);
        card.AddScore(2, 1); card.AddScore(2, 1);
        for (int i = 0; i < last.Length; i++)
        {
            card.AddScore(3, last[i]);
            Assert.Equal(turnEnd[i], card.IsTurnEnd(3));
            Assert.Equal(turnEnd[i], card.IsGameEnd(3));
        }
        Assert.Equal(marks, card.GetUIScore(3));
        Assert.Equal(4 + last.Sum(), card.TotalScore);
        Assert.Equal(4 + last.Sum(), card.Frames[2].FinalScore);
    }

    [Theory]
    [InlineData(new[] { 0, 10 }, KD.Spare)]        // a ten that completes a spare is not a strike
    [InlineData(new[] { 10, 0, 10 }, KD.Spare)]
    [InlineData(new[] { 0, 10, 10 }, KD.Strike)]   // the fresh rack after the spare
    [InlineData(new[] { 10, 10 }, KD.Double)]
    [InlineData(new[] { 10, 3 }, KD.None)]
    public void Last_frame_banner_kinds(int[] last, KD expected)
    {
        var card = new BowlingScore();
        card.Init(2, 10);
        // An open first frame keeps any strike run out of the last frame, so the expected kind
        // comes from the rolls under test alone.
        card.AddScore(1, 2); card.AddScore(1, 3);
        foreach (var r in last)
            card.AddScore(2, r);
        Assert.Equal(expected, card.GetKnockDown(2));
    }

    [Fact]
    public void Open_frames_spares_and_gutters_in_ordinary_frames()
    {
        // The rolls split into 0,0 then 6,4 then 3,2 then 0,10 and a lone 5. The spare in frame 2
        // takes the next 3 (0 + 13 = 13), and the one in frame 4 takes the 5 (18 + 15 = 33). Frame
        // 5 stays at -1 because its turn is not over.
        var (card, _) = Play(5, 10, 0, 0, 6, 4, 3, 2, 0, 10, 5);
        Assert.Equal(new[] { "-", "-" }, card.GetUIScore(1));
        Assert.Equal(new[] { "6", "/" }, card.GetUIScore(2));
        Assert.Equal(new[] { "3", "2" }, card.GetUIScore(3));
        Assert.Equal(new[] { "-", "/" }, card.GetUIScore(4));
        Assert.Equal(new[] { "5" }, card.GetUIScore(5));
        Assert.Equal(0, card.Frames[0].CurScore);
        Assert.Equal(new[] { 0, 13, 18, 33, -1 }, Finals(card));
        Assert.Equal(KD.Spare, card.GetKnockDown(4));
        Assert.Equal(KD.None, card.GetKnockDown(3));
        // A frame number past the card gives no marks and an unfinished turn, not an exception.
        Assert.Empty(card.GetUIScore(6));
        Assert.False(card.IsTurnEnd(6));
        Assert.False(card.IsGameEnd(4));
    }

    [Fact]
    public void Hundred_pin_card_scores_strikes_and_spares_of_a_hundred()
    {
        var (card, kinds) = Play(2, 100, 100, 60, 30);
        Assert.Equal(KD.Strike, kinds[0].Kind);
        // The strike is worth the whole rack plus two rolls, 100 + 60 + 30 = 190, and the last
        // frame adds its 90 to make 280.
        Assert.Equal(new[] { 190, 280 }, Finals(card));
        Assert.True(card.IsGameEnd(2));

        var spare = new BowlingScore();
        spare.Init(2, 100);
        spare.AddScore(1, 40);
        spare.AddScore(1, 60);
        Assert.Equal(-1, spare.Frames[0].FinalScore);
        spare.AddScore(2, 70);
        Assert.Equal(170, spare.Frames[0].FinalScore);
        Assert.Equal(new[] { "40", "/" }, spare.GetUIScore(1));
    }

    [Fact]
    public void Frames_outside_the_card_are_ignored()
    {
        var card = new BowlingScore();
        card.Init(3, 10);
        // Valid frames on this card are 1 to 3, so 0 and 4 try the first number beyond either end.
        card.AddScore(0, 5);
        card.AddScore(4, 5);
        Assert.Equal(0, card.GetRollCount());
        Assert.Equal(0, card.TotalScore);
    }

    [Fact]
    public void Json_text_matches_the_wire_form_and_reads_back_to_the_same_marks()
    {
        var card = new BowlingScore();
        card.Init(5, 10);
        card.AddScore(1, 7);
        card.AddScore(1, 3);
        card.AddScore(2, 5);
        // The names and their order are compared as exact text, so renaming or reordering a
        // property breaks this. The settled spare has FS 15 (10 + 5), the open frame -1, and TS is
        // 15 + 5 = 20.
        Assert.Equal(
            "{\"Frames\":[{\"Sc\":[7,3],\"FS\":15,\"R\":true},{\"Sc\":[5],\"FS\":-1,\"R\":false},{\"Sc\":[],\"FS\":-1,\"R\":false},{\"Sc\":[],\"FS\":-1,\"R\":false},{\"Sc\":[],\"FS\":-1,\"R\":false}],\"TS\":20}",
            card.ToJson());

        // The rolls cover a strike, spares, gutters and a three-roll last frame, so the card read
        // back must rebuild every sort of mark from the stored text.
        var (full, _) = Play(5, 10, 10, 7, 3, 0, 0, 9, 1, 10, 10, 4);
        var back = BowlingScore.FromJson(full.ToJson())!;
        for (int f = 1; f <= 5; f++)
        {
            Assert.Equal(full.GetUIScore(f).ToArray(), back.GetUIScore(f).ToArray());
            Assert.Equal(full.Frames[f - 1].FinalScore, back.Frames[f - 1].FinalScore);
        }
        Assert.Equal(full.TotalScore, back.TotalScore);
        Assert.True(back.IsGameEnd(5));
        // Malformed text gives null instead of throwing, so a caller has to test the result before
        // using it.
        Assert.Null(BowlingScore.FromJson("{not json"));
    }
}
