using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Screens;

/// <summary>
/// The look of a score board: sizes, colours and type sizes of its row of frame cells and of its
/// total box. Every mode's board is built from one of these by <see cref="ScoreBoardParts"/>.
/// </summary>
public sealed class ScoreBoardLayout
{
    // ---- the row of cells ----
    /// <summary>The cells' row inside the board's face: left, top, right, bottom insets.</summary>
    public (float Left, float Top, float Right, float Bottom) FramesInset;
    public float Spacing;
    public float CellWidth, LastCellWidth, CellHeight;
    public Color CellColor = new(0.9f, 0.92f, 0.98f);
    /// <summary>How far the current-frame glow reaches beyond the cell.</summary>
    public float GlowInset;
    /// <summary>The frame number's tab at the top of the cell; 0 puts the number above the cell instead.</summary>
    public float HeadHeight;
    public float NumberSize;
    /// <summary>With no tab: the number's centre above the cell's top, and its height.</summary>
    public float NumberAbove, NumberHeight;
    /// <summary>The roll boxes: inset from the cell's sides, gap between boxes, centre below the top, height.</summary>
    public float BoxMargin, BoxGap, BoxTop, BoxHeight;
    public float MarkSize;
    /// <summary>The frame score: centre above the bottom, width margin, height, type size.</summary>
    public float ScoreBottom, ScoreMargin, ScoreHeight, ScoreSize;

    // ---- the total box at the right end ----
    public float TotalX, TotalWidth, TotalInnerWidth;
    public float CaptionSize, CaptionTop, CaptionHeight;
    public float TotalSize, TotalHeight;
    /// <summary>The name of the total's label.</summary>
    public string TotalName = "Total";
}
