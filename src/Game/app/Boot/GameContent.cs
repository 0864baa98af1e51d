using System.Text.Json;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Boot;

/// <summary>Where the build puts the packed resources (the enciphered tables), and how a game mounts them.</summary>
public static class GameContent
{
    /// <summary>The packed resources in the program's output folder ("Table/Level" is Table/Level.txt there).</summary>
    public static string ResourceFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Lets <see cref="Resources.Load{T}"/> of the context find the packed resources.</summary>
    public static void Mount(EngineContext context) => context.Resources.AddProvider(new FolderResourceProvider(ResourceFolder));

    /// <summary>
    /// Makes sure the game's own content can be used before anything reads or writes the player's
    /// record: the settings file parses and a table deciphers with its cipher values.
    /// </summary>
    /// <exception cref="GameContentException">with a one-line reason a player can act on</exception>
    public static void Check()
    {
        GameSettings settings;
        try
        {
            settings = GameSettings.Default;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException)
        {
            throw new GameContentException("the settings file " + GameSettings.DefaultPath + " cannot be used: " + e.Message, e);
        }
        var level = Path.Combine(ResourceFolder, "Table", "Level.txt");
        if (!File.Exists(level))
            throw new GameContentException("the game's tables are missing from " + ResourceFolder);
        try
        {
            var rows = TableJson.ParseRows<LevelTable>(UtilCryption.Decrypt(File.ReadAllText(level).Trim(), settings.Cipher));
            if (rows.Count == 0)
                throw new InvalidDataException("no rows");
        }
        catch (Exception e) when (e is not GameContentException)
        {
            throw new GameContentException("the game's tables cannot be read with the cipher values of " + GameSettings.DefaultPath, e);
        }
    }
}

/// <summary>The game's own content cannot be used; the player's record has not been touched.</summary>
public sealed class GameContentException : Exception
{
    public GameContentException(string message, Exception? inner = null) : base(message, inner) { }
}
