/*
 * Fills a grid of fixed-size cells row by row, without reading the children's own sizes. Columns
 * picks the column count, and both the preferred sizes and Arrange work from it. A change to that
 * rule therefore moves measuring and placing together.
 */
namespace StrikeHaven.Engine;

/// <summary>Places the children in rows of equal cells, left to right and top down.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum ConstraintKind { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public ConstraintKind Constraint { get; set; } = ConstraintKind.Flexible;
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Columns for the current width (or the constraint).</summary>
    public int Columns(int childCount)
    {
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                return Math.Max(1, ConstraintCount);
            case ConstraintKind.FixedRowCount:
                // Rounds up so the children fit in the given rows: 7 children in 2 rows give (7 +
                // 2 - 1) / 2 = 4 columns.
                return Math.Max(1, (childCount + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
            default:
                float inner = RectTransform.Rect.Width - Padding.Horizontal;
                // A row has one gap fewer than cells, so one spacing is added before dividing:
                // inner width 320, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps
                // float rounding from dropping a column that just fits.
                return Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }
    }

    public override float PreferredWidth
    {
        get
        {
            int n = LayoutChildren().Count;
            int cols = Math.Min(Columns(n), Math.Max(1, n));
            return Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            int n = LayoutChildren().Count;
            int cols = Columns(n);
            // Rounds up to count a partly filled last row; no children give 0 rows.
            int rows = (n + cols - 1) / cols;
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    public override void Arrange()
    {
        var list = LayoutChildren();
        int n = list.Count;
        if (n == 0)
            return;
        var rect = RectTransform.Rect;
        int cols = Columns(n);
        // A single short row is aligned by the columns it fills, not the empty ones.
        int usedCols = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + AlignOffset(rect.Width - Padding.Horizontal - blockW, 0);
        float y0 = Padding.Top + AlignOffset(rect.Height - Padding.Vertical - blockH, 1);
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Place(list[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
