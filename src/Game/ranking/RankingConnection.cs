using StrikeHaven.Game.Versus;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Ranking;

/// <summary>
/// The ranking's database of a game: the online service at the game's server address, the same
/// one the versus matches use. When that address is on this machine and nothing answers, the
/// game starts the service inside itself (one start per process, shared with the versus side),
/// so a second game on this machine shares its ranking.
/// </summary>
public static class RankingConnection
{
    public static ICloudDatabase AtServerAddress(string dataFolder, MainThreadQueue queue)
    {
        // No service address at all: the ranking is kept by this game alone.
        if (MultiConnection.ServerUrl is not { } url)
            return CloudDatabaseSystem.InProcess(dataFolder);
        return CloudDatabaseSystem.AtServer(url, queue, dataFolder, () => MultiConnection.EnsureLocalService(url));
    }
}
