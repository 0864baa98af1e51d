/*
 * Kills a real server process halfway through a burst of ranking writes and checks that the scores
 * it confirmed are still in its store. Five SignalR clients each register an install, then
 * repeatedly read, edit and submit the shared score list under a version number. The commit that
 * reaches the halfway count triggers the kill. Once the clients have wound down, the test opens
 * the database from the same folder and compares it with the answers the clients had received.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.SignalR.Client;
using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Server.Tests;

public sealed class RankingKillTests
{
    const int Installs = 5;
    const int SubmissionsEach = 40;

    [Fact]
    public async Task A_server_killed_in_the_middle_of_200_submissions_keeps_every_committed_entry()
    {
        var folder = Path.Combine(Path.GetTempPath(), "strikehaven-rankkill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var committed = new ConcurrentDictionary<string, long>();
            // Shared by the client tasks, so it is raised only through Interlocked. It is read
            // plainly only after they have all ended.
            int commits = 0;
            using (var processes = new ServerProcesses())
            {
                var (server, url) = await processes.StartServerWithAsync("--data", folder);
                var killed = new TaskCompletionSource();
                var clients = Enumerable.Range(0, Installs).Select(_ => Task.Run(async () =>
                {
                    try
                    {
                        await using var hub = new HubConnectionBuilder().WithUrl(new Uri(url, RankingHub.Path.TrimStart('/'))).Build();
                        await hub.StartAsync();
                        var who = (await hub.InvokeAsync<RankingReply<InstallCredentials>>("Register")).Value!;
                        var read = (await hub.InvokeAsync<RankingReply<NodeRead>>("Read", who, RankingPaths.WindowScores)).Value!;
                        var (json, version) = (read.Json, read.Version);
                        // The header has no step: wins rises only after a committed answer, so a
                        // failed or outdated submission is tried again with the same score.
                        for (int wins = 1; wins <= SubmissionsEach;)
                        {
                            var list = JsonNode.Parse(json ?? "[]")!.AsArray();
                            var mine = list.FirstOrDefault(e => (string?)e!["id"] == who.Id);
                            // Submission 1 scores 1,999,999 and submission 2 scores 2,999,999.
                            // This step of 1,000,000 is the slack the last check allows for one
                            // submission whose answer was lost.
                            var entry = new JsonObject { ["id"] = who.Id, ["name"] = "k", ["lv"] = 1, ["co"] = "jp", ["url"] = "", ["score"] = wins * 1_000_000L + 999_999, ["date"] = 1 };
                            if (mine != null)
                                list[list.IndexOf(mine)] = entry;
                            else
                                list.Add(entry);
                            // The version ties the list to the state it was edited from. When
                            // another client got in first, the answer is not committed but brings
                            // the list and version for the next try.
                            var reply = await hub.InvokeAsync<RankingReply<TransactionAnswer>>("Transact", who, RankingPaths.WindowScores, version, list.ToJsonString());
                            if (reply.Failed != null)
                            {
                                await Task.Delay(100);
                                continue;
                            }
                            Assert.Null(reply.Refused);
                            var answer = reply.Value!;
                            (json, version) = (answer.Json, answer.Version);
                            if (!answer.Committed)
                                continue;
                            // Recorded only once the server has answered, so this dictionary holds
                            // what the server promised and not what was merely sent.
                            committed[who.Id] = wins * 1_000_000L + 999_999;
                            // Interlocked hands out each count once, so exactly one client sees 5
                            // * 40 / 2 = 100 and gives the signal.
                            if (Interlocked.Increment(ref commits) == Installs * SubmissionsEach / 2)
                                killed.TrySetResult();
                            wins++;
                        }
                    }
                    catch (Exception) when (killed.Task.IsCompleted)
                    {
                        // The server is gone: what it answered before is what must last.
                    }
                })).ToList();

                // Also ends if every client finishes early, so a run that never reaches the
                // halfway mark fails at the next line and does not hang.
                await Task.WhenAny(killed.Task, Task.WhenAll(clients));
                Assert.True(killed.Task.IsCompleted, "the clients stopped before half their submissions");
                server.Kill();
                await server.WaitForExitAsync();
                // After this no client can change the counters, and an exception thrown before the
                // kill signal surfaces here.
                await Task.WhenAll(clients);
            }
            // From 100 to 199: the signal was given, and at least one submission was still
            // unconfirmed when the server died.
            Assert.InRange(commits, Installs * SubmissionsEach / 2, Installs * SubmissionsEach - 1);

            await using var store = await SqliteRankingStore.OpenAsync(Path.Combine(folder, RankingOptions.StoreFileName));
            var window = JsonNode.Parse((await store.ReadAsync(RankingPaths.Window))!.Json)!;
            // ToDictionary throws on a repeated id, so this also proves that each install has a
            // single entry.
            var stored = window["scores"]!.AsArray().ToDictionary(e => (string)e!["id"]!, e => (long)e!["score"]!);
            Assert.Equal(committed.Keys.Order(), stored.Keys.Order());
            // An answer lost with the server may have committed one more; nothing answered is missing.
            foreach (var (id, score) in committed)
                Assert.InRange(stored[id], score, score + 1_000_000);
        }
        finally
        {
            // The store is declared inside the try block, so it is already disposed when its
            // folder is deleted.
            Directory.Delete(folder, true);
        }
    }
}
