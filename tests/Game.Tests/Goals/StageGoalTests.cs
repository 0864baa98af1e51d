using System.Collections.Concurrent;
using StrikeHaven.StageSim;

namespace StrikeHaven.Game.Tests.Goals;

/// <summary>Every stage's goals rise, and a simulated beginner on the real lane, ball and pins reaches one star.</summary>
public sealed class StageGoalTests
{
    static string StagesDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StrikeHaven.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "content", "stages");
    }

    static string[] StageFiles() => Directory.GetFiles(StagesDir(), "Stage_*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public static IEnumerable<object[]> Stages() => StageFiles().Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Stages))]
    public void Goals_rise(string fileName)
    {
        var file = StageLibrary.LoadFile(Path.Combine(StagesDir(), fileName));
        Assert.Equal(3, file.Goals.Count);
        Assert.True(file.Goals[0] > 0 && file.Goals[0] < file.Goals[1] && file.Goals[1] < file.Goals[2],
            $"goals {string.Join(", ", file.Goals)} do not rise");
    }

    [Fact]
    public void A_beginner_reaches_one_star_in_at_least_one_game_of_four_on_every_stage()
    {
        float offset = -StageRun.Drift(SkillProfile.Beginner);
        var misses = new ConcurrentBag<string>();
        // Stages side by side, each stopping at its first game that reaches the goal.
        Parallel.ForEach(StageFiles(), path =>
        {
            var file = StageLibrary.LoadFile(path);
            var totals = new List<int>();
            // Seeds of the test's own, not the ones the goals were set from.
            for (int g = 0; g < 4 && (totals.Count == 0 || totals[^1] < file.Goals[0]); g++)
                totals.Add(new StageRun(file, SkillProfile.Beginner, 7001 + g * 131, offset).Play());
            if (totals[^1] < file.Goals[0])
                misses.Add($"{file.StageResource}: totals {string.Join(", ", totals)} below {file.Goals[0]}");
        });
        Assert.True(misses.IsEmpty, string.Join("; ", misses.OrderBy(m => m, StringComparer.Ordinal)));
    }
}
