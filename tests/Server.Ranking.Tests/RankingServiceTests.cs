/*
 * Checks the rules of the ranking service through clients like the game's, on SQLite and on
 * PostgreSQL. A test opens a world, registers clients, seeds a window or backup directly in the
 * store, acts through a client and then reads the stored JSON back. Seeding comes after
 * registration because the entries need the install ids. The world's clock stands at Start until a
 * test moves it, which decides when a window closes.
 */
using System.Text.Json.Nodes;
using StrikeHaven.Services;

namespace StrikeHaven.Server.Ranking.Tests;

[Collection(StoresCollection.Name)]
public class RankingServiceTests
{
    /// <summary>
    /// Gives ids other0, other1 and so on, none of them a registered client; the score may depend
    /// on the place in the list.
    /// </summary>
    static IEnumerable<JsonNode?> Others(int count, Func<int, long> score) =>
        Enumerable.Range(0, count).Select(i => (JsonNode?)RankingWorld.Entry("other" + i, score(i)));

    /// <summary>
    /// Keeps the stored order, so an index is a place in the list. An entry without a readable
    /// score makes it throw.
    /// </summary>
    static List<(string Id, long Score)> Listed(JsonNode? window)
        => RankingJson.Children(window?["scores"]).Select(n => (RankingJson.String(n!["id"])!, RankingJson.Long(n["score"])!.Value)).ToList();

