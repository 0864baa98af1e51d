namespace StrikeHaven.Server.Ranking.Tests;

/// <summary>The tests on real stores: one collection, so the throwaway PostgreSQL is stopped once they are all done.</summary>
[CollectionDefinition(Name)]
public sealed class StoresCollection : ICollectionFixture<StoreServers>
{
    public const string Name = "Stores";
}

public sealed class StoreServers : IDisposable
{
    public void Dispose() => PostgresServer.StopShared();
}
