/*
 * Proves that a ranking reward is paid once when the game dies after the service has committed the
 * claim but before the game has saved the gold. The test hosts the service in its own process,
 * registers a winning score from the game's data folder, and closes the window by moving the
 * clock. RunAsync then starts RankingClaimHost three times on that folder: one run killed at its
 * committed line, one that pays, and one that must pay nothing more. The child reports its results
 * as lines on standard output.
 */
using System.Diagnostics;
using StrikeHaven.Server;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Ranking;

/// <summary>The game as a child process on the real service, killed with SIGKILL in the middle of a claim.</summary>
public sealed class ClaimKillTests
{
    /// <summary>
    /// What one child run printed and how it ended. Gold reads the line "gold N" and After the line
    /// "after G P". Single throws if such a line is missing or repeated, so After cannot be read
    /// from a run killed before printing it.
    /// </summary>
    sealed record Run(int ExitCode, List<string> Lines)
    {
        public long Gold => long.Parse(Lines.Single(l => l.StartsWith("gold ", StringComparison.Ordinal))[5..]);
        public (long Gold, long Paid) After
        {
            get
            {
                var parts = Lines.Single(l => l.StartsWith("after ", StringComparison.Ordinal)).Split(' ');
                return (long.Parse(parts[1]), long.Parse(parts[2]));
            }
        }
    }

    static Process Start(string dataFolder, Uri server, string mode)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RankingClaimHost.dll"), dataFolder, server.AbsoluteUri, mode })
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Runs the game until it has answered, killing it with SIGKILL at the line <paramref name="killAt"/> if given.</summary>
    static async Task<Run> RunAsync(string dataFolder, Uri server, string mode, string? killAt = null)
    {
        using var p = Start(dataFolder, server, mode);
        // Standard error is drained alongside standard output; left unread, a full pipe could
        // block the child.
        var errors = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        var reading = Task.Run(async () =>
        {
            string? line;
            while ((line = await p.StandardOutput.ReadLineAsync()) != null)
            {
                lines.Add(line);
                if (killAt != null && line.StartsWith(killAt, StringComparison.Ordinal))
                {
                    // Reading stops with the kill, so the matching line is the last one in the
                    // list.
                    p.Kill();
                    return;
                }
            }
        });
        try
        {
            // A child that neither ends nor reaches the awaited line fails the test after 90
            // seconds; the finally block then ends its process.
            if (await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(90))) != reading)
                Assert.Fail("the game did not answer: " + string.Join(" | ", lines));
            // Awaited again to surface an exception from the reading task, which WhenAny does not
            // throw.
            await reading;
        }
        finally
        {
            if (!p.HasExited)
                p.Kill();
            await p.WaitForExitAsync();
        }
        Assert.True(killAt == null || lines.Any(l => l.StartsWith(killAt, StringComparison.Ordinal)),
            $"the game ended before \"{killAt}\": {string.Join(" | ", lines)} {await errors}");
        return new Run(p.ExitCode, lines);
    }

    /// <summary>
    /// The client was given this queue, so the queue is pumped while one of the client's tasks is
    /// pending.
    /// </summary>
    static T Pump<T>(MainThreadQueue queue, Task<T> task) => StrikeHaven.Tests.QueuePump.Until(queue, task);

    [Fact]
    public async Task A_game_killed_between_the_services_commit_and_its_save_is_paid_once_at_its_next_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "strikehaven-claimkill-" + Guid.NewGuid().ToString("N"));
        var game = Path.Combine(folder, "game");
        Directory.CreateDirectory(game);
        try
        {
            var clock = new ServiceClock(RankingGame.Opened);
            // The child games boot under the whole suite's start-up load; a lapse of the keep-alive is not what this is about.
            var options = new OnlineServiceOptions { KeepAlive = TimeSpan.FromSeconds(60) };
            options.Ranking.DataFolder = Path.Combine(folder, "service");
            options.Ranking.Clock = clock;
            await using var service = await OnlineServiceHost.StartAsync(options);

            // The game's own install, registered in its data folder, tops a window that then closes.
            var queue = new MainThreadQueue();
            await using var install = (SignalRCloudDatabase)CloudDatabaseSystem.AtServer(service.Url, queue, game);
            Assert.Equal(CloudDatabaseStatus.Available, Pump(queue, install.CheckAndFixDependenciesAsync()));
            var own = new EventDayMultiRankingController.UserScore
            {
                id = install.InstallId!, name = "Me", lv = 21, country = "th", url = "", score = EventDayMulti.GetScore(50, 0), date = -1,
            };
            Assert.True(Pump(queue, install.RunTransactionAsync(EventDayMultiRankingController.ScoreDataPath,
                v => EventDayMultiRankingController.ApplyScore(v, own))).Committed);
            // One minute past the window's close at 22:00 UTC, which turns the score above into a
            // claimable reward.
            clock.Set(new DateTime(2026, 3, 1, 22, 1, 0, DateTimeKind.Utc));

            var killed = await RunAsync(game, service.Url, "claim", killAt: "committed");
            Assert.Equal("committed True", killed.Lines[^1]);
            long gold = killed.Gold;
            // The service holds the mark; the game died before it could pay.
            Assert.True(Pump(queue, install.GetValueAsync(EventDayMultiRankingController.ScoreDataBackupPath + "/0/recv")).Exists);

            var restarted = await RunAsync(game, service.Url, "open");
            Assert.Equal(0, restarted.ExitCode);
            Assert.Equal(gold, restarted.Gold);
            // First place pays 20000, and the paid stamp must be the opening time of the closed
            // window, not the time of payment.
            Assert.Equal((gold + 20000, RankingGame.Ms(RankingGame.Opened)), restarted.After);

            var again = await RunAsync(game, service.Url, "open");
            Assert.Equal(0, again.ExitCode);
            Assert.Equal(gold + 20000, again.Gold);
            Assert.Equal(gold + 20000, again.After.Gold);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
