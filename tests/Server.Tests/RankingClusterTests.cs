/*
 * Proves that two server processes given the same Redis, cluster id and PostgreSQL database serve
 * one ranking. The test makes an empty database, starts both servers on it, and connects one
 * install to each. Each install submits through its own server, both read the list back, and one
 * then tries to write the other's entry. The attribute decides beforehand whether the machine has
 * what the test needs.
 */
using Npgsql;
using StrikeHaven.Server.Ranking.Tests;
using StrikeHaven.Services;

namespace StrikeHaven.Server.Tests;

/// <summary>Runs only where both redis-server and PostgreSQL are installed; says why it is skipped elsewhere.</summary>
public sealed class ClusterWithPostgresFactAttribute : FactAttribute
{
    public ClusterWithPostgresFactAttribute()
    {
        // A Skip that is not null makes xUnit report the test as skipped with that reason. Redis
        // is looked for first, so a machine with neither program is told of Redis only.
        if (ServerProcesses.FindRedis() == null)
            Skip = "redis-server was not found (scripts/deps.sh test installs it); the cluster test cannot run";
        else if (!PostgresServer.Available)
            Skip = "PostgreSQL is not installed (Debian package postgresql; scripts/deps.sh test installs it)";
    }
}

/// <summary>The ranking of a cluster: two server processes on one Redis and one PostgreSQL.</summary>
[Collection(RankingStoresCollection.Name)]
public sealed class RankingClusterTests
{
    [ClusterWithPostgresFact]
    public async Task Installs_on_two_servers_share_one_ranking_on_PostgreSQL()
    {
        var folder = Path.Combine(Path.GetTempPath(), "strikehaven-rankcluster-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var postgres = PostgresServer.Shared;
            var database = "rank_" + Guid.NewGuid().ToString("N");
            await using (var c = new NpgsqlConnection(postgres.ConnectionString))
            {
                await c.OpenAsync();
                // CREATE DATABASE takes no parameters, so the name goes into the text. It is a
                // fixed prefix and 32 hex digits, which needs no quoting.
                await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", c);
                await create.ExecuteNonQueryAsync();
            }
            // A database of its own, so the service makes the tables itself.
            var connection = new NpgsqlConnectionStringBuilder(postgres.ConnectionString) { Database = database, MaxPoolSize = 10 }.ConnectionString;

            using var processes = new ServerProcesses();
            var redis = await processes.StartRedisAsync();
            var cluster = "rank-" + Guid.NewGuid().ToString("N");
            // Neither start is awaited until both are under way, so the two servers come up
            // together on the same empty database.
            var first = processes.StartServerWithAsync("--redis", redis, "--cluster-id", cluster, "--postgres", connection);
            var second = processes.StartServerWithAsync("--redis", redis, "--cluster-id", cluster, "--postgres", connection);
            var ((_, urlA), (_, urlB)) = (await first, await second);

            var queue = new MainThreadQueue();
            // Separate folders mean separate credentials files, and so two installs with different
            // ids.
            await using var a = new SignalRCloudDatabase(urlA, queue, Path.Combine(folder, "a", CloudDatabaseSystem.CredentialsFileName));
            await using var b = new SignalRCloudDatabase(urlB, queue, Path.Combine(folder, "b", CloudDatabaseSystem.CredentialsFileName));
            Assert.Equal(CloudDatabaseStatus.Available, RankingWorld.Pump(queue, a.CheckAndFixDependenciesAsync()));
            Assert.Equal(CloudDatabaseStatus.Available, RankingWorld.Pump(queue, b.CheckAndFixDependenciesAsync()));

            foreach (var (db, wins) in new[] { (a, 1L), (b, 2L) })
                Assert.True(RankingWorld.Pump(queue, db.RootReference.Child("evt_dm_v1/scores")
                    .RunTransaction(RankingWorld.Submit(RankingWorld.Entry(db.InstallId!, wins)))).Committed);
            foreach (var db in new[] { a, b })
            {
                var ids = RankingWorld.Pump(queue, db.GetValueAsync("evt_dm_v1/scores")).Children.Select(c => c.Child("id").AsString()).ToList();
                // The order is that of submission, not of score: a stands first with 1,999,999
                // although b has 2,999,999. Both servers must give the same list.
                Assert.Equal(new[] { a.InstallId, b.InstallId }, ids);
            }
            // b's token proves nothing on a's entry, whichever server it asks.
            Assert.Throws<Server.Ranking.RankingRefusedException>(() => RankingWorld.Pump(queue, b.RootReference.Child("evt_dm_v1/scores")
                .RunTransaction(RankingWorld.Submit(RankingWorld.Entry(a.InstallId!, 5)))));
        }
        finally
        {
            // The clients and the server processes belong to the try block and are disposed before
            // this runs, so their files are no longer in use.
            Directory.Delete(folder, true);
        }
    }
}
