using System.Security.Cryptography;
using System.Text;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>
/// The text cipher of the save file, the cloud saved game and the table resources:
/// AES-256-CBC with a PBKDF2 key, zero padding, Base64.
/// </summary>
public static class UtilCryption
{
    public static string Encrypt(string plainText) => Encrypt(plainText, GameSettings.Default.Cipher);

    public static string Decrypt(string encryptedText) => Decrypt(encryptedText, GameSettings.Default.Cipher);

    public static string Encrypt(string plainText, GameSettings.CipherSettings cipher)
    {
        var data = Encoding.UTF8.GetBytes(plainText);
        using var aes = Aes.Create();
        aes.Key = cipher.Key;
        // Zero padding adds nothing when the length is already a multiple of the block.
        var encrypted = aes.EncryptCbc(data, cipher.IV, PaddingMode.Zeros);
        return Convert.ToBase64String(encrypted);
    }

    /// <summary>Throws on text that is not Base64 or not whole blocks.</summary>
    public static string Decrypt(string encryptedText, GameSettings.CipherSettings cipher)
    {
        var data = Convert.FromBase64String(encryptedText);
        using var aes = Aes.Create();
        aes.Key = cipher.Key;
        var plain = aes.DecryptCbc(data, cipher.IV, PaddingMode.None);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }
}
