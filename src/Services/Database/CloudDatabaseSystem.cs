using StrikeHaven.Engine;
using StrikeHaven.Server.Ranking;

namespace StrikeHaven.Services;

/// <summary>
/// The cloud database of one running game. The program sets the one at the game's server
/// address; without one set (tests, tools), the game gets the ranking service in its own
/// process, stored in its data folder.
/// </summary>
public sealed class CloudDatabaseSystem : EngineSystem
{
    public const string CredentialsFileName = "ranking_install.json";
    public const string StoreFileName = "ranking.db";
    /// <summary>The sub-folder of a game's data folder where the service it hosts keeps its store.</summary>
    public const string ServiceFolderName = "service";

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

    /// <summary>Where a service hosted by the game of this data folder keeps its ranking store.</summary>
    public static string ServiceFolder(string dataFolder) => Path.Combine(dataFolder, ServiceFolderName);

    /// <summary>This install's id and token on the service: always in the game's own data folder.</summary>
    public static string CredentialsPath(string dataFolder) => Path.Combine(dataFolder, CredentialsFileName);

    /// <summary>The service in this process on a SQLite file of the data folder, on the real clock.</summary>
    public static ICloudDatabase InProcess(string dataFolder)
    {
        var store = Path.Combine(ServiceFolder(dataFolder), StoreFileName);
        return new InProcessCloudDatabase(async () => new RankingService(await SqliteRankingStore.OpenAsync(store), TimeProvider.System),
            CredentialsPath(dataFolder));
    }

    /// <summary>
    /// The service at <paramref name="serverUrl"/>; when nothing answers there, <paramref name="startLocal"/>
    /// may start it in this process. Every answer reaches the game through <paramref name="queue"/>.
    /// </summary>
    public static ICloudDatabase AtServer(Uri serverUrl, MainThreadQueue queue, string dataFolder, Func<Task?>? startLocal = null)
        => new SignalRCloudDatabase(serverUrl, queue, CredentialsPath(dataFolder), startLocal);
}
