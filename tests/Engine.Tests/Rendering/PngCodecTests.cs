/*
 * Checks the PNG codec by round trip, against external tools, and with damaged input. Sample
 * supplies the small picture that the encoding tests start from. The ImageMagick test passes
 * without checking anything where the two programs are not installed.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.Rendering;

public class PngCodecTests
{
    /// <summary>
    /// Colour ramps along both axes while alpha alternates between 1 and 0.25, so swapped axes,
    /// mixed channels or lost alpha would change the pixels.
    /// </summary>
    static Texture Sample()
    {
        var t = new Texture("s", 5, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                t.SetPixel(x, y, new Color(x / 4f, y / 2f, 0.5f, (x + y) % 2 == 0 ? 1f : 0.25f));
        return t;
    }

    [Fact]
    public void Encoded_pictures_decode_to_the_same_pixels()
    {
        var t = Sample();
        var png = PngCodec.Encode(t);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var back = PngCodec.Decode(png)!;
        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(t.Pixels, back.Pixels);
    }

    [Fact]
    public void ImageMagick_reads_what_we_write_and_we_read_what_it_writes()
    {
        if (!File.Exists("/usr/bin/convert") || !File.Exists("/usr/bin/identify"))
            return;
        var dir = Directory.CreateTempSubdirectory("png").FullName;
        var ours = Path.Combine(dir, "ours.png");
        File.WriteAllBytes(ours, PngCodec.Encode(Sample()));
        var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/usr/bin/identify", ours) { RedirectStandardOutput = true })!;
        // The output is drained before waiting, since a child blocked on a full pipe would not
        // exit.
        var info = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Contains("5x3", info);

        // A paletted, filtered picture from another encoder.
        var theirs = Path.Combine(dir, "theirs.png");
        var c = System.Diagnostics.Process.Start("/usr/bin/convert", $"-size 7x4 gradient:red-blue -type Palette {theirs}")!;
        c.WaitForExit();
        var t = PngCodec.Decode(File.ReadAllBytes(theirs));
        Assert.NotNull(t);
        Assert.Equal((7, 4), (t!.Width, t.Height));
    }

    /// <summary>
    /// The first case is shorter than the signature; the second has a valid signature but stops
    /// after the header chunk's length.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13 })]
    public void Broken_bytes_decode_to_nothing(byte[] data) => Assert.Null(PngCodec.Decode(data));

    [Fact]
    public void A_header_claiming_a_huge_picture_is_refused()
    {
        // The changed byte is the highest of a big-endian width, so 5 becomes 0x7F000005, over two
        // billion.
        var png = PngCodec.Encode(Sample());
        // Width lives at offset 16 (after the signature and the IHDR length and type).
        png[16] = 0x7F;
        Assert.Null(PngCodec.Decode(png));
    }
}
