namespace StrikeHaven.Engine.Raylib;

/// <summary>Measures UI text with the same fonts and layout the renderer draws with.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    readonly FontLibrary m_Fonts;
    readonly EstimateTextMeasurer m_Estimate = new();

    // Layout asks for the same sizes every frame: answers are kept (all dropped when it grows too big).
    readonly Dictionary<(string Text, float Size, string? Language, bool Bold), Vector2> m_Sizes = new();
    const int MaxCachedSizes = 4096;

    public FontTextMeasurer(FontLibrary fonts) => m_Fonts = fonts;

    public Vector2 Measure(string text, float fontSize, string? language, bool bold)
    {
        if (m_Fonts.Primary(language, bold) == null)
            return m_Estimate.Measure(text, fontSize, language, bold);
        var key = (text, fontSize, language, bold);
        if (m_Sizes.TryGetValue(key, out var size))
            return size;
        if (m_Sizes.Count >= MaxCachedSizes)
            m_Sizes.Clear();
        var layout = TextLayout.Build(m_Fonts, text, fontSize, language, bold);
        return m_Sizes[key] = new Vector2(layout.Width, layout.Height);
    }
}
