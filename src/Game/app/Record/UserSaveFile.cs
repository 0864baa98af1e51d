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
        if (RecordCheck.Problem(user) is { } problem)
            throw new FormatException(problem);
        converted = user.CreateBySaveData();
        return user;
    }

    /// <summary>Writes the record over the save file; a failure is logged, the old file stays whole, false is answered.</summary>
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

    /// <summary>How the start-up load went.</summary>
    public enum LoadOutcome
    {
        /// <summary>The saved record.</summary>
        Loaded,
        /// <summary>No usable file: a first player was made and saved.</summary>
        Created,
        /// <summary>
        /// The file is there but cannot be opened (permissions, a lock): it is no broken record,
        /// so it stays as it is; a first player plays this session and nothing is written over the file.
        /// </summary>
        Unopenable,
    }

    /// <summary>
    /// The start-up load: the saved record, or a first player when there is no file. A file that
    /// cannot be deciphered, parsed or checked is kept aside under another name and a first player
    /// is created, so start-up always goes on with a playable record.
    /// </summary>
    /// <param name="stranded">
    /// a readable record left in the temporary file by a save that never finished, when the main
    /// file is missing or broken; it has been moved to a name of its own so no save overwrites it
    /// </param>
    public static User LoadOrCreate(out LoadOutcome outcome, out StrandedRecord? stranded)
    {
        var path = GetLocalFileName();
        stranded = null;
        if (UtilFile.IsExist(path))
        {
            string text;
            try
            {
                text = UtilFile.Read(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Global.LogError("the save file cannot be opened (" + e.Message + "); this session is not saved");
                outcome = LoadOutcome.Unopenable;
                var guest = new User();
                guest.CreateFirst();
                return guest;
            }
            try
            {
                var user = FromText(text, out var converted);
                if (converted)
                    Save(user);
                outcome = LoadOutcome.Loaded;
                return user;
            }
            catch (Exception e)
            {
                var aside = KeepAside(path);
                Global.LogError("save file unreadable (" + e.GetType().Name + ": " + e.Message + "), kept as " + Path.GetFileName(aside) + "; starting a new player");
            }
        }
        stranded = FindStranded(path);
        outcome = LoadOutcome.Created;
        return CreateFirstUser();
    }

    /// <param name="created">true when the record is not the saved one</param>
    public static User LoadOrCreate(out bool created)
    {
        var user = LoadOrCreate(out LoadOutcome outcome, out _);
        created = outcome != LoadOutcome.Loaded;
        return user;
    }

    /// <summary>A record found in the temporary file of an unfinished save.</summary>
    public sealed record StrandedRecord(User User, string Path, DateTime Written);

    static StrandedRecord? FindStranded(string path)
    {
        var temp = UtilFile.TempPathOf(path);
        if (!File.Exists(temp))
            return null;
        try
        {
            var written = File.GetLastWriteTime(temp);
            var user = FromText(File.ReadAllText(temp), out _);
            var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var kept = path + ".unsaved-" + stamp;
            for (int n = 1; File.Exists(kept); n++)
                kept = path + ".unsaved-" + stamp + "-" + n;
            File.Move(temp, kept);
            return new StrandedRecord(user, kept, written);
        }
        catch (Exception e)
        {
            Global.LogError("the temporary save file holds no record (" + e.Message + ")");
            return null;
        }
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
