namespace StrikeHaven.Engine;

/// <summary>What a graphic needs to know while the UI system walks a canvas to fill the draw list.</summary>
internal sealed class UIDrawContext
{
    public UIDrawList List = null!;
    public ITextMeasurer Measurer = null!;
    public float ScreenHeight;
    /// <summary>Pixels per canvas unit of the canvas being drawn.</summary>
    public float CanvasScale = 1f;
    /// <summary>Product of the group alphas above the node.</summary>
    public float Alpha = 1f;
    /// <summary>Draw-only scaling of world points: p' = VisualA * p + VisualB.</summary>
    public float VisualA = 1f;
    public Vector2 VisualB;
    /// <summary>Current clip in draw pixels (y down).</summary>
    public RectF Clip;
    public bool HasClip;

    public Vector2 ToScreen(Vector3 world) =>
        new(world.X * VisualA + VisualB.X, ScreenHeight - (world.Y * VisualA + VisualB.Y));

    public bool Culled(RectF bounds) => bounds.Width <= 0 || bounds.Height <= 0 || (HasClip && !UIGeometry.Overlaps(bounds, Clip));
}
