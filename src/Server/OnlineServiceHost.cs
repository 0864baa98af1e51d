using Microsoft.AspNetCore.SignalR;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using StrikeHaven.Server.Gateway;
using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Server;

/// <summary>
/// One server of the online service: an Orleans silo and the SignalR hub in one ASP.NET Core host.
/// The same code runs inside the game, as <c>./serve.sh</c>, and as each server of a cluster.
/// </summary>
public sealed class OnlineServiceHost : IAsyncDisposable
{
    readonly WebApplication m_App;

    OnlineServiceHost(WebApplication app, Uri url)
    {
        m_App = app;
        Url = url;
    }

    /// <summary>The server's address ("http://127.0.0.1:PORT/"); clients connect to <see cref="HubUrl"/>.</summary>
    public Uri Url { get; }
    public Uri HubUrl => new(Url, MatchHub.Path.TrimStart('/'));
    public Uri RankingHubUrl => new(Url, RankingHub.Path.TrimStart('/'));
    public IServiceProvider Services => m_App.Services;

    /// <summary>Starts a server and returns once it listens (and, in a cluster, has joined it).</summary>
    public static async Task<OnlineServiceHost> StartAsync(OnlineServiceOptions options, CancellationToken cancel = default)
    {
        var app = Build(options);
        await app.StartAsync(cancel);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Kestrel reports a wildcard address as it was given; the port is what the caller needs.
        var bound = new Uri(address);
        var url = new UriBuilder("http", IsWildcard(options.Address) ? "127.0.0.1" : options.Address, bound.Port).Uri;
        return new OnlineServiceHost(app, url);
    }

    public Task StopAsync(CancellationToken cancel = default) => m_App.StopAsync(cancel);

    /// <summary>Completes when the host is told to stop (Ctrl+C, SIGTERM) and has stopped.</summary>
    public Task WaitForShutdownAsync() => m_App.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        try
        {
            await m_App.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
        }
        catch (Exception)
        {
            // Stopping a server whose cluster is already gone may time out; the process goes on.
        }
        await m_App.DisposeAsync();
    }

    static WebApplication Build(OnlineServiceOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.SetMinimumLevel(options.LogLevel);
        // Its only warning is advice on the garbage collector, which a game hosting the service cannot take.
        builder.Logging.AddFilter("Orleans.Runtime.Silo", (LogLevel level) => level >= LogLevel.Error);
        var listen = IPAddress.Parse(options.Address);
        builder.WebHost.ConfigureKestrel(k => k.Listen(listen, options.Port));

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new ServerClock(options.ServerTimeOffsetMs));
        builder.Services.AddSingleton<GatewayConnections>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<GatewayConnections>());
        builder.Services.AddSingleton<GatewayHubFilter>();
        builder.Services.AddSingleton<RankingServiceHolder>();
        builder.Services.AddSignalR(hub =>
        {
            hub.MaximumReceiveMessageSize = options.Limits.MaxMessageBytes;
            hub.ClientTimeoutInterval = options.KeepAlive;
            hub.KeepAliveInterval = TimeSpan.FromMilliseconds(Math.Max(500, options.KeepAlive.TotalMilliseconds / 3));
            hub.MaximumParallelInvocationsPerClient = 1;
            hub.EnableDetailedErrors = false;
            hub.AddFilter<GatewayHubFilter>();
        });

        builder.UseOrleans(silo =>
        {
            int siloPort = options.SiloPort != 0 ? options.SiloPort : FreePort();
            var siloAddress = IPAddress.Parse(options.SiloAddress ?? (IsWildcard(options.Address) ? "127.0.0.1" : options.Address));
            if (options.RedisAddress == null)
            {
                silo.UseLocalhostClustering(siloPort, gatewayPort: 0, serviceId: options.ServiceId, clusterId: options.ClusterId);
                silo.Configure<EndpointOptions>(e => e.AdvertisedIPAddress = siloAddress);
            }
            else
            {
                silo.UseRedisClustering(options.RedisAddress);
                silo.Configure<ClusterOptions>(c =>
                {
                    c.ClusterId = options.ClusterId;
                    c.ServiceId = options.ServiceId;
                });
                silo.ConfigureEndpoints(siloAddress, siloPort, gatewayPort: 0);
            }
            // A match cannot wait long for a dead server: declare it dead within a few seconds.
            silo.Configure<ClusterMembershipOptions>(m =>
            {
                m.ProbeTimeout = TimeSpan.FromSeconds(1);
                m.NumMissedProbesLimit = 2;
                m.NumVotesForDeathDeclaration = 1;
                m.TableRefreshTimeout = TimeSpan.FromSeconds(2);
                m.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(5);
            });
            silo.Configure<SiloMessagingOptions>(m => m.ResponseTimeout = TimeSpan.FromSeconds(5));
        });

        var app = builder.Build();
        app.UseWebSockets();
        app.MapHub<MatchHub>(MatchHub.Path);
        app.MapHub<RankingHub>(RankingHub.Path);
        app.MapGet("/", () => "Strike Haven online service");
        return app;
    }

    static bool IsWildcard(string address) => address is "0.0.0.0" or "::" or "[::]";

    static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
