using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using StrikeHaven.BotRecorder;
using StrikeHaven.Game;

// BotRecorder [--games N] [--seed S] [--per-band K] [--out DIR] [--dry]
// BotRecorder --probe FROM TO STEP POWER WINDUP SPIN   (calibration: pins knocked from each stance)
// Plays N five-frame games on the game's own lane at skills spread from a first-timer to a steady
// strike-thrower, records each as a bot throw file, replays every file against a fresh rack and keeps only
// those whose replay knocks the same pins and gives the same card. Then it keeps up to K of them in each
// band of ten from 20 to 150 (spread over the band's totals), replaces the recordings in DIR (content/bot)
// with them and writes the index sorted by score. --dry only prints what it would keep.
if (args.Length == 7 && args[0] == "--probe")
{
    var v = args.Skip(1).Select(a => float.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    Probe.Run(v[0], v[1], v[2], v[3], v[4], v[5]);
    return 0;
}

int games = 1200, seed = 20260503, perBand = 5;
bool dry = false;
string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--games": games = int.Parse(args[++i]); break;
        case "--seed": seed = int.Parse(args[++i]); break;
        case "--per-band": perBand = int.Parse(args[++i]); break;
        case "--out": outDir = args[++i]; break;
        case "--dry": dry = true; break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
outDir ??= FindBotFolder();

var clock = Stopwatch.StartNew();
var kept = new ConcurrentBag<Kept>();
int unfaithful = 0;
Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, g =>
{
    // Skills spread from 0 to 1, more of them at both ends where the bands are hard to reach, each game with a seed of its own that is the same in every run.
    // Every third game is a strong player: one open frame among the strikes is what makes 130 to 139.
    float u = games == 1 ? 1f : (float)g / (games - 1);
    float skill = g % 3 == 2 ? 0.85f + 0.15f * u : 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
    var bowler = new Bowler(skill, unchecked(seed * 31 + g * 7919));
    var data = GameRecorder.Record(bowler, out var recordedKnocks);
    if (data.score == null)
        return;
    var text = ReplayManager.Encode(data);
    bool same;
    try
    {
        var replayed = RecordingReplay.Play(text, out var rolls);
        same = replayed.ToJson() == data.score.ToJson() && rolls.Select(r => r.Knocked).SequenceEqual(recordedKnocks, new KnockComparer());
    }
    catch (InvalidDataException)
    {
        // The replay left a different rack and asked for a roll the recording does not hold.
        same = false;
    }
    if (!same)
    {
        Interlocked.Increment(ref unfaithful);
        return;
    }
    kept.Add(new Kept(data.score.TotalScore, skill, g, text));
});

var bands = Enumerable.Range(0, 13).Select(b => (Low: 20 + b * 10, High: b == 12 ? 150 : 29 + b * 10)).ToList();
var chosen = new List<(int Total, string Text)>();
Console.WriteLine("| band | games | kept totals |");
Console.WriteLine("|---|---|---|");
foreach (var (low, high) in bands)
{
    var inBand = kept.Where(k => k.Total >= low && k.Total <= high).OrderBy(k => k.Total).ThenBy(k => k.Game).ToList();
    var pick = SpreadPick(inBand, perBand);
    chosen.AddRange(pick.Select(p => (p.Total, p.Text)));
    Console.WriteLine($"| {low}-{high} | {inBand.Count} | {string.Join(", ", pick.Select(p => p.Total))} |");
}
Console.WriteLine($"{games} games, {kept.Count} replayed faithfully, {unfaithful} did not; {chosen.Count} chosen; {clock.Elapsed.TotalSeconds:F0} s");
var histogram = kept.GroupBy(k => k.Total / 10 * 10).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}");
Console.WriteLine("all totals by tens: " + string.Join(" ", histogram));
if (dry)
    return 0;

Directory.CreateDirectory(outDir);
foreach (var old in Directory.GetFiles(outDir, "*.txt"))
    File.Delete(old);
var names = new List<string>();
foreach (var (total, text) in chosen)
{
    var data = ReplayManager.Decode(text)!;
    var name = ReplayManager.WriteRecording(outDir, data) ?? throw new InvalidOperationException("no free name for " + total);
    names.Add(name);
}
// The index in the order the bot match reads it: by score, then by number.
names = names.OrderBy(n => ReplayManager.TryGetScore(n, out int s) ? s : int.MaxValue).ThenBy(n => n, StringComparer.Ordinal).ToList();
File.WriteAllText(Path.Combine(outDir, ReplayManager.IndexName + ".json"), JsonSerializer.Serialize(names) + "\n");
Console.WriteLine($"wrote {names.Count} recordings and the index to {outDir}");
return 0;

// Up to n recordings spread over the band: distinct totals first, evenly across the sorted list.
static List<Kept> SpreadPick(List<Kept> sorted, int n)
{
    if (sorted.Count <= n)
        return sorted;
    var distinct = sorted.GroupBy(k => k.Total).Select(g => g.First()).ToList();
    var source = distinct.Count >= n ? distinct : sorted;
    var result = new List<Kept>();
    for (int k = 0; k < n; k++)
        result.Add(source[(int)Math.Round(k * (source.Count - 1) / (double)(n - 1))]);
    return result.Distinct().ToList();
}

static string FindBotFolder()
{
    var d = new DirectoryInfo(AppContext.BaseDirectory);
    while (d != null && !File.Exists(Path.Combine(d.FullName, "StrikeHaven.slnx")))
        d = d.Parent;
    return Path.Combine(d?.FullName ?? Directory.GetCurrentDirectory(), ReplayManager.SourceFolder);
}

sealed class KnockComparer : IEqualityComparer<List<int>>
{
    public bool Equals(List<int>? a, List<int>? b) => a != null && b != null && a.SequenceEqual(b);
    public int GetHashCode(List<int> l) => l.Count;
}

sealed record Kept(int Total, float Skill, int Game, string Text);
