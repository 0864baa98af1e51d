/*
 * Checks the two-player score board apart from a running match: roll marks, running scores,
 * totals, frame numbers and turn markers, and also the time gauge. Board() boots a game and shows
 * the play screen, and Card() turns a list of rolls into a score card. A test passes such a card
 * to one row, lets host time run where a text or marker is animated, and reads the labels back.
 * Frames count from 1 in the calls but from 0 in the lists, so SetMeTurn(2) shows at index 1.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.TwoPlayer;

public class UIMultiPlayScoreTests
{
    /// <summary>The two-player screen's board, built for five frames and shown.</summary>
    static (GameFixture game, UIMultiPlayScore board) Board()
    {
        var game = new GameFixture().BootToLobby();
        var play = game.Views.GetRegistered<UITwoPlayerPlay>()!;
        game.Views.PushView(play);
        // Init builds the cells for five frames, so it has to run before a test reads the board's
        // rows.
        play.Init(5);
        game.Host.Step(2);
        return (game, play.score!);
    }

    /// <summary>A five-frame card after the given rolls, frames advancing as the card says.</summary>
    static BowlingScore Card(params int[] rolls)
    {
        var card = new BowlingScore();
        card.Init(5, 10);
        int frame = 1;
        foreach (var r in rolls)
        {
            card.AddScore(frame, r);
            // Frame 5 is never left, so bonus rolls stay in it. Card(10, 3, 4) puts the 10 in
            // frame 1, where the strike ends the turn, and 3 and 4 in frame 2.
            if (card.IsTurnEnd(frame) && frame < 5)
                frame++;
        }
        return card;
    }

    // Each cell as "marks=score", "_" for an empty text.
    static string Cell(UIMultiPlayScore.Frame f) =>
        string.Join(" ", f.m_DetailScores.Select(d => d.Text.Length == 0 ? "_" : d.Text)) + "=" + (f.m_Score!.Text.Length == 0 ? "_" : f.m_Score.Text);

    /// <summary>
    /// Frame scores are running sums and stay blank until their bonus rolls are known, while the
    /// total counts the pins so far. A lone strike shows "X" with no score but a total of 10; after
    /// 3 and 4 its frame becomes 10 + 3 + 4 = 17 and the next one 17 + 7 = 24.
    /// </summary>
    public static TheoryData<int[], string[], string> Cards => new()
    {
        { new[] { 10 }, new[] { "X _=_", "_ _=_", "_ _=_", "_ _=_", "_ _ _=_" }, "10" },
        { new[] { 10, 3, 4 }, new[] { "X _=17", "3 4=24", "_ _=_", "_ _=_", "_ _ _=_" }, "24" },
        { new[] { 7, 3 }, new[] { "7 /=_", "_ _=_", "_ _=_", "_ _=_", "_ _ _=_" }, "10" },
        { new[] { 7, 3, 5 }, new[] { "7 /=15", "5 _=_", "_ _=_", "_ _=_", "_ _ _=_" }, "20" },
        { new[] { 0, 0, 0, 9 }, new[] { "- -=0", "- 9=9", "_ _=_", "_ _=_", "_ _ _=_" }, "9" },
        { new[] { 0, 0, 0, 0, 0, 0, 0, 0, 10, 10, 10 }, new[] { "- -=0", "- -=0", "- -=0", "- -=0", "X X X=30" }, "30" },
        { new[] { 0, 0, 0, 0, 0, 0, 0, 0, 6, 4, 2 }, new[] { "- -=0", "- -=0", "- -=0", "- -=0", "6 / 2=12" }, "12" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Each_row_shows_the_cards_roll_marks_and_the_scores_of_resolved_frames_only(int[] rolls, string[] cells, string total)
    {
        var (game, board) = Board();
        board.SetOpponetScore(Card(rolls));
        // Gives the count-up of the total time to finish before its text is read.
        game.Host.RunSeconds(0.8f);
        Assert.Equal(cells, board.Opponet.m_Frames.Select(Cell));
        Assert.Equal(total, board.Opponet.m_TotalScore!.Text);
        // The other row is untouched.
        Assert.All(board.Me.m_Frames, f => Assert.StartsWith("_ _", Cell(f)));
        Assert.Equal("0", board.Me.m_TotalScore!.Text);
    }

    [Fact]
    public void A_zero_total_is_written_at_once_and_a_new_total_counts_up_with_a_punch_only_when_it_changes()
    {
        var (game, board) = Board();
        var total = board.Me.m_TotalScore!;
        // A total of 0 equals the starting value, so there is nothing to count up to and no tween
        // may start.
        board.SetMeScore(Card(0));
        Assert.Equal("0", total.Text);
        Assert.False(total.Transform.IsTweening());

        board.SetMeScore(Card(0, 8));
        Assert.True(total.Transform.IsTweening());
        game.Host.RunSeconds(0.25f);
        // After a quarter of a second the number must be on its way: above the old 0 and still
        // below the new 8.
        Assert.InRange(int.Parse(total.Text), 1, 7);
        game.Host.RunSeconds(0.6f);
        Assert.Equal("8", total.Text);
        Assert.Equal(8, board.Me.m_OldScore);

        // The same total arrives again. The row already remembers 8 in m_OldScore, so neither the
        // count nor the punch may restart.
        board.SetMeScore(Card(0, 8));
        Assert.False(total.Transform.IsTweening());
        Assert.Equal("8", total.Text);
    }

    [Fact]
    public void The_current_frame_number_is_opaque_white_and_every_other_is_dimmed()
    {
        var (_, board) = Board();
        Assert.Equal(5, board.m_FrameNums.Count);
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, board.m_FrameNums.Select(l => l.Text));
        // Frame 1 is lit first so that the move to frame 3 must also dim it again.
        board.SetCurFrame(1);
        board.SetCurFrame(3);
        var dim = new Color(1f, 1f, 1f, 91f / 255f);
        Assert.Equal(new[] { dim, dim, UIKit.White, dim, dim }, board.m_FrameNums.Select(l => l.Color));
        // The opponent row's cells carry no numbers of their own.
        var opponetNums = board.Opponet.m_RootFrames!.Children.Select(c => UtilFind.GetComponentInChildren<Label>(c.GameObject, "FrameNum")!);
        Assert.All(opponetNums, l => Assert.Equal("", l.Text));
    }

    [Fact]
    public void Each_row_keeps_the_marker_of_its_own_last_turn_and_a_blink_ends_at_full_alpha()
    {
        var (game, board) = Board();
        // Two turns in a row show that the marker moves: frame 1 must lose it when frame 2 gets
        // it.
        board.SetMeTurn(1);
        board.SetMeTurn(2);
        board.SetOpponetTurn(2);
        bool[] second = { false, true, false, false, false };
        Assert.Equal(second, board.Me.m_Frames.Select(f => f.m_PlayNotice!.ActiveSelf));
        Assert.Equal(second, board.Opponet.m_Frames.Select(f => f.m_PlayNotice!.ActiveSelf));
        var marker = board.Me.m_Frames[1];
        Assert.True(marker.IsBlinking);
        var image = marker.m_PlayNotice!.GetComponent<Image>()!;
        float lowest = 1f;
        // The alpha changes from frame to frame, so the lowest of 30 samples is kept. A single
        // reading could fall on a bright moment.
        for (int i = 0; i < 30; i++)
        {
            game.Host.Step(1);
            lowest = Math.Min(lowest, image.Color.A);
        }
        Assert.True(lowest < 0.5f, $"the marker never faded: {lowest}");
        game.Host.RunSeconds(1f);
        Assert.False(marker.IsBlinking);
        Assert.Equal(1f, marker.m_PlayNotice!.GetComponent<Image>()!.Color.A, 3);

        // Moves only the opponent's marker, and the other row must stay on frame 2.
        board.SetOpponetTurn(3);
        Assert.Equal(second, board.Me.m_Frames.Select(f => f.m_PlayNotice!.ActiveSelf));
        Assert.Equal(new[] { false, false, true, false, false }, board.Opponet.m_Frames.Select(f => f.m_PlayNotice!.ActiveSelf));
    }

    [Fact]
    public void Init_rebuilds_the_cells_empty_and_starts_the_totals_again_from_zero()
    {
        var (game, board) = Board();
        board.SetMeScore(Card(10, 3, 4));
        board.SetOpponetScore(Card(5));
        board.SetMeTurn(2);
        // Stops while the totals are still counting up, so that Init is called in the middle of
        // the animation.
        game.Host.RunSeconds(0.2f);
        board.Init(5);
        game.Host.Step(1);
        foreach (var row in new[] { board.Me, board.Opponet })
        {
            Assert.Equal(5, row.m_Frames.Count);
            // The child count is checked besides the list, because old cells left under the root
            // would not show up in m_Frames.
            Assert.Equal(5, row.m_RootFrames!.ChildCount);
            // The last frame has a third cell for the bonus roll.
            Assert.Equal(new[] { 2, 2, 2, 2, 3 }, row.m_Frames.Select(f => f.m_DetailScores.Count));
            Assert.All(row.m_Frames, f => Assert.Equal(f.m_DetailScores.Count == 3 ? "_ _ _=_" : "_ _=_", Cell(f)));
            Assert.All(row.m_Frames, f => Assert.False(f.m_PlayNotice!.ActiveSelf));
            Assert.Equal("0", row.m_TotalScore!.Text);
            Assert.Equal(0, row.m_OldScore);
        }
        Assert.Equal(5, board.m_FrameNums.Count);
        // Waits long enough for the interrupted count to show itself: if it were still running, it
        // would write over the 0.
        game.Host.RunSeconds(0.6f);
        Assert.Equal("0", board.Me.m_TotalScore!.Text);
    }

    [Fact]
    public void SetActive_shows_and_hides_both_rows()
    {
        var (_, board) = Board();
        board.SetActive(false);
        Assert.False(board.Me.m_Root!.ActiveSelf);
        Assert.False(board.Opponet.m_Root!.ActiveSelf);
        board.SetActive(true);
        Assert.True(board.Me.m_Root!.ActiveSelf && board.Opponet.m_Root!.ActiveSelf);
    }

    /// <summary>
    /// The fill is remain / max held between 0 and 1: 7.5 of 15 gives 0.5, -2 gives 0 and 20 gives
    /// 1. A maximum of 0 must give an empty gauge, not the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 15f, 0.5f)]
    [InlineData(15f, 15f, 1f)]
    [InlineData(0f, 15f, 0f)]
    [InlineData(-2f, 15f, 0f)]
    [InlineData(20f, 15f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void The_gauge_fills_by_the_share_of_time_left(float remain, float max, float fill)
    {
        // Only the play screen that Board() sets up is needed here, as the gauge belongs to its
        // top bar and not to the score board.
        var (game, _) = Board();
        var timer = game.Views.GetRegistered<UITwoPlayerPlay>()!.top!.me.timer!;
        timer.Set(remain, max);
        Assert.Equal(fill, timer.FillAmount, 4);
    }
}
