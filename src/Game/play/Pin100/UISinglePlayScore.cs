/*
 * Sets the sizes of the 100-pin score row and, through SetScore, writes a score card into it; the
 * inherited WriteFrames fills the cells and CountTotal moves the total.
 */
namespace StrikeHaven.Game.Play.Pin100;

/// <summary>The one-row score board of the 100-pin challenge: a cell per frame with its roll marks and running total, and the total.</summary>
public class UISinglePlayScore : UIOneRowScore
{
    public const float FirstCellWidth = 300, LastCellWidth = 420, CellHeight = 136;

    public static readonly ScoreBoardLayout BoardLayout = new()
    {
        FramesInset = (16, 10, 230, 10),
        Spacing = 10,
        CellWidth = FirstCellWidth,
        LastCellWidth = LastCellWidth,
        CellHeight = CellHeight,
        GlowInset = 5,
        HeadHeight = 36,
        NumberSize = 26,
        BoxMargin = 5,
        BoxGap = 8,
        BoxTop = -60,
        BoxHeight = 42,
        MarkSize = 32,
        ScoreBottom = 28,
        ScoreMargin = 8,
        ScoreHeight = 48,
        ScoreSize = 38,
        TotalX = -116,
        TotalWidth = 210,
        TotalInnerWidth = 200,
        CaptionSize = 28,
        CaptionTop = -24,
        CaptionHeight = 38,
        TotalSize = 62,
        TotalHeight = 76,
    };

    protected override ScoreBoardLayout Layout => BoardLayout;

    /// <summary>
    /// Call after the card changes; m_OldScore carries the last total shown over to the next call.
    /// </summary>
    public void SetScore(BowlingScore card)
    {
        WriteFrames(card, clearOpenFrames: true);
        if (m_TotalScore == null)
            return;
        int total = card.TotalScore;
        // Zero is written directly, so a new game resets without counting down. Going from 87 to
        // 96 counts up between them, and an unchanged total leaves the label alone.
        if (total == 0)
            m_TotalScore.Text = "0";
        else if (total != m_OldScore)
            CountTotal(m_OldScore, total);
        m_OldScore = total;
    }
}
