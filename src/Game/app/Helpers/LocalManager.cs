using System.Text.Json;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>
/// The localised texts: the "String" table, one row per text id with one column per language,
/// and the current language (from the device unless set otherwise).
/// </summary>
public sealed class LocalManager : SingletonComponent<LocalManager>
{
    /// <summary>The languages, named as the columns of the "String" table.</summary>
    public enum Language
    {
        kr = 0,
        en = 1,
        jp = 2,
        cn = 3,
        tw = 4,
        vn = 5,
        th = 6,
        ru = 7,
        id = 8,
        es = 9,
        pt = 10,
        de = 11,
        tr = 12,
        fr = 13,
        it = 14,
    }

    public const string FileName = "String";

    List<Dictionary<string, JsonElement>> m_Strings = new();
    // Rows of each id in file order, so a lookup walks only the rows of its id.
    Dictionary<int, List<Dictionary<string, JsonElement>>> m_ById = new();
    Language m_Language = Language.en;
    bool m_AutoLanguage = true;

    public Language CurLanguage
    {
        get => m_Language;
        set => m_Language = value;
    }

    /// <summary>When true, <see cref="Init"/> takes the language from the device.</summary>
    public bool AutoLanguage
    {
        get => m_AutoLanguage;
        set => m_AutoLanguage = value;
    }

    public int Count => m_Strings.Count;

    public override void Init()
    {
        if (m_AutoLanguage)
            m_Language = FromDeviceLanguage(Application.SystemLanguage);
        LoadStrings();
    }

    /// <summary>The column for a device language code ("ko", "zh-TW" ...) or a column name; English otherwise.</summary>
    public static Language FromDeviceLanguage(string? code)
    {
        var c = (code ?? "").Trim().Replace('_', '-').ToLowerInvariant();
        var main = c.Split('-')[0];
        switch (main)
        {
            case "ko": case "kr": return Language.kr;
            case "en": return Language.en;
            case "ja": case "jp": return Language.jp;
            case "zh":
                return c.Contains("tw") || c.Contains("hk") || c.Contains("mo") || c.Contains("hant") ? Language.tw : Language.cn;
            case "cn": return Language.cn;
            case "tw": return Language.tw;
            case "vi": case "vn": return Language.vn;
            case "th": return Language.th;
            case "ru": return Language.ru;
            case "id": case "in": return Language.id;
            case "es": return Language.es;
            case "pt": return Language.pt;
            case "de": return Language.de;
            case "tr": return Language.tr;
            case "fr": return Language.fr;
            case "it": return Language.it;
            default: return Language.en;
        }
    }

    void LoadStrings()
    {
        m_Strings = new List<Dictionary<string, JsonElement>>();
        m_ById = new Dictionary<int, List<Dictionary<string, JsonElement>>>();
        try
        {
            var asset = Resources.Load<TextAsset>(TableManager.PathTable + FileName);
            var text = asset == null ? "" : UtilCryption.Decrypt(asset.Text.Trim());
            if (text.Length == 0)
            {
                Global.LogError("not exist file:" + FileName);
                return;
            }
            SetRows(ParseRows(text));
        }
        catch (Exception e)
        {
            Global.LogError(e.Message);
        }
    }

    /// <summary>
    /// Parses the rows and turns each backslash-n pair inside a text into a line break. This runs
    /// on the parsed texts, so a JSON escape followed by n cannot break the whole file.
    /// </summary>
    internal static List<Dictionary<string, JsonElement>> ParseRows(string json)
    {
        var rows = new List<Dictionary<string, JsonElement>>();
        using var doc = JsonDocument.Parse(json);
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in row.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind == JsonValueKind.String && v.GetString()!.Contains("\\n", StringComparison.Ordinal))
                    v = JsonSerializer.SerializeToElement(v.GetString()!.Replace("\\n", "\n", StringComparison.Ordinal));
                else
                    v = v.Clone();
                map[p.Name] = v;
            }
            rows.Add(map);
        }
        return rows;
    }

    internal void SetRows(List<Dictionary<string, JsonElement>> rows)
    {
        m_Strings = rows;
        m_ById = new Dictionary<int, List<Dictionary<string, JsonElement>>>();
        foreach (var row in rows)
        {
            if (!row.TryGetValue("idx", out var idx) || !TryGetInt(idx, out var id))
                continue;
            if (!m_ById.TryGetValue(id, out var list))
                m_ById[id] = list = new List<Dictionary<string, JsonElement>>();
            list.Add(row);
        }
    }

    static bool TryGetInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind switch
        {
            JsonValueKind.Number => e.TryGetInt32(out value),
            JsonValueKind.String => int.TryParse(e.GetString(), out value),
            _ => false,
        };
    }

    /// <summary>The text of an id in the current language; empty when no row of the id has that column.</summary>
    public string GetText(int id)
    {
        if (!m_ById.TryGetValue(id, out var rows))
            return "";
        var code = m_Language.ToString();
        foreach (var row in rows)
            if (row.TryGetValue(code, out var v))
                return v.ValueKind == JsonValueKind.String ? v.GetString()! : v.ToString();
        return "";
    }
}
