using System.Text;

namespace StrikeHaven.Engine;

/// <summary>Breaks text into lines that fit a width, with the measurer the UI system holds.</summary>
internal static class TextLayout
{
    /// <summary>The text with line breaks added so no line is wider than <paramref name="width"/> (words first, then characters).</summary>
    public static string Wrap(string text, float width, ITextMeasurer m, float fontSize, string? language, bool bold, out int lines, out float widest) =>
        Wrap(text, width, m, fontSize, language, bold, IcuThaiWordBreaks.Shared, out lines, out widest);

    /// <summary>As above, with Thai words from <paramref name="thai"/>; without it Thai breaks between letter clusters.</summary>
    public static string Wrap(string text, float width, ITextMeasurer m, float fontSize, string? language, bool bold, IThaiWordBreaks? thai, out int lines, out float widest)
    {
        var sb = new StringBuilder(text.Length + 8);
        lines = 0;
        widest = 0;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            var paragraph = nl < 0 ? text.AsSpan(start) : text.AsSpan(start, nl - start);
            WrapParagraph(paragraph, width, m, fontSize, language, bold, thai, sb, ref lines, ref widest);
            if (nl < 0)
                break;
            sb.Append('\n');
            start = nl + 1;
        }
        return sb.ToString();
    }

    static void WrapParagraph(ReadOnlySpan<char> p, float width, ITextMeasurer m, float size, string? lang, bool bold, IThaiWordBreaks? thai, StringBuilder sb, ref int lines, ref float widest)
    {
        var line = new StringBuilder();
        var thaiBreaks = new List<int>();
        int thaiEnd = -1;
        int i = 0;
        while (i < p.Length)
        {
            // The next word with the spaces in front of it; a character above the CJK start stands alone.
            int j = i;
            while (j < p.Length && p[j] == ' ')
                j++;
            if (j < p.Length && thai != null && IsThai(p[j]))
                j = NextThaiWord(p, j, thai, thaiBreaks, ref thaiEnd);
            else if (j < p.Length && IsBreakAnywhere(p[j]))
            {
                // A Thai leading vowel holds on to the letter after it, and marks stay on their letter.
                bool leading = IsThaiLeadingVowel(p[j]);
                j++;
                if (leading && j < p.Length && IsBreakAnywhere(p[j]))
                    j++;
                while (j < p.Length && IsThaiMark(p[j]))
                    j++;
            }
            else
                while (j < p.Length && p[j] != ' ' && !IsBreakAnywhere(p[j]))
                {
                    j++;
                    // A hyphenated word may break after its hyphen.
                    if (p[j - 1] == '-' && j < p.Length && p[j] != ' ')
                        break;
                }
            var word = p.Slice(i, j - i);
            string candidate = line.ToString() + word.ToString();
            if (line.Length == 0 || Width(m, candidate.TrimEnd(), size, lang, bold) <= width)
            {
                if (line.Length == 0)
                    AppendLong(word.TrimStart(' '), width, m, size, lang, bold, sb, line, ref lines, ref widest);
                else
                    line.Append(word);
            }
            else
            {
                FlushLine(sb, line, m, size, lang, bold, ref lines, ref widest);
                AppendLong(word.TrimStart(' '), width, m, size, lang, bold, sb, line, ref lines, ref widest);
            }
            i = j;
        }
        FlushLine(sb, line, m, size, lang, bold, ref lines, ref widest, last: true);
    }

    /// <summary>The end of the Thai word at <paramref name="j"/>; a new run of Thai is looked up once.</summary>
    static int NextThaiWord(ReadOnlySpan<char> p, int j, IThaiWordBreaks thai, List<int> breaks, ref int runEnd)
    {
        if (j >= runEnd)
        {
            runEnd = j;
            while (runEnd < p.Length && IsThai(p[runEnd]))
                runEnd++;
            breaks.Clear();
            thai.Find(p[j..runEnd], breaks);
            for (int k = 0; k < breaks.Count; k++)
                breaks[k] += j;
        }
        foreach (int b in breaks)
            if (b > j && b < runEnd && !IsThaiMark(p[b]) && !IsThaiLeadingVowel(p[b - 1]))
                return b;
        return runEnd;
    }

    /// <summary>A word wider than the line is cut between characters.</summary>
    static void AppendLong(ReadOnlySpan<char> word, float width, ITextMeasurer m, float size, string? lang, bool bold, StringBuilder sb, StringBuilder line, ref int lines, ref float widest)
    {
        foreach (var ch in word)
        {
            if (line.Length > 0 && !IsThaiMark(ch) && !IsThaiLeadingVowel(line[^1]) && Width(m, line.ToString() + ch, size, lang, bold) > width)
                FlushLine(sb, line, m, size, lang, bold, ref lines, ref widest);
            line.Append(ch);
        }
    }

    static void FlushLine(StringBuilder sb, StringBuilder line, ITextMeasurer m, float size, string? lang, bool bold, ref int lines, ref float widest, bool last = false)
    {
        var s = line.ToString().TrimEnd(' ');
        widest = MathF.Max(widest, Width(m, s, size, lang, bold));
        sb.Append(s);
        lines++;
        line.Clear();
        if (!last)
            sb.Append('\n');
    }

    static bool IsThai(char c) => c >= 0x0E00 && c <= 0x0E7F;

    static bool IsThaiLeadingVowel(char c) => c >= 0x0E40 && c <= 0x0E44;

    static bool IsThaiMark(char c) => (c >= 0x0E30 && c <= 0x0E3A) || c == 0x0E45 || (c >= 0x0E47 && c <= 0x0E4E);

    static bool IsBreakAnywhere(char c) => c >= 0x2E80 && !(c >= 0xAC00 && c <= 0xD7AF) || (c >= 0x0E00 && c <= 0x0E7F);

    public static float Width(ITextMeasurer m, string s, float size, string? lang, bool bold) =>
        s.Length == 0 ? 0f : m.Measure(s, size, lang, bold).X;

    /// <summary>Lines and the widest line of text that is not wrapped.</summary>
    public static void Measure(string text, ITextMeasurer m, float size, string? lang, bool bold, out int lines, out float widest)
    {
        lines = 0;
        widest = 0;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            var s = nl < 0 ? text[start..] : text[start..nl];
            widest = MathF.Max(widest, Width(m, s, size, lang, bold));
            lines++;
            if (nl < 0)
                break;
            start = nl + 1;
        }
    }
}
