/*
 * Lays out and fills the score row of a stage game. BeforeCells picks a cell width from the frame
 * count, the BuildCell overloads turn that width into cells, and SetScore writes the marks and
 * counts the total on from the last one it was given. The bonus cell is kept in its own field:
 * CreateBonusChance makes it, SetBonusFrame lights it, and the other methods skip it while that
 * field is null.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Screens;

/// <summary>The one-row stage score board: a cell per frame with its roll marks and running total, an optional bonus cell, and the total.</summary>
public class UISingleStageScore : UIOneRowScore
{
    public enum CellKind { First, Last, Bonus }

    public Frame? m_BonusChanceFrame;
    /// <summary>Builds the bonus-roll cell (two roll marks) under the parent it is given.</summary>
    public Func<Transform, GameObject>? m_BonusChanceTemplate;
    /// <summary>
    /// Width of a plain cell in the current row. BeforeCells keeps it between 40 and 92, and the
    /// builders read it at the moment they run.
    /// </summary>
    float m_CellWidth = CellWidth;

    public const float CellWidth = 92, LastCellWidth = 132, CellHeight = 132;

    public static readonly ScoreBoardLayout BoardLayout = new()
    {
        FramesInset = (16, 10, 200, 10),
        Spacing = 4,
        CellWidth = CellWidth,
        LastCellWidth = LastCellWidth,
        CellHeight = CellHeight,
        GlowInset = 4,
        HeadHeight = 34,
        NumberSize = 24,
        BoxMargin = 4,
        BoxGap = 4,
        BoxTop = -56,
        BoxHeight = 38,
        MarkSize = 28,
        ScoreBottom = 28,
        ScoreMargin = 6,
        ScoreHeight = 46,
        ScoreSize = 34,
        TotalX = -100,
        TotalWidth = 180,
        TotalInnerWidth = 170,
        CaptionSize = 26,
        CaptionTop = -22,
        CaptionHeight = 36,
        TotalSize = 54,
        TotalHeight = 70,
    };

    protected override ScoreBoardLayout Layout => BoardLayout;

    public override void BuildLayout()
    {
        base.BuildLayout();
        // The lambda reads m_CellWidth when it is called, so a bonus cell made later gets the
        // width of the row it joins.
        m_BonusChanceTemplate ??= parent => BuildCell(parent, CellKind.Bonus, m_CellWidth);
    }

    protected override GameObject BuildCell(Transform parent, bool last) =>
        BuildCell(parent, last ? CellKind.Last : CellKind.First, m_CellWidth);

    // A cell of the width the row leaves; its marks and score shrink with it.
    static GameObject BuildCell(Transform parent, CellKind kind, float unit)
    {
        // The last cell keeps its 132 to 92 ratio at each width: a unit of 64.6 makes it about
        // 92.7 wide.
        float w = kind == CellKind.Last ? unit * LastCellWidth / CellWidth : unit;
        bool bonus = kind == CellKind.Bonus;
        return ScoreBoardParts.Cell(parent, BoardLayout, kind + "Frame", kind == CellKind.Last ? 3 : 2, w,
            bonus ? new Color(1f, 0.93f, 0.78f) : null, bonus ? UIKit.Orange : null, Math.Min(1f, unit / CellWidth));
    }

    protected override void BeforeCells(int frameCount)
    {
        m_BonusChanceFrame = null;
        // Cells shrink to fit a long stage in the row.
        float room = m_RootFrames != null && m_RootFrames.Rect.Width > 0 ? m_RootFrames.Rect.Width : 780f;
        int n = Math.Max(1, frameCount);
        // The divisor counts n - 1 plain cells, one last cell of 132/92 and 0.9 of a further cell.
        // Ten frames in a room of 780 give 732 / 11.33, about 64.6; three frames give about 175,
        // which the clamp cuts to 92.
        float unit = (room - 4 * n - 8) / (n - 1 + LastCellWidth / CellWidth + 0.9f);
        m_CellWidth = Math.Clamp(unit, 40f, CellWidth);
    }

    public override void SetFrame(int frame)
    {
        if (m_BonusChanceFrame != null)
            SetActiveFrame(m_BonusChanceFrame, false);
        base.SetFrame(frame);
    }

    public void SetScore(BowlingScore card)
    {
        WriteFrames(card, clearOpenFrames: false);
        int total = card.GetStageTotalScore();
        if (m_BonusChanceFrame != null)
        {
            if (m_BonusChanceFrame.m_DetailScores.Count > 0)
                m_BonusChanceFrame.m_DetailScores[0].Text = card.GetStageBonusScore().ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (m_BonusChanceFrame.m_Score != null)
                m_BonusChanceFrame.m_Score.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (m_TotalScore != null)
        {
            // A zero stage total skips the count-up, and an unchanged one leaves the label alone.
            // A change from 45 to 54 counts between the two, so m_OldScore must not be overwritten
            // before this point.
            if (total == 0)
                m_TotalScore.Text = card.TotalScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
            else if (total != m_OldScore)
                CountTotal(m_OldScore, total);
        }
        m_OldScore = total;
    }

    public void CreateBonusChance()
    {
        var cell = MakeCell(m_BonusChanceTemplate ?? (parent => BuildCell(parent, CellKind.Bonus, m_CellWidth)), false);
        // Two is the number of marks BuildCell gives a bonus cell.
        var f = Frame.Read(cell, 2);
        if (f.m_CurFrame != null)
            f.m_CurFrame.Text = "+";
        if (f.m_DetailScores.Count > 0)
            f.m_DetailScores[0].Text = "";
        if (f.m_Score != null)
            f.m_Score.Text = "";
        m_BonusChanceFrame = f;
        SetActiveFrame(f, false);
    }

    public void SetBonusFrame()
    {
        foreach (var f in m_Frames)
            SetActiveFrame(f, false);
        if (m_BonusChanceFrame != null)
            SetActiveFrame(m_BonusChanceFrame, true);
    }
}
