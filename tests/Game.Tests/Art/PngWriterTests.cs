/*
 * Checks the PNG encoder in three ways: its CRC against a known value, its output through
 * TestPngReader, and its output through ImageMagick where that is installed. TestPngReader borrows
 * the encoder's own CRC and signature, so those two are also compared with fixed values here.
 */
using System.Diagnostics;
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Art;

public class PngWriterTests
{
    /// <summary>
    /// Gives 140 bytes that vary in all four channels, wrapping past 255: index 7 gives 259, stored
    /// as 3. Width and height differ, so swapping them would show.
    /// </summary>
    static Texture Pattern()
    {
        var t = new Texture("pattern", 7, 5);
        for (int i = 0; i < t.Pixels.Length; i++)
            t.Pixels[i] = (byte)(i * 37 + (i >> 3));
        return t;
    }

    [Fact]
    public void Crc_matches_the_standard_check_value()
    {
        // 0xCBF43926 is the published CRC-32 result for the digits 1 to 9.
        Assert.Equal(0xCBF43926u, PngWriter.Crc32("123456789"u8));
    }

    [Fact]
    public void Png_starts_with_the_signature_and_reads_back_exactly()
    {
        var t = Pattern();
        var bytes = PngWriter.Encode(t);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }));
        var back = TestPngReader.Read(bytes);
        Assert.Equal(t.Width, back.Width);
        Assert.Equal(t.Height, back.Height);
        Assert.Equal(t.Pixels, back.Pixels);
    }

    [Fact]
    public void ImageMagick_reads_the_file_when_it_is_installed()
    {
        var identify = new[] { "/usr/bin/identify", "/usr/local/bin/identify" }.FirstOrDefault(File.Exists);
        // Without the tool the test ends here and passes, having checked nothing.
        if (identify == null)
            return;
        var path = Path.Combine(Path.GetTempPath(), "strikehaven-png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            PngWriter.Save(Pattern(), path);
            var psi = new ProcessStartInfo(identify) { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-format");
            psi.ArgumentList.Add("%w %h");
            psi.ArgumentList.Add(path);
            using var p = Process.Start(psi)!;
            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // not exit.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10000);
            Assert.Equal(0, p.ExitCode);
            Assert.Equal("7 5", output.Trim());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
