/*
 * Compares the proposed list with the stored one position by position, finds the single index that
 * differs and decides whether the caller may make that change. Check first has CheckEntry validate
 * the changed entry alone, then treats it as an update of the caller's own entry, an append, or a
 * displacement in a full list. Refusals come back as text, which TransactAsync turns into an
 * exception, and nothing is modified here.
 */
using System.Text.Json.Nodes;

namespace StrikeHaven.Server.Ranking;

/// <summary>
/// What a client's transaction may turn the window list into: one entry changed or added, and
/// only the caller's own, with everything else as it was.
/// </summary>
static class SubmissionRules
{
    static readonly string[] s_Keys = { "id", "name", "lv", "co", "url", "score", "date" };
    const long MaxScore = 1_000_000L * 1_000_000L;

    /// <summary>Null when the proposed list is allowed, otherwise why not.</summary>
    public static string? Check(JsonNode? current, JsonNode? proposed, string callerId)
    {
        if (proposed is not JsonArray next)
            return "the list must be an array";
        var before = RankingJson.Children(current);
        if (next.Count > RankingPaths.MaxEntries)
            return "more than 20 entries";
        if (next.Count < before.Count || next.Count > before.Count + 1)
            return "entries may not be removed";

        // Swapping two different entries changes two positions, so reordering is refused too.
        int changed = -1;
        for (int i = 0; i < next.Count; i++)
        {
            if (i < before.Count && JsonNode.DeepEquals(before[i], next[i]))
                continue;
            if (changed >= 0)
                return "more than one entry changed";
            changed = i;
        }
        if (changed < 0)
            return null;

        var reason = CheckEntry(next[changed], callerId);
        if (reason != null)
            return reason;
        // CheckEntry has established an object with a readable score, which this cast and the next
        // line depend on.
        var entry = (JsonObject)next[changed]!;
        long score = RankingJson.Long(entry["score"])!.Value;
        var wellFormed = before.Select((n, i) => RankedEntry.TryRead(i, n)).OfType<RankedEntry>().ToList();
        var own = wellFormed.Where(e => e.Id == callerId).ToList();

        // The two counts are compared separately because the packed score may rightly fall: 3 wins
        // and 2 losses pack to 3999997, and one more loss gives 3999996.
        if (changed < before.Count && RankedEntry.TryRead(changed, before[changed]) is { } old && old.Id == callerId)
        {
            Unpack(old.Score, out var oldWin, out var oldLose);
            Unpack(score, out var win, out var lose);
            return win >= oldWin && lose >= oldLose ? null : "wins and losses may only rise";
        }
        if (own.Count > 0)
            return "the caller already has an entry";
        if (changed == before.Count)
            return null;
        // A newcomer takes the place of a broken entry or of the lowest one, never of a better one.
        if (before.Count < RankingPaths.MaxEntries)
            return "only a full list displaces an entry";
        var displaced = RankedEntry.TryRead(changed, before[changed]);
        if (displaced == null)
            return null;
        // The displaced entry is itself well formed, so Min has at least one element. Entries tied
        // for lowest all qualify, and an equal score is enough to displace one.
        long lowest = wellFormed.Min(e => e.Score);
        if (displaced.Score != lowest)
            return "only the lowest entry may be displaced";
        return score >= lowest ? null : "a lower score cannot displace the lowest";
    }

    static string? CheckEntry(JsonNode? node, string callerId)
    {
        if (node is not JsonObject o)
            return "an entry must be an object";
        // Refusing unknown keys also keeps a client from writing "recv", the mark ClaimRewardAsync
        // uses for a paid reward.
        foreach (var (key, _) in o)
            if (Array.IndexOf(s_Keys, key) < 0)
                return "unknown key " + key;
        if (RankingJson.String(o["id"]) != callerId)
            return "an entry may only be written by its own install";
        if (!Text(o, "name", RankingPaths.MaxNameLength) || !Text(o, "co", RankingPaths.MaxCountryLength)
            || !Text(o, "url", RankingPaths.MaxUrlLength))
            return "name, country or picture address too long or not text";
        if (RankingJson.Long(o["lv"]) is not (>= 0 and <= 100_000))
            return "bad level";
        if (RankingJson.Long(o["score"]) is not { } s || s <= 0 || s >= MaxScore)
            return "bad score";
        // A placeholder passes here because TransactAsync resolves it with the service's clock
        // before storing.
        var date = o["date"];
        if (!RankingJson.IsServerTimestamp(date) && RankingJson.Long(date) == null)
            return "bad date";
        return null;
    }

    /// <summary>
    /// A missing key passes, but a present one must hold text within the limit.
    /// </summary>
    static bool Text(JsonObject o, string key, int max)
        => !o.ContainsKey(key) || RankingJson.String(o[key]) is { } s && s.Length <= max;

    /// <summary>
    /// Reverses score = wins * 1000000 + (999999 - losses), so fewer losses rank higher at equal
    /// wins: 3999997 gives 3 wins and 999999 - 999997 = 2 losses.
    /// </summary>
    static void Unpack(long score, out long win, out long lose)
    {
        win = score / 1_000_000;
        lose = 999_999 - score % 1_000_000;
    }
}
