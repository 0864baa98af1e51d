namespace StrikeHaven.Engine;

/// <summary>
/// Text in its rectangle: size in canvas units, colour, alignment, wrapping at the rectangle's width,
/// bold, outline, shadow, and an optional best fit that shrinks the size until the text fits.
/// Lines are broken here with the UI system's measurer, so the backend draws them as given.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    string m_Text = "";

    // The last layout, kept while nothing it depends on changes.
    string? m_CacheText;
    float m_CacheSize, m_CacheWidth, m_CacheHeight;
    int m_CacheKey;
    string m_Wrapped = "";
    float m_WrappedSize;

    public Label() => RaycastTarget = false;

    public string Text { get => m_Text; set => m_Text = value ?? ""; }
    /// <summary>The em size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Language code whose font draws the text; null for the default font.</summary>
    public string? Language { get; set; }
    /// <summary>Multiplies the line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Canvas units; 0 = no outline.</summary>
    public float OutlineWidth { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Canvas units, y up; zero = no shadow.</summary>
    public Vector2 ShadowOffset { get; set; }
    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;

    ITextMeasurer Measurer => GameObject.Context.GetSystem<UISystem>()?.TextMeasurer ?? s_Estimate;
    static readonly EstimateTextMeasurer s_Estimate = new();

    /// <summary>The widest line without wrapping, canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            TextLayout.Measure(m_Text, Measurer, FontSize, Language, Bold, out _, out var widest);
            return widest;
        }
    }

    /// <summary>The height of the text wrapped at the current width, canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var m = Measurer;
            int lines;
            if (Wrap)
                TextLayout.Wrap(m_Text, RectTransform.Rect.Width, m, FontSize, Language, Bold, out lines, out _);
            else
                TextLayout.Measure(m_Text, m, FontSize, Language, Bold, out lines, out _);
            return lines * LineHeight(m, FontSize);
        }
    }

    /// <summary>The size best fit chose at the last draw, in canvas units (the font size when it is off).</summary>
    public float FittedFontSize { get; private set; }

    /// <summary>The text as last drawn, with its line breaks.</summary>
    public string LaidOutText => m_Wrapped;

    float LineHeight(ITextMeasurer m, float size) => m.Measure("Ag", size, Language, Bold).Y * LineSpacing;

    internal override void Populate(UIDrawContext ctx)
    {
        if (m_Text.Length == 0)
            return;
        var color = FinalColor(ctx);
        if (color.A <= 0f)
            return;
        var local = RectTransform.Rect;
        ComputeQuad(ctx, local, out var rect, out var rotation, out var pivot, out var bounds);
        if (ctx.Culled(bounds))
            return;
        float scale = PixelScale(ctx);
        LayOut(ctx.Measurer, FontSize * scale, rect.Width, rect.Height);
        FittedFontSize = scale > 0 ? m_WrappedSize / scale : FontSize;

        var shadow = ShadowColor;
        shadow.A *= ctx.Alpha * TransitionTint.A;
        var outline = OutlineColor;
        outline.A *= ctx.Alpha * TransitionTint.A;
        ctx.List.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Rect = rect,
            Color = color,
            Rotation = rotation,
            Pivot = pivot,
            Text = m_Wrapped,
            FontSize = m_WrappedSize,
            Align = Align,
            Wrap = Wrap,
            Bold = Bold,
            Language = Language,
            OutlineColor = outline,
            OutlineWidth = OutlineWidth * scale,
            ShadowOffset = new Vector2(ShadowOffset.X, -ShadowOffset.Y) * scale,
            ShadowColor = shadow,
            LineSpacing = LineSpacing,
        });
    }

    void LayOut(ITextMeasurer m, float sizePx, float widthPx, float heightPx)
    {
        int key = HashCode.Combine(Wrap, Bold, Language, BestFit, MinFontSize, LineSpacing, m);
        if (ReferenceEquals(m_CacheText, m_Text) && m_CacheSize == sizePx && m_CacheWidth == widthPx && m_CacheHeight == heightPx && m_CacheKey == key)
            return;
        m_CacheText = m_Text;
        m_CacheSize = sizePx;
        m_CacheWidth = widthPx;
        m_CacheHeight = heightPx;
        m_CacheKey = key;

        float size = sizePx;
        string laid = Fit(m, size, widthPx, heightPx, out bool fits);
        if (BestFit && !fits)
        {
            float scale = FontSize > 0 ? sizePx / FontSize : 1f;
            int lo = (int)MathF.Floor(MinFontSize * scale), hi = (int)MathF.Floor(sizePx);
            lo = Math.Max(1, Math.Min(lo, hi));
            size = lo;
            laid = Fit(m, size, widthPx, heightPx, out _);
            // The largest whole pixel size that fits.
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                var s = Fit(m, mid, widthPx, heightPx, out bool ok);
                if (ok) { lo = mid; size = mid; laid = s; }
                else hi = mid - 1;
            }
        }
        m_Wrapped = laid;
        m_WrappedSize = size;
    }

    string Fit(ITextMeasurer m, float sizePx, float widthPx, float heightPx, out bool fits)
    {
        int lines;
        float widest;
        string laid;
        if (Wrap)
            laid = TextLayout.Wrap(m_Text, widthPx, m, sizePx, Language, Bold, out lines, out widest);
        else
        {
            laid = m_Text;
            TextLayout.Measure(m_Text, m, sizePx, Language, Bold, out lines, out widest);
        }
        float lineH = m.Measure("Ag", sizePx, Language, Bold).Y * LineSpacing;
        fits = widest <= widthPx + 0.01f && lines * lineH <= heightPx + 0.01f;
        return laid;
    }
}
