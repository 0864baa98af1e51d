namespace StrikeHaven.Engine;

/// <summary>
/// Base of the layout groups: places the active children (those without an ignoring
/// <see cref="LayoutElement"/>) inside the padding, every frame before drawing. Children are
/// anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    readonly List<RectTransform> m_Children = new();

    public RectPadding Padding { get; set; }
    /// <summary>Where the block of children sits when there is room to spare.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;

    public RectTransform RectTransform { get; private set; } = null!;

    protected internal override void Awake() => RectTransform = RectTransform.Of(GameObject);

    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeight { get; }

    /// <summary>Places the children now (the UI system does it each frame).</summary>
    public abstract void Arrange();

    /// <summary>The children that take part, in sibling order; the list is reused.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        m_Children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyed)
                continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null)
                continue;
            var le = go.GetComponent<LayoutElement>();
            if (le != null && le.IsActiveAndEnabled && le.IgnoreLayout)
                continue;
            m_Children.Add(rt);
        }
        return m_Children;
    }

    /// <summary>The size a child asks for along an axis: its layout element, else what it prefers, else its size.</summary>
    protected static float ChildSize(RectTransform child, int axis)
    {
        var le = child.GameObject.GetComponent<LayoutElement>();
        if (le != null && le.IsActiveAndEnabled)
        {
            float v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0)
                return v;
        }
        if (child.AnchorMin.X == child.AnchorMax.X && axis == 0)
            return child.SizeDelta.X;
        if (child.AnchorMin.Y == child.AnchorMax.Y && axis == 1)
            return child.SizeDelta.Y;
        var r = child.Rect;
        return axis == 0 ? r.Width : r.Height;
    }

    /// <summary>The size a child would like when the group controls that axis.</summary>
    protected static float PreferredChildSize(RectTransform child, int axis)
    {
        var le = child.GameObject.GetComponent<LayoutElement>();
        if (le != null && le.IsActiveAndEnabled)
        {
            float v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0)
                return v;
        }
        var comps = child.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement e && comps[i] is not LayoutElement && comps[i].IsActiveAndEnabled)
            {
                float v = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
                if (v >= 0)
                    return v;
            }
        }
        return ChildSize(child, axis);
    }

    /// <summary>Places a child's rectangle given by its top-left corner (x right, y down from the group's top-left) and size.</summary>
    protected void Place(RectTransform child, float x, float yDown, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.AnchorMin != topLeft)
            child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft)
            child.AnchorMax = topLeft;
        var size = new Vector2(width, height);
        if (child.SizeDelta != size)
            child.SizeDelta = size;
        var pivot = child.Pivot;
        var pos = new Vector2(x + pivot.X * width, -(yDown + (1f - pivot.Y) * height));
        if (child.AnchoredPosition != pos)
            child.AnchoredPosition = pos;
    }

    /// <summary>The offset that aligns a block of the given size inside the free space along an axis.</summary>
    protected float AlignOffset(float free, int axis)
    {
        if (free <= 0)
            return 0;
        int a = (int)ChildAlignment;
        float f = axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
        return free * f;
    }
}
