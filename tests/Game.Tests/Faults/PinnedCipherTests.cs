/*
 * Pins the cipher to fixed pairs of plain and encrypted text, so a change that still round-trips
 * but can no longer read old data is caught. Further tests parse the pinned save as a record and
 * check that other cipher settings give texts the default ones do not read.
 */
namespace StrikeHaven.Game.Tests.Faults;

/// <summary>
/// Cipher texts made once with the shipped settings, outside the game: any change of the key
/// derivation, the IV or the padding would make every existing save and table unreadable.
/// </summary>
public class PinnedCipherTests
{
    /// <summary>
    /// Holds only uniqueId and info, so parsing it also shows that a record may leave out its other
    /// parts.
    /// </summary>
    const string SaveText = "{\"uniqueId\":\"fixture-0001\",\"info\":{\"Gold\":1234,\"Level\":3,\"Exp\":17,\"UserName\":\"Pinned\",\"Image\":\"\",\"Country\":\"world\"}}";
    const string SaveCipher = "650aWK/gnhj35zW5xCOz6pt9ZC38XcM4BkxkutTqjuk3RbkphbLgE/SMffNt8cqBFrsk8QH1QB8JeC8wN+ZkgR7kIQZhqa66++TuhJFX9y8kQ41Dci03H8brCsqFYTh8WBEeMA1pwOOThHKH+vAMRB/chd/6PtH7TnD2baChntg=";
    const string TableText = "[{\"Level\":1,\"NeedExp\":100},{\"Level\":2,\"NeedExp\":250}]";
    const string TableCipher = "QfSP3WMeZA5JzTm/KRsjWrBq4Re5tJAk6kfIFLf5Fl8Oy4ncbcHkkYsd/lTmyIJX5fcHVj+5OzoJQQx8nPeYsA==";

    [Theory]
    [InlineData(SaveCipher, SaveText)]
    [InlineData(TableCipher, TableText)]
    public void AKnownCipherTextDeciphersToItsText(string cipher, string text)
    {
        Assert.Equal(text, UtilCryption.Decrypt(cipher));
        // The default settings loaded from file must give the same result as the call without
        // settings.
        Assert.Equal(text, UtilCryption.Decrypt(cipher, GameSettings.Load(GameSettings.DefaultPath).Cipher));
        // Requires encryption to be repeatable: a random part in each text would break this
        // equality.
        Assert.Equal(cipher, UtilCryption.Encrypt(text));
    }

    [Fact]
    public void TheKnownSaveParsesAsARecord()
    {
        var user = RecordJson.Deserialize<User>(UtilCryption.Decrypt(SaveCipher));
        Assert.Equal(1234, user.info.Gold);
        Assert.Equal("Pinned", user.info.UserName);
    }

    [Fact]
    public void AnotherCipherRoundTripsAndTheDefaultDoesNotReadIt()
    {
        var other = new GameSettings.CipherSettings("otherPw1", "otherSlt", "0123456789abcdef");
        var text = "{\"uniqueId\":\"someone else\",\"info\":{\"Gold\":7}}";
        var cipher = UtilCryption.Encrypt(text, other);
        Assert.Equal(text, UtilCryption.Decrypt(cipher, other));
        // Decrypt must return a wrong text here; if it threw, the test would fail.
        Assert.NotEqual(text, UtilCryption.Decrypt(cipher));
        Assert.NotEqual(cipher, UtilCryption.Encrypt(text));
    }
}
