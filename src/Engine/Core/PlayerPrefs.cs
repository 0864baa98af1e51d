/*
 * Stores a game's preferences as strings under string keys, with one store held in memory and
 * another loaded from a JSON file. The static class passes each call to the store of the current
 * engine context and converts numbers to and from culture-independent text. Changes to the
 * file-backed store stay in its dictionary until Save writes the whole set, so a caller that wants
 * them kept must call Save.
 */
using System.Text.Json;

namespace StrikeHaven.Engine;

/// <summary>Key-value preferences storage.</summary>
public interface IPrefsStore
{
    bool TryGet(string key, out string value);
    void Set(string key, string value);
    void Delete(string key);
    void Save();
}

public sealed class MemoryPrefsStore : IPrefsStore
{
    readonly Dictionary<string, string> m_Values = new();
    public bool TryGet(string key, out string value) => m_Values.TryGetValue(key, out value!);
    public void Set(string key, string value) => m_Values[key] = value;
    public void Delete(string key) => m_Values.Remove(key);
    public void Save() { }
}

/// <summary>Preferences kept as one JSON object in a file; written through a temporary file.</summary>
public sealed class FilePrefsStore : IPrefsStore
{
    readonly string m_Path;
    readonly Dictionary<string, string> m_Values = new();

    public FilePrefsStore(string path)
    {
        m_Path = path;
        try
        {
            if (File.Exists(path))
            {
                // A file holding the JSON literal null deserializes to null, which leaves the
                // store empty just as a missing file does.
                var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
                if (values != null)
                    foreach (var kv in values)
                        m_Values[kv.Key] = kv.Value;
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning($"preferences unreadable, starting empty: {e.Message}");
        }
    }

    public bool TryGet(string key, out string value) => m_Values.TryGetValue(key, out value!);
    public void Set(string key, string value) => m_Values[key] = value;
    public void Delete(string key) => m_Values.Remove(key);

    public void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
            var tmp = m_Path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(m_Values));
            // The new text is complete in the temporary file before it takes the old file's place,
            // so a failed write leaves the previous preferences as they were.
            File.Move(tmp, m_Path, overwrite: true);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"preferences not saved: {e.Message}");
        }
    }
}

/// <summary>Static access to the current game's preferences.</summary>
public static class PlayerPrefs
{
    static IPrefsStore S => EngineContext.Current.Prefs;

    public static bool HasKey(string key) => S.TryGet(key, out _);
    public static string GetString(string key, string defaultValue = "") => S.TryGet(key, out var v) ? v : defaultValue;
    public static void SetString(string key, string value) => S.Set(key, value);

    /// <summary>
    /// The default also covers stored text that is not a whole number in int range: a value saved
    /// by SetFloat as "2.5" fails to parse here and yields defaultValue.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        S.TryGet(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static void SetInt(string key, int value) => S.Set(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        S.TryGet(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    /// <summary>
    /// The R format writes enough digits for GetFloat to read back the same value.
    /// </summary>
    public static void SetFloat(string key, float value) => S.Set(key, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    public static void DeleteKey(string key) => S.Delete(key);
    public static void Save() => S.Save();
}
