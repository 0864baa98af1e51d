using System.Text.Json.Nodes;

namespace StrikeHaven.Server.Ranking;

/// <summary>A well-formed entry of a window list, with its position among the children and its rank.</summary>
public sealed record RankedEntry(int Index, string Id, long Score, long Rank, JsonObject Node)
{
    /// <summary>An entry with a text "id" and integer "score", "lv" and "date"; null for anything else.</summary>
    public static RankedEntry? TryRead(int index, JsonNode? node)
    {
        if (node is not JsonObject o)
            return null;
        var id = RankingJson.String(o["id"]);
        var score = RankingJson.Long(o["score"]);
        if (id == null || score == null || RankingJson.Long(o["lv"]) == null || RankingJson.Long(o["date"]) == null)
            return null;
        return new RankedEntry(index, id, score.Value, 0, o);
    }

    /// <summary>Well-formed entries, higher score first, ranked 1, 2, 2, 4 on ties.</summary>
    public static List<RankedEntry> RankAll(JsonNode? list)
    {
        var entries = RankingJson.Children(list).Select((n, i) => TryRead(i, n)).OfType<RankedEntry>()
            .OrderByDescending(e => e.Score).ToList();
        for (int i = 0; i < entries.Count; i++)
        {
            long rank = i > 0 && entries[i].Score == entries[i - 1].Score ? entries[i - 1].Rank : i + 1;
            entries[i] = entries[i] with { Rank = rank };
        }
        return entries;
    }
}
