/*
 * Checks the text encryption behind the save file: text goes in, base64 comes out, and Decrypt
 * reverses it. The cipher works in 16-byte blocks with zero padding, which fixes both the output
 * length and the one kind of text that does not survive a round trip. The keys come from
 * GameSettings, whose parsing is tested here as well.
 */
namespace StrikeHaven.Game.Tests.App;

public class UtilCryptionTests
{
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("{\"Gold\":1500}")]
    [InlineData("한글과 日本語 and émoji 🎳")]
    [InlineData("line one\nline two")]
    public void RoundTrips(string text) => Assert.Equal(text, UtilCryption.Decrypt(UtilCryption.Encrypt(text)));

    /// <summary>
    /// The length is rounded up to the next multiple of 16: 15 gives 16 and 17 gives 32, but 16
    /// stays 16. A padding scheme that always adds bytes would give 32 there and make existing
    /// files unreadable.
    /// </summary>
    [Theory]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 16)]
    [InlineData(17, 32)]
    [InlineData(32, 32)]
    public void ZeroPaddingAddsNoBlockToWholeBlocks(int length, int cipherLength)
    {
        var text = new string('x', length);
        var cipher = Convert.FromBase64String(UtilCryption.Encrypt(text));
        Assert.Equal(cipherLength, cipher.Length);
        Assert.Equal(text, UtilCryption.Decrypt(UtilCryption.Encrypt(text)));
    }

    [Fact]
    public void DecryptionDropsTrailingNuls()
    {
        // "abc" and "abc" + NULs up to the block are the same cipher text under zero padding.
        Assert.Equal(UtilCryption.Encrypt("abc"), UtilCryption.Encrypt("abc\0\0\0"));
        Assert.Equal("abc", UtilCryption.Decrypt(UtilCryption.Encrypt("abc\0\0\0")));
    }

    [Fact]
    public void TheKeyComesFromTheSettingsFile()
    {
        var settings = GameSettings.Load(GameSettings.DefaultPath);
        // Only PasswordHash differs, by one character, so a changed cipher text proves that this
        // value takes part in the key.
        var other = new GameSettings.CipherSettings(settings.Cipher.PasswordHash + "x", settings.Cipher.SaltKey, settings.Cipher.VIKey);
        var text = "{\"uniqueId\":\"abc\"}";
        Assert.Equal(UtilCryption.Encrypt(text), UtilCryption.Encrypt(text, settings.Cipher));
        Assert.NotEqual(UtilCryption.Encrypt(text), UtilCryption.Encrypt(text, other));
        Assert.DoesNotContain(settings.Cipher.PasswordHash, settings.Cipher.ToString());
    }

    /// <summary>
    /// The first text fails as base64. The second decodes to 3 bytes, which is not a whole block,
    /// so it fails in the cipher step.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    public void BrokenTextThrows(string text) => Assert.ThrowsAny<Exception>(() => UtilCryption.Decrypt(text));

    [Fact]
    public void SettingsWithoutACipherSectionAreRefusedWithoutShowingValues()
    {
        // Here the section exists but VIKey has only 5 characters, and the message must not quote
        // it. The empty object below covers the missing section.
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Parse("{\"cipher\":{\"PasswordHash\":\"secret12\",\"SaltKey\":\"salt5678\",\"VIKey\":\"short\"}}"));
        Assert.DoesNotContain("short", e.Message);
        Assert.Throws<InvalidDataException>(() => GameSettings.Parse("{}"));
    }
}
