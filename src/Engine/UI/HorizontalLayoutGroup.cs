/*
 * Measures the children along the row, then places them with a running x. Arrange takes the row's
 * length from PreferredWidth, so both must choose child widths by the same rule. Otherwise the
 * aligned block would differ from what is placed.
 */
namespace StrikeHaven.Engine;

/// <summary>Lines the children up from left to right with a spacing between them.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Each child's width becomes its preferred width.</summary>
    public bool ControlChildWidth { get; set; }
    /// <summary>Each child's height becomes the inner height.</summary>
    public bool ControlChildHeight { get; set; }

    public override float PreferredWidth
    {
        get
        {
            var list = LayoutChildren();
            float w = 0;
            foreach (var c in list)
                w += ControlChildWidth ? PreferredChildSize(c, 0) : ChildSize(c, 0);
            // The clamp keeps an empty row from subtracting a spacing; widths 50 and 70 with
            // spacing 10 give 130 plus padding.
            return w + Spacing * Math.Max(0, list.Count - 1) + Padding.Horizontal;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            float h = 0;
            foreach (var c in LayoutChildren())
                h = MathF.Max(h, ControlChildHeight ? PreferredChildSize(c, 1) : ChildSize(c, 1));
            return h + Padding.Vertical;
        }
    }

    public override void Arrange()
    {
        var rect = RectTransform.Rect;
        float innerH = rect.Height - Padding.Vertical;
        // The padding comes off because the free space below already excludes it.
        float total = PreferredWidth - Padding.Horizontal;
        float x = Padding.Left + AlignOffset(rect.Width - Padding.Horizontal - total, 0);
        foreach (var c in LayoutChildren())
        {
            float w = ControlChildWidth ? PreferredChildSize(c, 0) : ChildSize(c, 0);
            float h = ControlChildHeight ? innerH : ChildSize(c, 1);
            // Each child is aligned vertically on its own, while horizontally the row moves as one
            // block.
            float y = Padding.Top + AlignOffset(innerH - h, 1);
            Place(c, x, y, w, h);
            x += w + Spacing;
        }
    }
}
