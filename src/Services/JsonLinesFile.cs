/*
 * Appends JSON objects to a text file, one line each. Parameters and Stamp help build the fields:
 * the first converts a dictionary through Value, the second formats a time. Append then turns the
 * finished object into text and adds it under a lock, so threads sharing one instance do not mix
 * their lines. The file is opened and closed for each line.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StrikeHaven.Services;

/// <summary>Appends JSON objects to a text file, one per line.</summary>
internal sealed class JsonLinesFile
{
    /// <summary>
    /// Indented output would spread one object over several lines and break the format.
    /// </summary>
    static readonly JsonSerializerOptions s_Compact = new() { WriteIndented = false };
    readonly object m_Lock = new();

    public JsonLinesFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>Appends one line; an IO failure is logged once per failure and otherwise ignored.</summary>
    public void Append(JsonObject line)
    {
        // Line breaks inside string values are escaped by the serializer, so the only real one is
        // the one added here.
        var text = line.ToJsonString(s_Compact) + "\n";
        lock (m_Lock)
        {
            try
            {
                // A bare file name has an empty folder part, which CreateDirectory would reject.
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                // The encoding is made without a byte order mark, so a new file starts directly
                // with its first object.
                File.AppendAllText(Path, text, new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StrikeHaven.Engine.Debug.LogWarning($"could not append to {System.IO.Path.GetFileName(Path)}: {e.Message}");
            }
        }
    }

    /// <summary>A parameter value as JSON: numbers stay numbers, anything else becomes its invariant text.</summary>
    public static JsonNode? Value(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        short or byte or sbyte or ushort or uint => JsonValue.Create(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)),
        ulong u => JsonValue.Create(u),
        float f => float.IsFinite(f) ? JsonValue.Create((double)f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        double d => double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        decimal m => JsonValue.Create(m),
        IFormattable f => JsonValue.Create(f.ToString(null, System.Globalization.CultureInfo.InvariantCulture)),
        _ => JsonValue.Create(value.ToString()),
    };

    /// <summary>
    /// Null parameters give an empty object, and a null value stays in it as a JSON null.
    /// </summary>
    public static JsonObject Parameters(IReadOnlyDictionary<string, object>? parameters)
    {
        var o = new JsonObject();
        if (parameters != null)
            foreach (var (k, v) in parameters)
                o[k] = Value(v);
        return o;
    }

    /// <summary>
    /// SpecifyKind relabels the time without shifting it, so the caller must pass UTC: a local
    /// 14:00 would come out as 14:00:00.000Z.
    /// </summary>
    public static string Stamp(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
