using System.Text.Json;

namespace StrikeHaven.Server.Matchmaking;

/// <summary>The matchmaker a room belongs to: its version text and its lobby-visible properties, in key order.</summary>
public static class MatchmakerKey
{
    public static string For(string version, IEnumerable<KeyValuePair<string, int>>? lobby)
    {
        var pairs = (lobby ?? Array.Empty<KeyValuePair<string, int>>())
            .OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => new object[] { p.Key, p.Value })
            .ToArray();
        return JsonSerializer.Serialize(new object[] { version, pairs });
    }
}
