using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace StrikeHaven.Game.App.Tables;

/// <summary>The JSON options of the table files: exact column names, enumerations by name or number.</summary>
public static class TableJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: true) },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static List<T> ParseRows<T>(string json) =>
        JsonSerializer.Deserialize<List<T>>(json, Options) ?? new List<T>();
}
