namespace StrikeHaven.Engine;

/// <summary>Stacks the children from the top down with a spacing between them.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Each child's width becomes the inner width.</summary>
    public bool ControlChildWidth { get; set; }
    /// <summary>Each child's height becomes its preferred height (a label's text height, a layout element's value).</summary>
    public bool ControlChildHeight { get; set; }

    public override float PreferredWidth
    {
        get
        {
            float w = 0;
            foreach (var c in LayoutChildren())
                w = MathF.Max(w, ControlChildWidth ? PreferredChildSize(c, 0) : ChildSize(c, 0));
            return w + Padding.Horizontal;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            var list = LayoutChildren();
            float h = 0;
            foreach (var c in list)
                h += ControlChildHeight ? PreferredChildSize(c, 1) : ChildSize(c, 1);
            return h + Spacing * Math.Max(0, list.Count - 1) + Padding.Vertical;
        }
    }

    public override void Arrange()
    {
        var rect = RectTransform.Rect;
        float innerW = rect.Width - Padding.Horizontal;
        float total = PreferredHeight - Padding.Vertical;
        float y = Padding.Top + AlignOffset(rect.Height - Padding.Vertical - total, 1);
        foreach (var c in LayoutChildren())
        {
            float w = ControlChildWidth ? innerW : ChildSize(c, 0);
            float h = ControlChildHeight ? PreferredChildSize(c, 1) : ChildSize(c, 1);
            float x = Padding.Left + AlignOffset(innerW - w, 0);
            Place(c, x, y, w, h);
            y += h + Spacing;
        }
    }
}
