/*
 * Each call is passed to the game services found in the service hub. Without them, sign-in and the
 * saved game report failure, while the achievement and leaderboard calls do nothing. Saving and
 * loading both open the saved game by the same name first, then write or read its bytes, and
 * answer through the caller's callback.
 */
using System.Text;
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Services;

/// <summary>The game-services wrapper: sign-in, achievements, leaderboards and the cloud saved game.</summary>
public sealed class GooglePlayManager : SingletonComponent<GooglePlayManager>
{
    /// <summary>Told once of the next sign-in's outcome, then cleared.</summary>
    public Action<bool>? OnLogin;

    static IGameServices? Services => EngineContext.CurrentOrNull?.GetSystem<ServiceHub>()?.GameServices;

    public override void Init() { }

    /// <summary>
    /// Without game services only the callback hears false; OnLogin stays set for a later sign-in.
    /// </summary>
    public void Login(Action<bool>? callback)
    {
        var gs = Services;
        if (gs == null)
        {
            callback?.Invoke(false);
            return;
        }
        gs.Authenticate(ok =>
        {
            callback?.Invoke(ok);
            // Cleared before it is called, so a handler that sets OnLogin again keeps its new
            // value.
            var once = OnLogin;
            OnLogin = null;
            once?.Invoke(ok);
        });
    }

    public bool IsAuth => Services?.IsAuthenticated ?? false;
    /// <summary>
    /// The null-forgiving access relies on IsAuth, which is true only when the services exist.
    /// </summary>
    public string GetUserName() => IsAuth ? Services!.UserName : "";
    public string GetUserImageUrl() => IsAuth ? Services!.UserImageUrl : "";
    public string PlayerName => GetUserName();
    public string PlayerImage => GetUserImageUrl();

    public void ShowAchievement() { if (IsAuth) Services!.ShowAchievementsUI(); }
    public void ShowLeaderboard() { if (IsAuth) Services!.ShowLeaderboardUI(); }
    public void ReportProgress(string id) { if (IsAuth) Services!.ReportProgress(id, 100); }
    public void ReportScore(string id, long score) { if (IsAuth) Services!.ReportScore(id, score); }

    /// <summary>
    /// Changing this name would leave existing cloud saves unfound, since both SaveGame and
    /// LoadGame open by it.
    /// </summary>
    public string GetSaveFileName() => Application.Identifier + ".userdata";

    public void SaveGame(string data, TimeSpan playedTime, Action<SavedGameStatus> callback)
    {
        var gs = Services;
        if (gs == null)
        {
            callback(SavedGameStatus.InternalError);
            return;
        }
        gs.OpenSavedGame(GetSaveFileName(), (status, game) =>
        {
            if (status != SavedGameStatus.Success || game == null)
            {
                callback(status);
                return;
            }
            var update = new SavedGameUpdate(playedTime, "Saved game at " + WallClock.Now);
            // Written as UTF-8, which LoadGame must match when decoding.
            gs.CommitUpdate(game, update, Encoding.UTF8.GetBytes(data), callback);
        });
    }

    public void LoadGame(Action<SavedGameStatus, string> callback)
    {
        var gs = Services;
        if (gs == null)
        {
            callback(SavedGameStatus.InternalError, "");
            return;
        }
        gs.OpenSavedGame(GetSaveFileName(), (status, game) =>
        {
            if (status != SavedGameStatus.Success || game == null)
            {
                callback(status, "");
                return;
            }
            // The text is filled only after a successful read; otherwise the caller gets the read
            // status and an empty string.
            gs.ReadBinaryData(game, (readStatus, bytes) =>
                callback(readStatus, readStatus == SavedGameStatus.Success ? Encoding.UTF8.GetString(bytes) : ""));
        });
    }
}
