using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Art;

public class ContactSheetTests
{
    /// <summary>
    /// Writes every sprite to one PNG for looking over (to STRIKEHAVEN_ART_SHEET when set, else next to
    /// the test binaries) and checks that the file reads back as the same picture.
    /// </summary>
    [Fact]
    public void Contact_sheet_of_every_sprite_is_written_as_a_png()
    {
        new HeadlessHost();
        var sheet = GameArt.ContactSheet();
        var path = Environment.GetEnvironmentVariable("STRIKEHAVEN_ART_SHEET")
            ?? Path.Combine(AppContext.BaseDirectory, "art", "contact_sheet.png");
        PngWriter.Save(sheet, path);

        var back = TestPngReader.Read(File.ReadAllBytes(path));
        Assert.Equal(sheet.Width, back.Width);
        Assert.Equal(sheet.Height, back.Height);
        Assert.Equal(sheet.Pixels, back.Pixels);
    }
}
