using System.Globalization;
using System.Text;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Lays text out with the real font metrics: picks a face per character from the language's
/// chain, breaks lines at spaces (anywhere in CJK and Thai, never before a combining mark),
/// and keeps combining marks on their base letter instead of advancing the pen.
/// The same layout serves measuring and drawing, so both agree.
/// </summary>
public sealed class TextLayout
{
    readonly List<PlacedGlyph> m_Glyphs = new();
    readonly List<float> m_LineWidths = new();

    public IReadOnlyList<PlacedGlyph> Glyphs => m_Glyphs;
    public IReadOnlyList<float> LineWidths => m_LineWidths;
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float LineHeight { get; private set; }
    /// <summary>Code points no face of the chain has (drawn as the missing-glyph box).</summary>
    public int MissingGlyphs { get; private set; }

    public static TextLayout Build(FontLibrary fonts, string text, float em, string? language, bool bold,
        float maxWidth = float.PositiveInfinity, float lineSpacing = 1f)
    {
        var layout = new TextLayout();
        layout.Run(fonts.Chain(language, bold), text, em, maxWidth, lineSpacing <= 0 ? 1f : lineSpacing);
        return layout;
    }

    /// <summary>True for marks drawn over or under the previous letter (Thai vowels and tones, accents).</summary>
    public static bool IsCombining(int cp)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    static bool BreaksAnywhere(int cp) =>
        (cp >= 0x0E00 && cp <= 0x0E7F) || (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) ||
        (cp >= 0x3000 && cp <= 0x30FF) || (cp >= 0xFF00 && cp <= 0xFFEF);

    readonly struct Item
    {
        public Item(int cp, FontFace face, float advance, bool mark) { CodePoint = cp; Face = face; Advance = advance; Mark = mark; }
        public int CodePoint { get; }
        public FontFace Face { get; }
        public float Advance { get; }
        public bool Mark { get; }
    }

    void Run(IReadOnlyList<FontFace> chain, string text, float em, float maxWidth, float lineSpacing)
    {
        if (chain.Count == 0)
            return;
        var primary = chain[0];
        LineHeight = primary.LineHeightEm * em * lineSpacing;
        float ascent = primary.AscentEm * em + (LineHeight - (primary.AscentEm + primary.DescentEm) * em) * 0.5f;

        // Precomposed letters draw better than base plus mark (Vietnamese above all).
        string s = text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        var items = new List<Item>(s.Length);
        var lines = new List<(int Start, int End)>();
        int lineStart = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                lines.Add((lineStart, items.Count));
                lineStart = items.Count;
                continue;
            }
            if (cp == '\r')
                continue;
            if (cp == '\t')
                cp = ' ';
            FontFace? face = null;
            foreach (var f in chain)
                if (f.Font.HasGlyph(cp))
                {
                    face = f;
                    break;
                }
            if (face == null)
            {
                face = primary;
                if (cp > ' ')
                    MissingGlyphs++;
            }
            bool mark = IsCombining(cp) && items.Count > lineStart;
            items.Add(new Item(cp, face, face.Font.Advance(cp) * face.Scale(em), mark));
        }
        lines.Add((lineStart, items.Count));

        int lineIndex = 0;
        foreach (var (start, end) in lines)
        {
            if (float.IsPositiveInfinity(maxWidth))
            {
                Place(items, start, end, lineIndex++, ascent, em);
                continue;
            }
            int i = start;
            while (i < end)
            {
                int cut = FindBreak(items, i, end, maxWidth);
                int lineEnd = cut;
                while (lineEnd > i && items[lineEnd - 1].CodePoint == ' ')
                    lineEnd--;
                Place(items, i, lineEnd, lineIndex++, ascent, em);
                i = cut;
                while (i < end && items[i].CodePoint == ' ')
                    i++;
            }
            if (start == end)
                Place(items, start, end, lineIndex++, ascent, em);
        }
        Height = LineHeight * Math.Max(1, m_LineWidths.Count);
    }

    /// <summary>The end of the longest run from <paramref name="from"/> that fits, cut at a break opportunity.</summary>
    static int FindBreak(List<Item> items, int from, int end, float maxWidth)
    {
        float w = 0;
        int lastBreak = -1;
        for (int i = from; i < end; i++)
        {
            var it = items[i];
            if (!it.Mark)
            {
                if (i > from && (it.CodePoint == ' ' || BreaksAnywhere(it.CodePoint) || BreaksAnywhere(items[i - 1].CodePoint)))
                    lastBreak = i;
                w += it.Advance;
                if (w > maxWidth && i > from && it.CodePoint != ' ')
                    return lastBreak > from ? lastBreak : i;
            }
        }
        return end;
    }

    void Place(List<Item> items, int start, int end, int line, float ascent, float em)
    {
        float pen = 0, baseX = 0, baseAdvance = 0;
        float baseline = ascent + line * LineHeight;
        for (int i = start; i < end; i++)
        {
            var it = items[i];
            if (it.Mark)
            {
                float x;
                var f = it.Face.Font;
                if (it.Advance == 0 && f.LeftSideBearing(it.CodePoint) < 0)
                    x = pen; // the face draws the mark back over the letter before it
                else
                {
                    // Centre the mark's outline over the base letter.
                    float lsb = f.LeftSideBearing(it.CodePoint) * it.Face.Scale(em);
                    float width = it.Advance > 0 ? it.Advance - 2 * lsb : 0;
                    x = baseX + (baseAdvance - width) * 0.5f - lsb;
                }
                m_Glyphs.Add(new PlacedGlyph(it.CodePoint, it.Face, x, baseline, line));
                continue;
            }
            m_Glyphs.Add(new PlacedGlyph(it.CodePoint, it.Face, pen, baseline, line));
            baseX = pen;
            baseAdvance = it.Advance;
            pen += it.Advance;
        }
        m_LineWidths.Add(pen);
        Width = MathF.Max(Width, pen);
    }
}