    [Theory, OnSqlite, OnPostgres]
    public async Task In_a_list_of_19_a_lower_own_score_replaces_the_entry(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var me = await w.ClientAsync("me");
        // 18 others and the own entry make 19, one short of a full list. The wins, counted in
        // millions, stay at 3 and only the remainder drops, which is accepted here.
        await w.SeedWindowAsync(RankingWorld.Start, Others(18, i => 5_999_999).Append(RankingWorld.Entry(me.InstallId!, 3_999_999)));
        var result = await RankingWorld.Submit(me, 3_999_998);
        Assert.True(result.Committed);
        var listed = Listed(await w.StoredAsync(RankingPaths.Window));
        Assert.Equal(19, listed.Count);
        // The entry is replaced where it stood, at index 18, and not added a second time.
        Assert.Equal((me.InstallId!, 3_999_998L), listed[18]);
        var entry = (await w.StoredAsync(RankingPaths.Window))!["scores"]![18]!;
        // The clock hasn't moved since the world was opened, so the new date is Start.
        Assert.Equal(RankingWorld.Ms(RankingWorld.Start), RankingJson.Long(entry["date"]));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task In_a_full_list_a_lower_own_score_is_aborted(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var me = await w.ClientAsync("me");
        // With 19 others the list is full at 20, and now the same drop from 3,999,999 to 3,999,998
        // is aborted.
        await w.SeedWindowAsync(RankingWorld.Start, Others(19, i => 5_999_999).Append(RankingWorld.Entry(me.InstallId!, 3_999_999)));
        var before = await w.StoredAsync(RankingPaths.Window);
        Assert.False((await RankingWorld.Submit(me, 3_999_998)).Committed);
        Assert.True(JsonNode.DeepEquals(before, await w.StoredAsync(RankingPaths.Window)));
        // A better score still goes through and keeps its place at index 19.
        Assert.True((await RankingWorld.Submit(me, 4_999_998)).Committed);
        Assert.Equal((me.InstallId!, 4_999_998L), Listed(await w.StoredAsync(RankingPaths.Window))[19]);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_newcomer_equal_to_the_lowest_replaces_the_first_such_entry_and_one_below_is_aborted(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var me = await w.ClientAsync("me");
        var low = await w.ClientAsync("low");
        // Places 5 and 12 share the lowest score. 2,999,998 is below it and aborted, while
        // 2,999,999 equals it and takes place 5, leaving place 12 alone.
        await w.SeedWindowAsync(RankingWorld.Start, Others(20, i => i is 5 or 12 ? 2_999_999 : 6_999_999));
        Assert.False((await RankingWorld.Submit(low, 2_999_998)).Committed);
        Assert.True((await RankingWorld.Submit(me, 2_999_999)).Committed);
        var listed = Listed(await w.StoredAsync(RankingPaths.Window));
        Assert.Equal(20, listed.Count);
        Assert.Equal((me.InstallId!, 2_999_999L), listed[5]);
        Assert.Equal(("other12", 2_999_999L), listed[12]);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_malformed_entry_is_skipped_in_reads_and_taken_first_by_a_newcomer(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var me = await w.ClientAsync("me");
        var entries = Others(20, i => 6_999_999).ToList();
        // Has no id and a score that isn't a number. It is given up before valid entries, so even
        // 1,999,999 gets in among scores of 6,999,999.
        entries[7] = new JsonObject { ["name"] = "no id", ["score"] = "lots" };
        await w.SeedWindowAsync(RankingWorld.Start, entries);
        Assert.True((await RankingWorld.Submit(me, 1_999_999)).Committed);
        // Listed can read this list only because the malformed entry is gone.
        Assert.Equal((me.InstallId!, 1_999_999L), Listed(await w.StoredAsync(RankingPaths.Window))[7]);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_read_after_the_close_rotates_the_window_into_the_backup(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var me = await w.ClientAsync("me");
        await w.SeedWindowAsync(RankingWorld.Start, Others(20, i => 1_999_999 + i * 1_000_000));
        var closed = await w.StoredAsync(RankingPaths.Window);

        // The closing second itself still belongs to the window: all 20 entries are there at
        // 22:00:00.
        w.Clock.Set(new DateTime(2026, 3, 1, 22, 0, 0, DateTimeKind.Utc));
        Assert.Equal(20, (await me.GetValueAsync(RankingPaths.WindowScores)).Children.Count);

        var after = new DateTime(2026, 3, 1, 22, 0, 1, DateTimeKind.Utc);
        w.Clock.Set(after);
        // One second later this read itself brings about the rotation and already finds the new,
        // empty window.
        Assert.False((await me.GetValueAsync(RankingPaths.WindowScores)).Exists);
        Assert.Equal(RankingWorld.Ms(after), (await me.GetValueAsync(RankingPaths.WindowCreated)).AsLong());
        Assert.True(JsonNode.DeepEquals(closed, await w.StoredAsync(RankingPaths.Backup)));
        // A window created just after 22:00 closes at 10:00 the next morning.
        Assert.Equal(new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc), RankingPaths.CloseTime(RankingWorld.Ms(after)));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Refused_requests_change_nothing(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var me = await w.ClientAsync("me");
        var other = await w.ClientAsync("other");
        // Only the other client is in the window, so whatever this client does to that entry
        // concerns someone else's. The backup holds both.
        await w.SeedWindowAsync(RankingWorld.Start, new JsonNode?[] { RankingWorld.Entry(other.InstallId!, 2_999_999) });
        await w.SeedBackupAsync(RankingWorld.Start.AddHours(-12), new JsonNode?[] { RankingWorld.Entry(other.InstallId!, 2_999_999), RankingWorld.Entry(me.InstallId!, 1_999_999) });
        // Both are read before the attempts, to be compared with the store at the end.
        var window = await w.StoredAsync(RankingPaths.Window);
        var backup = await w.StoredAsync(RankingPaths.Backup);

        // Another's entry raised: the body of a cheating client.
        var cheat = await Assert.ThrowsAsync<RankingRefusedException>(() => me.RunTransactionAsync(RankingPaths.WindowScores, data =>
        {
            // Works on a copy, so the data handed to the body stays as it was read.
            var list = (JsonArray)data!.DeepClone();
            list[0]!["score"] = 9_999_999;
            return TransactionOutcome.Success(list);
        }));
        Assert.Contains("own install", cheat.Message);
        // An entry written under another's id, and a list emptied.
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.RunTransactionAsync(RankingPaths.WindowScores, data =>
            TransactionOutcome.Success(new JsonArray(data![0]!.DeepClone(), RankingWorld.Entry(other.InstallId! + "x", 5_999_999)))));
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.RunTransactionAsync(RankingPaths.WindowScores, _ => TransactionOutcome.Success(new JsonArray())));
        // Wins going down.
        await Assert.ThrowsAsync<RankingRefusedException>(() => other.RunTransactionAsync(RankingPaths.WindowScores, data =>
        {
            // Here the client changes its own entry, but from 2 wins to 1, which is refused even
            // for the owner.
            var list = (JsonArray)data!.DeepClone();
            list[0]!["score"] = 1_999_999;
            return TransactionOutcome.Success(list);
        }));
        // The payment mark can't be set by a client directly; A_claim_pays_once shows it appearing
        // through a claim.
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.SetValueAsync("evt_dm_backup_v1/scores/0/recv", true));
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.RemoveValueAsync(RankingPaths.Window));
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.RemoveValueAsync(RankingPaths.Backup));
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.SetRawJsonValueAsync(RankingPaths.Backup, window!.ToJsonString()));
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.SetRawJsonValueAsync(RankingPaths.Window, "{}"));
        // A plain number is refused where the server time placeholder is accepted.
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.SetValueAsync(RankingPaths.TimeStamp, 123));
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.SetValueAsync(RankingPaths.WindowCreated, 1));
        // A path with a parent step is refused even for a read.
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.GetValueAsync("users/../evt_dm_v1"));
        var huge = RankingWorld.Entry(me.InstallId!, 2_999_999);
        // Tried once far too long and once at 65 characters, which is still refused. The entry is
        // cloned for each list because a JSON node can have only one parent.
        huge["name"] = new string('x', 20_000);
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.RunTransactionAsync(RankingPaths.WindowScores, data =>
            TransactionOutcome.Success(new JsonArray(data![0]!.DeepClone(), huge.DeepClone()))));
        huge["name"] = new string('x', 65);
        await Assert.ThrowsAsync<RankingRefusedException>(() => me.RunTransactionAsync(RankingPaths.WindowScores, data =>
            TransactionOutcome.Success(new JsonArray(data![0]!.DeepClone(), huge.DeepClone()))));

        Assert.True(JsonNode.DeepEquals(window, await w.StoredAsync(RankingPaths.Window)));
        Assert.True(JsonNode.DeepEquals(backup, await w.StoredAsync(RankingPaths.Backup)));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Only_the_placeholder_writes_the_server_time(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var me = await w.ClientAsync("me");
        // The client sends a placeholder and the service puts in its own time, so the value read
        // back is the clock's.
        await me.SetValueAsync(RankingPaths.TimeStamp, ServerValue.Timestamp);
        Assert.Equal(RankingWorld.Ms(RankingWorld.Start), (await me.GetValueAsync(RankingPaths.TimeStamp)).AsLong());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_wrong_token_is_refused_and_a_client_with_one_registers_afresh(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var me = await w.ClientAsync("me");
        var id = me.InstallId!;
        // A real id with a wrong token and an unknown id are both refused, and neither attempt
        // disturbs the real client, which gets its id back from its file.
        await Assert.ThrowsAsync<RankingRefusedException>(() => w.Service.ReadAsync(new InstallCredentials(id, "forged"), "ts"));
        await Assert.ThrowsAsync<RankingRefusedException>(() => w.Service.ReadAsync(new InstallCredentials("0123", "x"), "ts"));
        Assert.Equal(id, (await w.ClientAsync("me")).InstallId);

        var file = Path.Combine(w.Db.Folder, "me.json");
        var text = File.ReadAllText(file);
        Assert.DoesNotContain(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text))), text);
        // Keeps the id but spoils the token. The client must recover by registering under a new
        // id, not fail or go on with the old one.
        File.WriteAllText(file, "{\"id\":\"" + id + "\",\"token\":\"forged\"}");
        var again = await w.ClientAsync("me");
        Assert.NotEqual(id, again.InstallId);
        // The file holds the token, so only its owner may read or write it. Windows has no such
        // mode to ask for.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_claim_pays_once(StoreKind kind)
    {
        await using var w = await RankingWorld.OpenAsync(kind);
        var me = await w.ClientAsync("me");
        var stranger = await w.ClientAsync("stranger");
        var closed = RankingWorld.Start.AddHours(-12);
        // The better score comes first, so this client has rank 2.
        await w.SeedBackupAsync(closed, new JsonNode?[] { RankingWorld.Entry("x", 4_999_999), RankingWorld.Entry(me.InstallId!, 2_999_999) });

        // Six claims race for one reward. Exactly one is told it was paid, yet all six get the
        // same window and rank.
        var claims = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(() => me.ClaimRewardAsync())));
        Assert.Single(claims, c => c.Claimed);
        Assert.All(claims, c => Assert.Equal((RankingWorld.Ms(closed), 2L), (c.WindowId, c.Rank)));
        Assert.True((await me.ClaimRewardAsync()).AlreadyClaimed);
        var unranked = await stranger.ClaimRewardAsync();
        // An install that isn't in the backup gets neither answer, which tells it apart from one
        // already paid.
        Assert.False(unranked.Claimed || unranked.AlreadyClaimed);
        // The mark is set on the claimant's entry at index 1 and not on the one above it.
        Assert.True((await me.GetValueAsync("evt_dm_backup_v1/scores/1/recv")).Exists);
        Assert.False((await me.GetValueAsync("evt_dm_backup_v1/scores/0/recv")).Exists);
    }
}
