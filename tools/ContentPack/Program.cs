/*
 * Turns authored JSON into the files the game loads, as a command-line step whose exit code tells
 * the build how it went. Main checks the arguments and hands them to Pack, which loads the
 * settings first because their cipher enciphers each table. ReadRows parses and checks both plain
 * tables and text files, and MergeStrings joins the latter into one table. Pack notes the name of
 * each table it produces, then deletes what else lies in the Table folder. Bad content surfaces as
 * a PackException, which Main turns into an error line.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using StrikeHaven.Game;

namespace StrikeHaven.ContentPack;

/// <summary>
/// Build step: content/tables/NAME.json becomes the enciphered resource Table/NAME.txt, every
/// content/strings/*.json is merged into Table/String.txt, and settings.json is copied beside them.
/// Writes only files whose content changed, and removes packed tables that lost their source.
/// </summary>
public static class Program
{
    /// <summary>
    /// Every text row must hold a string under each of these keys, so adding a language here fails
    /// the pack until all rows have it. The order is also the key order in the merged rows.
    /// </summary>
    public static readonly string[] Languages =
        { "kr", "en", "jp", "cn", "tw", "vn", "th", "ru", "id", "es", "pt", "de", "tr", "fr", "it" };

    static readonly JsonSerializerOptions s_Compact = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static int Main(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: ContentPack CONTENT_DIR SETTINGS_JSON OUT_DIR");
            return 2;
        }
        try
        {
            Pack(args[0], args[1], args[2]);
            return 0;
        }
        catch (PackException e)
        {
            // MSBuild reads "error :" lines as build errors.
            Console.Error.WriteLine("ContentPack: error : " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Tables are written as they are read, so a PackException midway leaves the earlier ones
    /// updated, with stale files and the settings copy untouched.
    /// </summary>
    public static void Pack(string contentDir, string settingsPath, string outDir)
    {
        GameSettings settings;
        try
        {
            settings = GameSettings.Load(settingsPath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException)
        {
            throw new PackException("settings: " + e.Message);
        }
        var tableDir = Path.Combine(outDir, "Table");
        Directory.CreateDirectory(tableDir);
        var written = new HashSet<string>(StringComparer.Ordinal);

        foreach (var file in Directory.GetFiles(Path.Combine(contentDir, "tables"), "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // Such a table would land in String.txt, which the merged texts overwrite below.
            if (name == "String")
                throw new PackException(file + ": the String table is made from content/strings, not authored as a table");
            var rows = ReadRows(file);
            WriteIfChanged(Path.Combine(tableDir, name + ".txt"), UtilCryption.Encrypt(rows.ToJsonString(s_Compact), settings.Cipher));
            written.Add(name + ".txt");
        }

        var strings = MergeStrings(Path.Combine(contentDir, "strings"));
        WriteIfChanged(Path.Combine(tableDir, "String.txt"), UtilCryption.Encrypt(strings.ToJsonString(s_Compact), settings.Cipher));
        written.Add("String.txt");

        // Names are recorded even when WriteIfChanged skipped the write; otherwise an unchanged
        // table would be deleted here.
        foreach (var stale in Directory.GetFiles(tableDir))
            if (!written.Contains(Path.GetFileName(stale)))
                File.Delete(stale);

        WriteIfChanged(Path.Combine(outDir, "settings.json"), File.ReadAllText(settingsPath, Encoding.UTF8));
    }

    static JsonArray ReadRows(string file)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(File.ReadAllText(file, Encoding.UTF8), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new PackException(file + ": " + e.Message);
        }
        if (node is not JsonArray rows)
            throw new PackException(file + ": a table is a JSON array of rows");
        // A null row fails too, which is what lets MergeStrings cast each node to JsonObject. An
        // empty array passes.
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] is not JsonObject)
                throw new PackException(file + ": row " + i + " is not an object");
        return rows;
    }

    /// <summary>Every text file's rows, sorted by idx; a duplicate idx or a missing language fails.</summary>
    public static JsonArray MergeStrings(string stringsDir)
    {
        // Sorted by idx, so the merged order doesn't depend on which file holds a row. The file
        // name is kept for the duplicate message.
        var byId = new SortedDictionary<int, (JsonObject Row, string File)>();
        if (Directory.Exists(stringsDir))
            foreach (var file in Directory.GetFiles(stringsDir, "*.json").Order(StringComparer.Ordinal))
            {
                var rows = ReadRows(file);
                foreach (var node in rows)
                {
                    var row = (JsonObject)node!;
                    // A missing idx, a quoted "5" and 1.5 all fail here.
                    if (row["idx"] is not JsonValue idxValue || !idxValue.TryGetValue<int>(out var idx))
                        throw new PackException(Path.GetFileName(file) + ": a row without a whole-number idx");
                    foreach (var lang in Languages)
                        if (row[lang] is not JsonValue v || !v.TryGetValue<string>(out _))
                            throw new PackException(Path.GetFileName(file) + ": text " + idx + " has no \"" + lang + "\" text");
                    if (byId.TryGetValue(idx, out var first))
                        throw new PackException("text " + idx + " is in both " + first.File + " and " + Path.GetFileName(file));
                    byId[idx] = (row, Path.GetFileName(file));
                }
            }
        var merged = new JsonArray();
        foreach (var (_, entry) in byId)
        {
            // A JsonNode can have only one parent, so values are cloned out of their source row.
            // Properties other than idx and the languages are dropped.
            var copy = new JsonObject { ["idx"] = entry.Row["idx"]!.DeepClone() };
            foreach (var lang in Languages)
                copy[lang] = entry.Row[lang]!.DeepClone();
            merged.Add(copy);
        }
        return merged;
    }

    static void WriteIfChanged(string path, string text)
    {
        var bytes = new UTF8Encoding(false).GetBytes(text);
        // Leaving an identical file alone preserves its modification time.
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return;
        File.WriteAllBytes(path, bytes);
    }

    sealed class PackException(string message) : Exception(message);
}
