using System.Diagnostics;
using System.Text.RegularExpressions;
using StrikeHaven.StageSim;

// StageSim [--games N] [--seed S] [--only 1,2] [--write] [--stages DIR]
// Plays every stage N times as a beginner and N times as a skilled player, on the game's own lane, ball
// and pins, and proposes the goals: one star at the beginner's 25th percentile (a pin a frame where the
// beginner's median gets there), two at the skilled median, three at the skilled 80th (never below what
// beginners reach one game in four, and one in twenty, so stars two and three need skill).
int games = 24, seed = 20261227;
bool write = false;
string? dir = null;
HashSet<int>? only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--games": games = int.Parse(args[++i]); break;
        case "--seed": seed = int.Parse(args[++i]); break;
        case "--write": write = true; break;
        case "--stages": dir = args[++i]; break;
        case "--only": only = args[++i].Split(',').Select(int.Parse).ToHashSet(); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
dir ??= FindStages();
var files = Directory.GetFiles(dir, "Stage_*.json").OrderBy(f => f, StringComparer.Ordinal)
    .Select(f => (Path: f, File: StageLibrary.LoadFile(f)))
    .Where(x => only == null || only.Contains(int.Parse(x.File.StageResource[6..])))
    .ToList();

var profiles = new[] { SkillProfile.Beginner, SkillProfile.Skilled };
// Start so that the profile's own hook brings a perfect throw to its aim point.
var offsets = profiles.ToDictionary(p => p, p => -StageRun.Drift(p));
var clock = Stopwatch.StartNew();
var jobs = (from f in files.Select((x, i) => (x, i)) from p in profiles from g in Enumerable.Range(0, games) select (f.x, f.i, p, g)).ToList();
var totals = new System.Collections.Concurrent.ConcurrentDictionary<(int, SkillProfile), List<int>>();
Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
{
    // A seed of its own for every game, the same in every run (HashCode is salted per process).
    int gameSeed = unchecked(seed * 31 + job.i * 7919 + Array.IndexOf(profiles, job.p) * 104729 + job.g * 15485863);
    int total = new StageRun(job.x.File, job.p, gameSeed, offsets[job.p]).Play();
    var list = totals.GetOrAdd((job.i, job.p), _ => new List<int>());
    lock (list)
        list.Add(total);
});

static int Pct(List<int> v, double q)
{
    var s = v.OrderBy(x => x).ToList();
    return s[(int)Math.Clamp(Math.Round(q * (s.Count - 1)), 0, s.Count - 1)];
}

Console.WriteLine($"| stage | frames | beginner p25 / median / p90 | skilled median / p80 | goals |");
Console.WriteLine($"|---|---|---|---|---|");
for (int i = 0; i < files.Count; i++)
{
    var (path, file) = files[i];
    var b = totals[(i, SkillProfile.Beginner)];
    var s = totals[(i, SkillProfile.Skilled)];
    int frames = file.ExpandFrames().Count;
    // A beginner earns one star about three games in four. At least a pin a frame where the beginner's
    // median gets there: the simulated beginner lets go blindly into moving gates, which a person watching would not.
    int g1 = Math.Max(1, Pct(b, 0.25));
    if (g1 < frames)
        g1 = Math.Max(g1, Math.Min(frames, Pct(b, 0.5)));
    int g2 = Math.Max(g1 + 1, Math.Max(Pct(s, 0.5), Pct(b, 0.75)));
    int g3 = Math.Min(frames * 30, Math.Max(g2 + 1, Math.Max(Pct(s, 0.8), Pct(b, 0.95))));
    g2 = Math.Min(g2, g3 - 1);
    g1 = Math.Min(g1, g2 - 1);
    Console.WriteLine($"| {file.StageResource} | {frames} | {Pct(b, 0.25)} / {Pct(b, 0.5)} / {Pct(b, 0.9)} | {Pct(s, 0.5)} / {Pct(s, 0.8)} | {g1}, {g2}, {g3} |");
    if (write)
    {
        var text = File.ReadAllText(path);
        text = Regex.Replace(text, "\"goals\": \\[[^\\]]*\\]", $"\"goals\": [{g1}, {g2}, {g3}]");
        File.WriteAllText(path, text);
    }
}
Console.WriteLine($"{jobs.Count} games in {clock.Elapsed.TotalSeconds:F0} s");
return 0;

static string FindStages()
{
    var d = new DirectoryInfo(AppContext.BaseDirectory);
    while (d != null && !File.Exists(Path.Combine(d.FullName, "StrikeHaven.slnx")))
        d = d.Parent;
    return d == null ? "content/stages" : Path.Combine(d.FullName, "content", "stages");
}
