namespace StrikeHaven.Server.Tests;

/// <summary>One online service in the test process on a free loopback port, shared by a collection's tests.</summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    public OnlineServiceHost Host { get; private set; } = null!;
    public Uri Url => Host.Url;

    public async Task InitializeAsync() => Host = await OnlineServiceHost.StartAsync(new OnlineServiceOptions());

    public async Task DisposeAsync() => await Host.DisposeAsync();
}

[CollectionDefinition(Name)]
public sealed class ServiceCollection : ICollectionFixture<ServiceFixture>
{
    public const string Name = "online service";
}
