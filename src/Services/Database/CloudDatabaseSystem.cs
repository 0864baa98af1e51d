using StrikeHaven.Engine;
using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Services;

/// <summary>
/// The cloud database of one running game. Without one set, the game gets the ranking service
/// in its own process, stored in its data folder.
/// </summary>
public sealed class CloudDatabaseSystem : EngineSystem
{
    public const string CredentialsFileName = "ranking_install.json";
    public const string StoreFileName = "ranking.db";

    public CloudDatabaseSystem(ICloudDatabase database) => Database = database;

    public ICloudDatabase Database { get; }

    /// <summary>The database of the current game, made in-process on first use.</summary>
    public static CloudDatabaseSystem Current
    {
        get
        {
            var context = EngineContext.Current;
            return context.GetSystem<CloudDatabaseSystem>() ?? context.AddSystem(new CloudDatabaseSystem(InProcess(context.Application.PersistentDataPath)));
        }
    }

    /// <summary>The service in this process on a SQLite file of the data folder, on the real clock.</summary>
    public static ICloudDatabase InProcess(string dataFolder)
    {
        var store = Path.Combine(dataFolder, "service", StoreFileName);
        return new InProcessCloudDatabase(async () => new RankingService(await SqliteRankingStore.OpenAsync(store), TimeProvider.System),
            Path.Combine(dataFolder, CredentialsFileName));
    }
}
