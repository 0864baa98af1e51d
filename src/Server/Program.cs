using StrikeHaven.Server;

// One server of the online service. Options: --address A (default 127.0.0.1), --port P (default
// 5170; 0 for a free one), --redis HOST:PORT (join the cluster of that Redis), --silo-port P,
// --silo-address A (where the cluster's other servers reach this one), --cluster-id ID, --data DIR
// (the ranking's SQLite file is DIR/ranking.db), --postgres CONNECTION (the ranking on PostgreSQL,
// as the servers of a cluster share it; STRIKEHAVEN_RANKING_POSTGRES is read when the flag is absent,
// so a password need not stand on the command line).
var options = new OnlineServiceOptions { Port = 5170 };
options.Ranking.PostgresConnectionString = Environment.GetEnvironmentVariable("STRIKEHAVEN_RANKING_POSTGRES") is { Length: > 0 } pg ? pg : null;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--address": options.Address = Value(); break;
        case "--port": options.Port = int.Parse(Value()); break;
        case "--redis": options.RedisAddress = Value(); break;
        case "--silo-port": options.SiloPort = int.Parse(Value()); break;
        case "--silo-address": options.SiloAddress = Value(); break;
        case "--cluster-id": options.ClusterId = Value(); break;
        case "--data": options.Ranking.DataFolder = Path.GetFullPath(Value()); break;
        case "--postgres": options.Ranking.PostgresConnectionString = Value(); break;
        case "--verbose": options.LogLevel = Microsoft.Extensions.Logging.LogLevel.Information; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

await using var host = await OnlineServiceHost.StartAsync(options);
Console.WriteLine($"listening on {host.Url} (hub {host.HubUrl})" + (options.RedisAddress != null ? $", cluster {options.ClusterId} on Redis {options.RedisAddress}" : ""));
Console.Out.Flush();
// Ctrl+C and SIGTERM stop the host, which leaves the cluster cleanly.
await host.WaitForShutdownAsync();
return 0;
