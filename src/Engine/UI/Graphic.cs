namespace StrikeHaven.Engine;

/// <summary>
/// Base of everything the UI draws (images, labels, particles): a tint colour and whether it takes
/// pointer hits. One graphic per object.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? m_RectTransform;

    /// <summary>The tint; its alpha is multiplied by every group above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic. Alpha does not matter: a clear image still blocks.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state tint a button or toggle lays over the colour (pressed, disabled).</summary>
    public Color TransitionTint { get; set; } = Color.White;

    public RectTransform RectTransform => m_RectTransform ??= RectTransform.Of(GameObject);

    protected internal override void Awake() => m_RectTransform = RectTransform.Of(GameObject);

    /// <summary>Whether a point in the rectangle's local space hits the graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    internal abstract void Populate(UIDrawContext ctx);

    internal Color FinalColor(UIDrawContext ctx)
    {
        var c = Color * TransitionTint;
        c.A *= ctx.Alpha;
        return c;
    }

    /// <summary>
    /// The rectangle on screen before any rotation, its rotation (clockwise degrees), its pivot
    /// (0..1 from the top-left) and its axis-aligned bounds.
    /// </summary>
    internal void ComputeQuad(UIDrawContext ctx, RectF local, out RectF rect, out float rotation, out Vector2 pivot, out RectF bounds)
    {
        var m = Transform.LocalToWorldMatrix;
        var bl = ctx.ToScreen(Vector3.Transform(new Vector3(local.X, local.Y, 0), m));
        var tl = ctx.ToScreen(Vector3.Transform(new Vector3(local.X, local.YMax, 0), m));
        var tr = ctx.ToScreen(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m));
        var br = ctx.ToScreen(Vector3.Transform(new Vector3(local.XMax, local.Y, 0), m));
        var origin = ctx.ToScreen(Vector3.Transform(Vector3.Zero, m));

        float w = Vector2.Distance(bl, br);
        float h = Vector2.Distance(bl, tl);
        var right = br - bl;
        // Screen y grows downward, so atan2 here already measures clockwise.
        rotation = w > 0 ? MathF.Atan2(right.Y, right.X) * (180f / MathF.PI) : 0f;
        if (MathF.Abs(rotation) < 1e-3f)
            rotation = 0f;
        pivot = new Vector2(local.Width != 0 ? -local.X / local.Width : 0.5f, local.Height != 0 ? 1f + local.Y / local.Height : 0.5f);
        rect = new RectF(origin.X - pivot.X * w, origin.Y - pivot.Y * h, w, h);

        float minX = MathF.Min(MathF.Min(bl.X, tl.X), MathF.Min(tr.X, br.X));
        float maxX = MathF.Max(MathF.Max(bl.X, tl.X), MathF.Max(tr.X, br.X));
        float minY = MathF.Min(MathF.Min(bl.Y, tl.Y), MathF.Min(tr.Y, br.Y));
        float maxY = MathF.Max(MathF.Max(bl.Y, tl.Y), MathF.Max(tr.Y, br.Y));
        bounds = new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Screen pixels per local unit, along the object's y axis.</summary>
    internal float PixelScale(UIDrawContext ctx)
    {
        var m = Transform.LocalToWorldMatrix;
        return MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * ctx.VisualA;
    }
}
