namespace StrikeHaven.Engine;

/// <summary>
/// A sprite in its rectangle: stretched, 9-sliced or filled (horizontal, vertical, radial), tinted.
/// Without a sprite it draws a plain rectangle of its colour; a fully clear image draws nothing but
/// still takes hits (a blocker).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    float m_FillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageDrawMode Mode { get; set; } = ImageDrawMode.Simple;

    /// <summary>0..1 for the filled modes; values outside are clamped.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Filled modes: from the right (horizontal), the top (vertical) or counter-clockwise (radial).</summary>
    public bool FillReversed { get; set; }

    /// <summary>Simple and filled modes: shrink the rectangle about the pivot to the sprite's aspect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced mode: divides the border width (larger = thinner corners).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public float PreferredWidth => Sprite?.Width ?? -1f;
    public float PreferredHeight => Sprite?.Height ?? -1f;

    /// <summary>Sets the size to the sprite's, in canvas units.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null)
            return;
        RectTransform.SetSizeWithCurrentAnchors(0, Sprite.Width);
        RectTransform.SetSizeWithCurrentAnchors(1, Sprite.Height);
    }

    internal override void Populate(UIDrawContext ctx)
    {
        var color = FinalColor(ctx);
        if (color.A <= 0f)
            return;
        if (Mode is ImageDrawMode.FilledHorizontal or ImageDrawMode.FilledVertical or ImageDrawMode.FilledRadial && m_FillAmount <= 0f)
            return;
        var local = RectTransform.Rect;
        if (PreserveAspect && Sprite != null && Mode != ImageDrawMode.Sliced && Sprite.Height > 0 && local.Width > 0 && local.Height > 0)
            local = FitAspect(local, Sprite.Width / Sprite.Height);
        ComputeQuad(ctx, local, out var rect, out var rotation, out var pivot, out var bounds);
        if (ctx.Culled(bounds))
            return;
        ctx.List.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Sprite,
            Rect = rect,
            Color = color,
            Rotation = rotation,
            Pivot = pivot,
            Sprite = Sprite,
            Mode = Mode,
            FillAmount = m_FillAmount,
            FillReversed = FillReversed,
            BorderScale = PixelScale(ctx) / MathF.Max(0.0001f, PixelsPerUnitMultiplier),
        });
    }

    /// <summary>The largest rectangle of that aspect inside the local one, keeping the pivot where it is.</summary>
    static RectF FitAspect(RectF r, float aspect)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        float px = r.Width != 0 ? -r.X / r.Width : 0.5f;
        float py = r.Height != 0 ? -r.Y / r.Height : 0.5f;
        return new RectF(-px * w, -py * h, w, h);
    }
}
