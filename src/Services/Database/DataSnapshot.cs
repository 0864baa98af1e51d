using System.Text.Json;
using System.Text.Json.Nodes;

namespace StrikeHaven.Services;

/// <summary>A node's value as read: its key, its JSON, and its children (array-like ones in numeric order).</summary>
public sealed class DataSnapshot
{
    public DataSnapshot(string key, JsonNode? value)
    {
        Key = key;
        Value = value;
    }

    public string Key { get; }
    public JsonNode? Value { get; }
    public bool Exists => Value != null;

    public string? GetRawJsonValue() => Value?.ToJsonString();

    public DataSnapshot Child(string key)
    {
        JsonNode? child = Value switch
        {
            JsonObject o => o.TryGetPropertyValue(key, out var c) ? c : null,
            JsonArray a when int.TryParse(key, out var i) && i >= 0 && i < a.Count => a[i],
            _ => null,
        };
        return new DataSnapshot(key, child);
    }

    public bool HasChild(string key) => Child(key).Exists;

    /// <summary>Children of an array in order; of an object in numeric order when every key is an index.</summary>
    public IReadOnlyList<DataSnapshot> Children
    {
        get
        {
            if (Value is JsonArray a)
                return a.Select((v, i) => new DataSnapshot(i.ToString(), v)).ToList();
            if (Value is not JsonObject o)
                return Array.Empty<DataSnapshot>();
            var pairs = o.ToList();
            if (pairs.All(p => long.TryParse(p.Key, out var n) && n >= 0))
                pairs.Sort((x, y) => long.Parse(x.Key).CompareTo(long.Parse(y.Key)));
            return pairs.Select(p => new DataSnapshot(p.Key, p.Value)).ToList();
        }
    }

    /// <summary>The value as an exact 64-bit integer, or null when it is not one.</summary>
    public long? AsLong()
    {
        if (Value is not JsonValue v)
            return null;
        if (v.TryGetValue<long>(out var l))
            return l;
        if (v.TryGetValue<int>(out var n))
            return n;
        if (v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out l))
            return l;
        return null;
    }

    public string? AsString() => Value is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}
