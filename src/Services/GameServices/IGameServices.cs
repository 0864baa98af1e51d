namespace StrikeHaven.Services;

/// <summary>
/// A game-services client: sign-in, achievements, leaderboards and cloud saved games. Callbacks
/// run on the main thread at a later pump, never inside the call.
/// </summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }
    /// <summary>The signed-in player's name; empty when nobody is signed in.</summary>
    string UserName { get; }
    /// <summary>The signed-in player's picture address; empty when there is none.</summary>
    string UserImageUrl { get; }

    void Authenticate(Action<bool> callback);
    void SignOut();

    /// <summary>The game asked for one of the service's own pages (only when signed in).</summary>
    event Action<GameServicesPage>? PageRequested;
    void ShowAchievementsUI();
    void ShowLeaderboardUI();

    /// <summary>Reports progress in percent; 100 unlocks. Unknown ids and signed-out players fail.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? callback = null);
    /// <summary>Posts a score; the board keeps each player's best.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool>? callback = null);
    IReadOnlyList<AchievementState> GetAchievements();
    IReadOnlyList<LeaderboardEntry> GetTopScores(string leaderboardId, int count);

    void OpenSavedGame(string name, Action<SavedGameStatus, SavedGameHandle?> callback);
    void CommitUpdate(SavedGameHandle game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus> callback);
    void ReadBinaryData(SavedGameHandle game, Action<SavedGameStatus, byte[]> callback);
}
