/*
 * Checks font choice, glyph coverage and text layout against real system fonts. xUnit makes a new
 * FontTests for each case but hands them all the same FontFixture, so the library is read once and
 * its state is shared between cases. Tests either take a face from Primary and inspect it, or run
 * TextLayout.Build and compare widths, lines and glyph positions.
 */
using StrikeHaven.Engine.Raylib;

namespace StrikeHaven.Engine.Raylib.Tests;

/// <summary>One font library for the tests: reading the CJK collections is slow.</summary>
public sealed class FontFixture
{
    public FontLibrary Fonts { get; } = new();
}

public class FontTests : IClassFixture<FontFixture>
{
    readonly FontLibrary m_Fonts;

    public FontTests(FontFixture fixture) => m_Fonts = fixture.Fonts;

    /// <summary>
    /// xUnit wants one object array per case, so a code added to FontLibrary.Languages is tested
    /// without a change here. It then expects plain "Noto Sans" unless it gets its own arm in the
    /// switch.
    /// </summary>
    public static IEnumerable<object[]> Languages => FontLibrary.Languages.Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLanguageHasItsOwnFaceAndEveryGlyphOfItsSampleText(string language)
    {
        // Comes first so that a machine without the fonts fails with the install hint and not on a
        // null face below.
        Assert.True(m_Fonts.HasSystemFonts, "Noto fonts are missing: install fonts-noto-core and fonts-noto-cjk.");
        var face = m_Fonts.Primary(language, false)!;
        string expected = language switch
        {
            "kr" => "Noto Sans CJK KR", "jp" => "Noto Sans CJK JP", "cn" => "Noto Sans CJK SC", "tw" => "Noto Sans CJK TC",
            "th" => "Noto Sans Thai", _ => "Noto Sans",
        };
        Assert.StartsWith(expected, face.Name);
        var (label, button) = SampleTexts.For(language);
        foreach (var bold in new[] { false, true })
        {
            // The width check backs up the glyph count: a layout that placed nothing would also
            // report zero missing glyphs.
            var layout = TextLayout.Build(m_Fonts, label + " " + button + " 0123456789", 24, language, bold);
            Assert.Equal(0, layout.MissingGlyphs);
            Assert.True(layout.Width > 50);
        }
    }

    [Fact]
    public void ACollectionFaceCutOutParsesAsTheSameFace()
    {
        var face = m_Fonts.Primary("kr", false)!;
        // The face's bytes must parse on their own, with no collection around them.
        var standalone = OpenTypeFont.FromBytes(face.FileBytes);
        Assert.False(OpenTypeFont.IsCollection(face.FileBytes));
        Assert.Equal(face.Font.FamilyName, standalone.FamilyName);
        Assert.Equal(face.Font.GlyphCount, standalone.GlyphCount);
        // These Hangul syllables each fit in one char, so the cast gives the code point. Equal
        // indices mean a glyph number from one font can be used with the other.
        foreach (var cp in "핀열개를모두".Select(c => (int)c))
        {
            Assert.True(standalone.HasGlyph(cp));
            Assert.Equal(face.Font.GlyphIndex(cp), standalone.GlyphIndex(cp));
            Assert.Equal(face.Font.Advance(cp), standalone.Advance(cp));
        }
    }

    [Theory]
    [InlineData("th", "ท", "ที่")]
    [InlineData("th", "ก", "กั")]
    [InlineData("vn", "q", "q\u0301\u0323")]
    public void CombiningMarksDoNotAdvanceThePen(string language, string bare, string marked)
    {
        // The q case carries two marks that have no precomposed letter, so they stay separate code
        // points and must add nothing to the width.
        var a = TextLayout.Build(m_Fonts, bare, 40, language, false);
        var b = TextLayout.Build(m_Fonts, marked, 40, language, false);
        Assert.Equal(a.Width, b.Width, 3);
        // Every glyph of the marked text sits within the base letter's advance.
        Assert.All(b.Glyphs, g => Assert.InRange(g.X, -0.01f, a.Width + 0.01f));
    }

    [Fact]
    public void WrappingKeepsEveryLineWithinTheWidth()
    {
        var layout = TextLayout.Build(m_Fonts, "Knock down all ten pins and then do it again", 24, "en", false, maxWidth: 150);
        Assert.True(layout.LineWidths.Count >= 3);
        // The extra 0.01 only absorbs float rounding.
        Assert.All(layout.LineWidths, w => Assert.True(w <= 150.01f, $"line of {w}"));
        Assert.Equal(layout.LineHeight * layout.LineWidths.Count, layout.Height, 3);
    }

    [Theory]
    [InlineData("th", "ล้มพินทั้งสิบให้หมดเลยล้มพินทั้งสิบให้หมดเลย")]
    [InlineData("jp", "10本のピンを全部倒そう！10本のピンを全部倒そう！")]
    public void TextWithoutSpacesStillWrapsAndNeverStrandsAMark(string language, string text)
    {
        var layout = TextLayout.Build(m_Fonts, text, 24, language, false, maxWidth: 160);
        Assert.True(layout.LineWidths.Count >= 2);
        Assert.All(layout.LineWidths, w => Assert.True(w <= 160.01f));
        // Grouping by line makes the first glyph of each group the one after a break; a mark there
        // would be cut off from its base letter.
        foreach (var line in layout.Glyphs.GroupBy(g => g.Line))
            Assert.False(TextLayout.IsCombining(line.First().CodePoint), "a line starts with a combining mark");
    }

    [Fact]
    public void TheMeasurerAgreesWithTheLayoutAndBoldIsWider()
    {
        var m = new FontTextMeasurer(m_Fonts);
        var size = m.Measure("Play", 28, "en", false);
        var layout = TextLayout.Build(m_Fonts, "Play", 28, "en", false);
        Assert.Equal(layout.Width, size.X, 3);
        Assert.Equal(layout.Height, size.Y, 3);
        Assert.True(m.Measure("Play", 28, "en", true).X > size.X);
        // Doubling the size should about double the width; 1.9 leaves room for rounding.
        Assert.True(m.Measure("Play", 56, "en", false).X > size.X * 1.9f);
    }

    [Fact]
    public void UnknownLanguagesUseLatin()
    {
        Assert.Equal("en", FontLibrary.Normalize("xx"));
        Assert.Equal("en", FontLibrary.Normalize(null));
        // Same, not Equal: an unknown language must share the English face object instead of
        // getting a second one.
        Assert.Same(m_Fonts.Primary("en", false), m_Fonts.Primary("zz", false));
    }
}
