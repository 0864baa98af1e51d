/*
 * Turns each text command into a cached layout, then into up to three passes over the same glyphs:
 * shadow, outline, fill. Draw works out the origin and calls PrepareAtlases, which fills m_Frame
 * with a font for each face in the layout; DrawGlyphs reads that dictionary, so the order must
 * hold. The dictionary and the scratch lists are shared by all commands and overwritten by each
 * one, so drawing cannot be nested or run on several threads. When no primary face exists,
 * DrawFallback replaces the whole path.
 */
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Draws UI text: lays it out in its rectangle (alignment, wrapping, line spacing) and draws the
/// shadow, the outline and the fill glyph by glyph from the atlases. Without system fonts it
/// falls back to raylib's own font, with one warning.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    readonly FontLibrary m_Fonts;
    readonly GlyphAtlasCache m_Atlases = new();
    readonly List<int> m_CodePoints = new();
    /// <summary>
    /// Valid for the current text command only, as PrepareAtlases clears it each time.
    /// </summary>
    readonly Dictionary<FontFace, (Raylib_cs.Font Font, int AtlasEm)> m_Frame = new();
    readonly List<FontFace> m_Faces = new();
    // Labels mostly show the same text frame after frame: their layouts are kept (all dropped when it grows too big).
    readonly Dictionary<LayoutKey, TextLayout> m_Layouts = new();
    const int MaxCachedLayouts = 4096;

    /// <summary>
    /// Holds every argument that shapes a layout, so a new layout parameter must be added here or
    /// stale layouts will be returned. Infinite widths compare equal, so unwrapped text is found
    /// again.
    /// </summary>
    readonly record struct LayoutKey(string Text, float Em, string? Language, bool Bold, float MaxWidth, float LineSpacing);
    bool m_WarnedFallback;

    public TextRenderer(FontLibrary fonts) => m_Fonts = fonts;

    public FontLibrary Fonts => m_Fonts;
    public GlyphAtlasCache Atlases => m_Atlases;
    public int FallbackDraws { get; private set; }

    /// <summary>Draws one text command (rectangle in pixels, top-left origin).</summary>
    public void Draw(in UIDrawCommand c)
    {
        // Text with both fill and outline transparent is skipped, along with any shadow it has.
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || c.Color.A <= 0.001f && c.OutlineColor.A <= 0.001f)
            return;
        if (m_Fonts.Primary(c.Language, c.Bold) == null)
        {
            DrawFallback(c);
            return;
        }
        // A rectangle without width, as DrawAt passes, means no wrapping rather than a break after
        // each character.
        float maxWidth = c.Wrap && c.Rect.Width > 0 ? c.Rect.Width : float.PositiveInfinity;
        var layout = LayoutOf(c.Text, c.FontSize, c.Language, c.Bold, maxWidth, c.LineSpacing);
        var origin = AlignedOrigin(c, layout);
        PrepareAtlases(layout, c.FontSize);

        // The shadow's Y offset points up while the screen's Y grows downward, hence the minus: an
        // offset of (2, -3) lands 2 pixels right and 3 down.
        if (c.ShadowColor.A > 0.001f && c.ShadowOffset != Vector2.Zero)
            DrawGlyphs(layout, c, origin + new Vector2(c.ShadowOffset.X, -c.ShadowOffset.Y), c.ShadowColor, 0f);
        if (c.OutlineWidth > 0 && c.OutlineColor.A > 0.001f)
            DrawGlyphs(layout, c, origin, c.OutlineColor, c.OutlineWidth);
        // The fill comes last so that it covers the inner part of the grown outline glyphs.
        DrawGlyphs(layout, c, origin, c.Color, 0f);
    }

    /// <summary>The layout of a text, built once while it keeps being drawn.</summary>
    public TextLayout LayoutOf(string text, float em, string? language, bool bold, float maxWidth = float.PositiveInfinity, float lineSpacing = 1f)
    {
        var key = new LayoutKey(text, em, language, bold, maxWidth, lineSpacing);
        if (m_Layouts.TryGetValue(key, out var layout))
            return layout;
        // Text that changes every frame adds an entry each time; the limit keeps that from growing
        // without end, at the cost of rebuilding the layouts still in use.
        if (m_Layouts.Count >= MaxCachedLayouts)
            m_Layouts.Clear();
        layout = TextLayout.Build(m_Fonts, text, em, language, bold, maxWidth, lineSpacing);
        m_Layouts[key] = layout;
        return layout;
    }

    /// <summary>Convenience for tools and tests: text at a point, upper-left aligned.</summary>
    public void DrawAt(string text, Vector2 topLeft, float fontSize, string language, Color color, bool bold = false)
    {
        var cmd = new UIDrawCommand
        {
            Kind = UIDrawKind.Text, Text = text, FontSize = fontSize, Language = language, Bold = bold,
            Color = color, Rect = new RectF(topLeft.X, topLeft.Y, 0, 0), Align = TextAlign.UpperLeft,
        };
        Draw(cmd);
    }

    /// <summary>
    /// Settles only the vertical place; X stays at the left edge because each line is shifted by
    /// its own width in LineOffset. Text taller than its rectangle sticks out: 60 pixels centred in
    /// 40 starts 10 above the top.
    /// </summary>
    static Vector2 AlignedOrigin(in UIDrawCommand c, TextLayout layout)
    {
        var r = c.Rect;
        float y = c.Align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => r.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.Y + r.Height - layout.Height,
            _ => r.Y + (r.Height - layout.Height) * 0.5f,
        };
        return new Vector2(r.X, y);
    }

    static float LineOffset(in UIDrawCommand c, float lineWidth)
    {
        // Negative when the line is wider than the rectangle, so centred text overhangs both sides
        // equally and right-aligned text overhangs the left.
        float free = c.Rect.Width - lineWidth;
        return c.Align switch
        {
            TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => free * 0.5f,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => free,
            _ => 0f,
        };
    }

    /// <summary>
    /// Gathers the code points face by face, so each face's atlas is requested once with everything
    /// this text needs from it.
    /// </summary>
    void PrepareAtlases(TextLayout layout, float em)
    {
        m_Frame.Clear();
        m_Faces.Clear();
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
            if (!m_Faces.Contains(glyphs[i].Face))
                m_Faces.Add(glyphs[i].Face);
        foreach (var face in m_Faces)
        {
            m_CodePoints.Clear();
            for (int i = 0; i < glyphs.Count; i++)
                if (glyphs[i].Face == face)
                    m_CodePoints.Add(glyphs[i].CodePoint);
            var font = m_Atlases.Get(face, em, m_CodePoints, out int atlasEm);
            m_Frame[face] = (font, atlasEm);
        }
    }

    /// <summary>One pass over the glyphs: the fill (or its shadow), or with an outline width the glyphs grown by it.</summary>
    void DrawGlyphs(TextLayout layout, in UIDrawCommand c, Vector2 origin, Color color, float outline)
    {
        var tint = ToRl(color);
        foreach (var g in layout.Glyphs)
        {
            // Spaces and control characters have nothing to draw; the layout has already counted
            // their advance.
            if (g.CodePoint <= ' ')
                continue;
            // The font is a struct copied out of the dictionary, so changing its padding or
            // replacing it below leaves the stored one alone for the next pass.
            var (font, atlasEm) = m_Frame[g.Face];
            float size = g.Face.RaylibSizeFor(c.FontSize);
            if (outline > 0f)
            {
                // The width is converted from screen pixels to atlas pixels: 2 pixels at size 32
                // from an atlas of base size 64 asks for 4. A glyph whose outline font is not
                // available is left out of this pass.
                if (!m_Atlases.TryOutline(g.Face, atlasEm, outline * font.BaseSize / size, out font))
                    continue;
            }
            else
                font.GlyphPadding = 1; // the fill needs no room round its glyphs: fewer pixels to blend
            float x = origin.X + LineOffset(c, layout.LineWidths[g.Line]) + g.X;
            // Raylib places a glyph by its top, so the face's ascent is taken off the baseline;
            // faces mixed in one line thus share that baseline.
            float top = origin.Y + g.Baseline - g.Face.AscentEm * c.FontSize;
            RL.DrawTextCodepoint(font, g.CodePoint, new Vector2(x, top), size, tint);
        }
    }

    /// <summary>
    /// Draws the fill only, without wrapping, shadow or outline, and aligns the text as one block
    /// by its measured size.
    /// </summary>
    void DrawFallback(in UIDrawCommand c)
    {
        // The flag belongs to this renderer, so a second one would warn again.
        if (!m_WarnedFallback)
        {
            m_WarnedFallback = true;
            Debug.LogWarning("No Noto fonts found under /usr/share/fonts (install fonts-noto-core and fonts-noto-cjk); drawing text with raylib's built-in font.");
        }
        FallbackDraws++;
        var font = RL.GetFontDefault();
        // Measuring must use the same spacing, a tenth of the font size, as the drawing call
        // below, or alignment drifts.
        var size = RL.MeasureTextEx(font, c.Text!, c.FontSize, c.FontSize / 10f);
        var r = c.Rect;
        float x = r.X + LineOffset(c, size.X);
        float y = c.Align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => r.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.Y + r.Height - size.Y,
            _ => r.Y + (r.Height - size.Y) * 0.5f,
        };
        RL.DrawTextEx(font, c.Text!, new Vector2(x, y), c.FontSize, c.FontSize / 10f, ToRl(c.Color));
    }

    /// <summary>
    /// Adding a half before the cast rounds to the nearest byte: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    internal static RlColor ToRl(Color c) => new(
        (byte)(Mathf.Clamp01(c.R) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.A) * 255f + 0.5f));

    /// <summary>
    /// Releases only the atlases made here; the font library was passed in and is left to its
    /// owner.
    /// </summary>
    public void Dispose() => m_Atlases.Dispose();
}
