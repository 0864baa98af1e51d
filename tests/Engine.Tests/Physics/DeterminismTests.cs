/*
 * Runs the bench program twice, each time in a process of its own, and demands the same pose lines
 * from both. BenchDll finds the program, building it first if needed, and Run starts it and
 * returns its output as trimmed lines. The poses are compared as text and in order, so one
 * differing digit fails the test.
 */
using System.Diagnostics;

namespace StrikeHaven.Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_throw_in_two_processes_ends_in_the_same_poses()
    {
        var bench = BenchDll();
        var first = Run(bench);
        var second = Run(bench);
        var poses = first.Where(l => l.StartsWith("pose ")).ToArray();
        // The fixed count keeps two runs that printed no poses from passing as equal.
        Assert.Equal(11, poses.Length);
        Assert.Equal(poses, second.Where(l => l.StartsWith("pose ")));
        // A throw that hit nothing would repeat just as well, so at least five pins must have
        // moved.
        int moved = int.Parse(first.Single(l => l.StartsWith("pose_pins_moved:")).Split(':')[1]);
        Assert.True(moved >= 5, $"only {moved} pins moved");
    }

    static string[] Run(string dll)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --physics-determinism")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        // The output is read before the wait, because a child blocked on a full pipe would not
        // exit.
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the bench did not finish");
        Assert.True(p.ExitCode == 0, error);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>The bench program of this checkout, built in this test's configuration when it is missing.</summary>
    static string BenchDll()
    {
        // Climbs from the test's output folder to the one that holds the solution file; dir ends
        // as null if no parent has it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StrikeHaven.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(dir!.FullName, "bench", "bin", configuration, "net10.0", "Bench.dll");
        var engine = typeof(PhysicsSystem).Assembly.Location;
        // A dll older than the engine assembly loaded here could hold an earlier engine, so it is
        // rebuilt as well.
        if (!File.Exists(dll) || File.GetLastWriteTimeUtc(dll) < File.GetLastWriteTimeUtc(engine))
        {
            var build = Process.Start(new ProcessStartInfo("dotnet", $"build \"{Path.Combine(dir.FullName, "bench", "Bench.csproj")}\" -c {configuration} -nologo -v q")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            build.StandardOutput.ReadToEnd();
            Assert.True(build.WaitForExit(240_000) && build.ExitCode == 0, "the bench did not build");
        }
        return dll;
    }
}
