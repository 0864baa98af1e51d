using System.Text;
using System.Text.Json;

namespace StrikeHaven.Game.App.Boot;

/// <summary>
/// The build settings that the game itself reads from settings.json (the record cipher's values).
/// The file is copied next to the packed resources; the values are never logged.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Where the build puts the settings file: next to the packed resources.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", "settings.json");

    static readonly Lazy<GameSettings> s_Default = new(() => Load(DefaultPath));

    /// <summary>The settings of this build, read once from <see cref="DefaultPath"/>.</summary>
    public static GameSettings Default => s_Default.Value;

    public GameSettings(CipherSettings cipher, string identifier = "app", string version = "1.0.0")
    {
        Cipher = cipher;
        Identifier = identifier;
        Version = version;
    }

    public CipherSettings Cipher { get; }
    /// <summary>The application identifier (store pages, install attribution).</summary>
    public string Identifier { get; }
    public string Version { get; }

    public static GameSettings Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException("The settings file is missing.", path);
        return Parse(File.ReadAllText(path, Encoding.UTF8));
    }

    public static GameSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (!doc.RootElement.TryGetProperty("cipher", out var c) || c.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("The settings have no \"cipher\" section.");
        string Get(string name) =>
            c.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()!
                : throw new InvalidDataException($"The cipher setting {name} is missing.");
        string identifier = "app", version = "1.0.0";
        if (doc.RootElement.TryGetProperty("application", out var a) && a.ValueKind == JsonValueKind.Object)
        {
            if (a.TryGetProperty("identifier", out var i) && i.ValueKind == JsonValueKind.String)
                identifier = i.GetString()!;
            if (a.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.String)
                version = v.GetString()!;
        }
        return new GameSettings(new CipherSettings(Get("PasswordHash"), Get("SaltKey"), Get("VIKey")), identifier, version);
    }

    /// <summary>The three values of the record cipher, with the key derived once.</summary>
    public sealed class CipherSettings
    {
        byte[]? m_Key;

        public CipherSettings(string passwordHash, string saltKey, string viKey)
        {
            // Only the lengths are checked and named: the values stay out of every message.
            if (passwordHash.Length == 0)
                throw new InvalidDataException("The cipher setting PasswordHash is empty.");
            if (saltKey.Length < 8 || !IsAscii(saltKey))
                throw new InvalidDataException("The cipher setting SaltKey must be at least 8 ASCII characters.");
            if (viKey.Length != 16 || !IsAscii(viKey))
                throw new InvalidDataException("The cipher setting VIKey must be 16 ASCII characters.");
            PasswordHash = passwordHash;
            SaltKey = saltKey;
            VIKey = viKey;
        }

        public string PasswordHash { get; }
        public string SaltKey { get; }
        public string VIKey { get; }

        public override string ToString() => "CipherSettings(hidden)";

        internal byte[] Key => m_Key ??= System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(PasswordHash), Encoding.ASCII.GetBytes(SaltKey), 1000,
            System.Security.Cryptography.HashAlgorithmName.SHA1, 32);

        internal byte[] IV => Encoding.ASCII.GetBytes(VIKey);

        static bool IsAscii(string s)
        {
            foreach (var ch in s)
                if (ch < 0x20 || ch > 0x7E)
                    return false;
            return true;
        }
    }
}
