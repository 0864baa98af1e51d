using System.Text.Json;
using System.Text.Json.Nodes;

namespace StrikeHaven.Server.Ranking;

/// <summary>Reading and changing node trees: navigation by path segments, the time-stamp placeholder, entry fields.</summary>
public static class RankingJson
{
    static readonly JsonDocumentOptions s_Options = new() { MaxDepth = 16 };

    public static JsonNode? Parse(string? json) => json == null ? null : JsonNode.Parse(json, documentOptions: s_Options);

    public static string? Text(JsonNode? node) => node?.ToJsonString();

    /// <summary>The child at the segments (objects by key, arrays by index), or null.</summary>
    public static JsonNode? Get(JsonNode? node, ReadOnlySpan<string> segments)
    {
        foreach (var s in segments)
        {
            node = node switch
            {
                JsonObject o => o.TryGetPropertyValue(s, out var c) ? c : null,
                JsonArray a when int.TryParse(s, out var i) && i >= 0 && i < a.Count => a[i],
                _ => null,
            };
            if (node == null)
                return null;
        }
        return node;
    }

    public static bool IsServerTimestamp(JsonNode? node)
        => node is JsonObject o && o.Count == 1 && o.TryGetPropertyValue(".sv", out var v)
           && v is JsonValue sv && sv.TryGetValue<string>(out var s) && s == "timestamp";

    /// <summary>The tree with every placeholder replaced by <paramref name="nowMs"/>.</summary>
    public static JsonNode? Resolve(JsonNode? node, long nowMs)
    {
        if (IsServerTimestamp(node))
            return JsonValue.Create(nowMs);
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToList())
                    o[key] = Resolve(o[key]?.DeepClone(), nowMs);
                return o;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                    a[i] = Resolve(a[i]?.DeepClone(), nowMs);
                return a;
            default:
                return node;
        }
    }

    /// <summary>An exact 64-bit integer, or null for anything else (fractions and texts included).</summary>
    public static long? Long(JsonNode? node)
    {
        if (node is not JsonValue v)
            return null;
        if (v.TryGetValue<long>(out var l))
            return l;
        if (v.TryGetValue<int>(out var n))
            return n;
        if (v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out l))
            return l;
        return null;
    }

    public static string? String(JsonNode? node)
        => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>The children of an array in order, of an object with index keys in numeric order.</summary>
    public static List<JsonNode?> Children(JsonNode? node)
    {
        if (node is JsonArray a)
            return a.ToList();
        if (node is JsonObject o)
        {
            var pairs = o.ToList();
            if (pairs.All(p => long.TryParse(p.Key, out var n) && n >= 0))
                pairs.Sort((x, y) => long.Parse(x.Key).CompareTo(long.Parse(y.Key)));
            return pairs.Select(p => p.Value).ToList();
        }
        return new List<JsonNode?>();
    }
}
