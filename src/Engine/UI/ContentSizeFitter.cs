namespace StrikeHaven.Engine;

/// <summary>
/// Sizes its own rectangle to what it prefers (a layout group's children, a label's text), each
/// frame before the layout is placed; a list's content grows as cells are spawned into it.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected internal override void Awake() => RectTransform.Of(GameObject);

    /// <summary>Resizes now (the UI system does it each frame).</summary>
    public void Apply()
    {
        var rt = RectTransform.Of(GameObject);
        ILayoutElement? source = null;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement e && comps[i].IsActiveAndEnabled && comps[i] is not LayoutElement)
            {
                // A layout group speaks for its children before any graphic on the same object.
                if (source == null || e is LayoutGroup)
                    source = e;
            }
        }
        if (source == null)
            return;
        if (HorizontalFit == FitMode.PreferredSize)
        {
            float w = source.PreferredWidth;
            if (w >= 0 && MathF.Abs(rt.Rect.Width - w) > 0.001f)
                rt.SetSizeWithCurrentAnchors(0, w);
        }
        if (VerticalFit == FitMode.PreferredSize)
        {
            float h = source.PreferredHeight;
            if (h >= 0 && MathF.Abs(rt.Rect.Height - h) > 0.001f)
                rt.SetSizeWithCurrentAnchors(1, h);
        }
    }
}
