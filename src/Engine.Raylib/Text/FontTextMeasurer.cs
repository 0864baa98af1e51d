namespace StrikeHaven.Engine.Raylib;

/// <summary>Measures UI text with the same fonts and layout the renderer draws with.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    readonly FontLibrary m_Fonts;
    readonly EstimateTextMeasurer m_Estimate = new();

    public FontTextMeasurer(FontLibrary fonts) => m_Fonts = fonts;

    public Vector2 Measure(string text, float fontSize, string? language, bool bold)
    {
        if (m_Fonts.Primary(language, bold) == null)
            return m_Estimate.Measure(text, fontSize, language, bold);
        var layout = TextLayout.Build(m_Fonts, text, fontSize, language, bold);
        return new Vector2(layout.Width, layout.Height);
    }
}
