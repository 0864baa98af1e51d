using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Record;

/// <summary>
/// The player record's save file and cloud text: the record's JSON, enciphered, in the data folder.
/// The application manager calls these for its load, save, first-player and cloud steps.
/// </summary>
public static class UserSaveFile
{
    /// <summary>The save file: the data folder, then "/zzzz_False.txt".</summary>
    public static string GetLocalFileName() => Application.PersistentDataPath + "/zzzz_" + false.ToString() + ".txt";

    /// <summary>The record as enciphered text: the save file's content and the cloud saved game.</summary>
    public static string ToText(User user) => UtilCryption.Encrypt(RecordJson.Serialize(user));

    /// <summary>
    /// Deciphers and parses a record text completely, then converts old stage progress; throws
    /// when the text is not a playable record, so a caller's live record is never half replaced.
    /// </summary>
    /// <param name="converted">true when the conversion changed the record, which must then be saved</param>
    public static User FromText(string text, out bool converted)
    {
        var json = UtilCryption.Decrypt(text.Trim());
        if (json.Length == 0)
            throw new FormatException("the record text is empty");
        var user = RecordJson.Deserialize<User>(json);
        if (!user.IsPlayable())
            throw new FormatException("the record has no equipment slots");
        converted = user.CreateBySaveData();
        return user;
    }

    /// <summary>Writes the record over the save file; a failure is logged, the old file stays whole.</summary>
    public static bool Save(User user)
    {
        try
        {
            UtilFile.Write(GetLocalFileName(), ToText(user));
            return true;
        }
        catch (Exception e)
        {
            Global.LogError("save failed: " + e.Message);
            return false;
        }
    }

    /// <summary>A new player, filled and saved.</summary>
    public static User CreateFirstUser()
    {
        var user = new User();
        user.CreateFirst();
        Save(user);
        return user;
    }

    /// <summary>
    /// The start-up load: the saved record, or a first player when there is no file. A file that
    /// cannot be read, deciphered or parsed is kept aside under another name and a first player
    /// is created, so start-up always goes on with a playable record.
    /// </summary>
    /// <param name="created">true when a first player was created</param>
    public static User LoadOrCreate(out bool created)
    {
        var path = GetLocalFileName();
        if (UtilFile.IsExist(path))
        {
            try
            {
                var user = FromText(UtilFile.Read(path), out var converted);
                if (converted)
                    Save(user);
                created = false;
                return user;
            }
            catch (Exception e)
            {
                var aside = KeepAside(path);
                Global.LogError("save file unreadable (" + e.GetType().Name + "), kept as " + Path.GetFileName(aside) + "; starting a new player");
            }
        }
        created = true;
        return CreateFirstUser();
    }

    /// <summary>Renames a broken save file so that nothing is lost; answers the new path.</summary>
    public static string KeepAside(string path)
    {
        var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".bad-" + stamp;
        for (int n = 1; File.Exists(target); n++)
            target = path + ".bad-" + stamp + "-" + n;
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Global.LogError("could not keep the broken save file aside: " + e.Message);
        }
        return target;
    }
}
