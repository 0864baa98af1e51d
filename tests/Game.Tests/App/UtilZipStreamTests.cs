/*
 * Checks the compressed text container: a 4-byte length of the unpacked data, then a gzip stream,
 * with base64 around both in the string overloads. The byte array overloads skip the base64 step,
 * which lets the tests patch the length prefix directly.
 */
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.App;

public class UtilZipStreamTests
{
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("é")]
    [InlineData("{\"Frames\":[{\"Sc\":[7,3],\"FS\":15,\"R\":true}],\"TS\":15} 볼링 🎳")]
    public void Text_round_trips(string text) => Assert.Equal(text, UtilZipStream.Decompress(UtilZipStream.Compress(text)));

    [Fact]
    public void Container_starts_with_the_byte_length_and_the_gzip_magic()
    {
        var abc = Convert.FromBase64String(UtilZipStream.Compress("abc"));
        Assert.Equal(new byte[] { 3, 0, 0, 0, 0x1F, 0x8B, 0x08 }, abc[..7]);
        // The prefix counts UTF-8 bytes and not characters, so this single letter gives 2.
        var twoByteChar = Convert.FromBase64String(UtilZipStream.Compress("é"));
        Assert.Equal(2, BitConverter.ToInt32(twoByteChar, 0));
        var empty = Convert.FromBase64String(UtilZipStream.Compress(""));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, empty[..4]);
    }

    [Fact]
    public void A_length_beyond_the_data_pads_with_zeros()
    {
        // The prefix says 6 while the stream yields 3 bytes, and the result keeps the promised
        // size with zeros at the end.
        var c = UtilZipStream.Compress(new byte[] { 1, 2, 3 });
        BitConverter.GetBytes(6).CopyTo(c, 0);
        Assert.Equal(new byte[] { 1, 2, 3, 0, 0, 0 }, UtilZipStream.Decompress(c));
    }

    /// <summary>
    /// The prefix sets the output size, so a value that is negative or far too large must be
    /// refused with InvalidDataException.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Negative_or_huge_length_prefixes_are_refused(int length)
    {
        var c = UtilZipStream.Compress(new byte[] { 1, 2, 3 });
        BitConverter.GetBytes(length).CopyTo(c, 0);
        Assert.Throws<InvalidDataException>(() => UtilZipStream.Decompress(c));
    }

    [Fact]
    public void Broken_input_raises_to_the_caller()
    {
        Assert.Throws<FormatException>(() => UtilZipStream.Decompress("not base64!"));
        // The prefix is a plausible 3, but the bytes 9, 9, 9 are no gzip header, so the failure
        // comes from unpacking.
        Assert.ThrowsAny<Exception>(() => UtilZipStream.Decompress(new byte[] { 3, 0, 0, 0, 9, 9, 9 }));
    }
}
