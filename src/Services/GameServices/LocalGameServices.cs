/*
 * Simulates a player account on the local disk. The constructor loads the remembered player once
 * into m_Player, and most operations check its SignedIn flag first; achievements, leaderboards and
 * saved-game metadata are read from the cloud folder again at each use. A saved game goes through
 * OpenSavedGame, which yields a handle, then ReadBinaryData and CommitUpdate, which accept that
 * handle only while it is open. The work is done within the call, but the outcome is posted to the
 * queue, so callbacks run at a later pump. Disk failures turn into false or an error status.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using StrikeHaven.Engine;

namespace StrikeHaven.Services;

/// <summary>
/// The desktop game services. Signing in makes the local player the account and is remembered in
/// the data folder. The account's data (saved games, achievements, leaderboards) lives in a
/// separate "cloud" folder, so it outlives the data folder as a real cloud copy would. The options
/// can make sign-in or a step of the saved game fail.
/// </summary>
public sealed partial class LocalGameServices : IGameServices
{
    /// <summary>
    /// The player file goes in the data folder; the achievements and leaderboards files go in the
    /// cloud folder.
    /// </summary>
    public const string PlayerFileName = "game_services.json";
    public const string AchievementsFileName = "achievements.json";
    public const string LeaderboardsFileName = "leaderboards.json";

    /// <summary>
    /// The attribute strings are the file format: a property can be renamed freely, but changing a
    /// string orphans what is already on disk.
    /// </summary>
    sealed class Player
    {
        [JsonPropertyName("signedIn")] public bool SignedIn { get; set; }
        [JsonPropertyName("id")] public string Id { get; set; } = "";
        [JsonPropertyName("name")] public string Name { get; set; } = "";
    }

    /// <summary>
    /// A leaderboard row as stored; ReportScore looks rows up by PlayerId and keeps the player's
    /// best, so Name and Time belong to that best score.
    /// </summary>
    sealed class Score
    {
        [JsonPropertyName("playerId")] public string PlayerId { get; set; } = "";
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("score")] public long Value { get; set; }
        [JsonPropertyName("time")] public DateTime Time { get; set; }
    }

    /// <summary>
    /// Stored beside the data file, so that opening a saved game can show its details without
    /// loading its bytes.
    /// </summary>
    sealed class Meta
    {
        [JsonPropertyName("playedSeconds")] public double PlayedSeconds { get; set; }
        [JsonPropertyName("description")] public string Description { get; set; } = "";
        [JsonPropertyName("modified")] public DateTime Modified { get; set; }
    }

    static readonly JsonSerializerOptions s_Json = new() { WriteIndented = true };

    readonly LocalGameServicesOptions m_Options;
    readonly MainThreadQueue m_Queue;
    readonly string m_PlayerPath;
    readonly string m_CloudFolder;
    /// <summary>
    /// Reports for ids outside these two sets are answered with false. The comparison is ordinal,
    /// so case matters.
    /// </summary>
    readonly HashSet<string> m_AchievementIds;
    readonly HashSet<string> m_LeaderboardIds;
    readonly Player m_Player;

    /// <param name="achievementIds">the game's achievements (from the settings)</param>
    /// <param name="leaderboardIds">the game's leaderboards (from the settings)</param>
    /// <param name="dataFolder">where the sign-in is remembered</param>
    /// <param name="cloudFolder">the account's saved games, achievements and leaderboards</param>
    public LocalGameServices(LocalGameServicesOptions options, MainThreadQueue queue,
        IEnumerable<string> achievementIds, IEnumerable<string> leaderboardIds, string dataFolder, string cloudFolder)
    {
        m_Options = options;
        m_Queue = queue;
        m_AchievementIds = achievementIds.Where(id => !string.IsNullOrEmpty(id)).ToHashSet(StringComparer.Ordinal);
        m_LeaderboardIds = leaderboardIds.Where(id => !string.IsNullOrEmpty(id)).ToHashSet(StringComparer.Ordinal);
        m_PlayerPath = Path.Combine(dataFolder, PlayerFileName);
        m_CloudFolder = cloudFolder;
        // A missing or unreadable file gives a signed-out player with no id. A file that says
        // signed in makes IsAuthenticated true at once, before any call to Authenticate.
        m_Player = ReadJson<Player>(m_PlayerPath) ?? new Player();
        // An explicit null in the JSON overrides the property's default, and Authenticate reads
        // Id.Length.
        m_Player.Id ??= "";
        m_Player.Name ??= "";
    }

    /// <summary>The cloud folder beside a data folder: "strikehaven" gives "strikehaven-cloud".</summary>
    public static string DefaultCloudFolder(string dataFolder) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)) + "-cloud";

    public LocalGameServicesOptions Options => m_Options;
    public string CloudFolder => m_CloudFolder;

    public bool IsAuthenticated => m_Player.SignedIn;
    public string UserName => m_Player.SignedIn ? m_Player.Name : "";
    public string UserImageUrl => "";

    public event Action<GameServicesPage>? PageRequested;

    /// <summary>
    /// IsAuthenticated changes during the call, while the callback hears of it only at a later
    /// pump. A player who is already signed in gets true without a write.
    /// </summary>
    public void Authenticate(Action<bool> callback)
    {
        bool ok;
        // The switch does not touch m_Player, so a remembered sign-in stays in force even though
        // the callback gets false.
        if (m_Options.SignInFails)
        {
            ok = false;
        }
        else
        {
            if (!m_Player.SignedIn)
            {
                m_Player.SignedIn = true;
                // The id is made only once and survives SignOut, so signing in again finds the
                // player's own leaderboard rows. It is the first 16 of a GUID's 32 hex digits.
                if (m_Player.Id.Length == 0)
                    m_Player.Id = Guid.NewGuid().ToString("N")[..16];
                m_Player.Name = m_Options.PlayerName;
                // A sign-in that cannot be remembered counts as failed and the flag is taken back.
                // The id stays in memory, so another try uses the same one.
                ok = TryWrite(m_PlayerPath, m_Player);
                if (!ok)
                    m_Player.SignedIn = false;
            }
            else
            {
                ok = true;
            }
        }
        m_Queue.Post(() => callback(ok));
    }

    /// <summary>
    /// Only the flag is cleared; the id stays in the file for the next sign-in, and the cloud
    /// folder is not touched.
    /// </summary>
    public void SignOut()
    {
        m_Player.SignedIn = false;
        TryWrite(m_PlayerPath, m_Player);
    }

    public void ShowAchievementsUI() => RequestPage(GameServicesPage.Achievements);
    public void ShowLeaderboardUI() => RequestPage(GameServicesPage.Leaderboards);

    /// <summary>
    /// Does nothing when signed out. The event is read when the queue runs, so handlers added
    /// between the request and the pump are called too.
    /// </summary>
    void RequestPage(GameServicesPage page)
    {
        if (!IsAuthenticated)
            return;
        Debug.Log($"game services: {page} page requested");
        m_Queue.Post(() => PageRequested?.Invoke(page));
    }

    /// <summary>
    /// Progress below 100 is accepted but not stored: 99.9 for a known id answers true and writes
    /// nothing. At 100 or more the unlock time is saved.
    /// </summary>
    public void ReportProgress(string achievementId, double progress, Action<bool>? callback = null)
    {
        bool ok = false;
        if (IsAuthenticated && m_AchievementIds.Contains(achievementId))
        {
            ok = true;
            if (progress >= 100.0)
            {
                var unlocked = ReadAchievements();
                // A repeated unlock keeps the first time and still answers true, without writing
                // again.
                if (!unlocked.ContainsKey(achievementId))
                {
                    unlocked[achievementId] = WallClock.UtcNow;
                    ok = TryWrite(Path.Combine(m_CloudFolder, AchievementsFileName), unlocked);
                }
            }
        }
        if (callback != null)
            m_Queue.Post(() => callback(ok));
    }

    /// <summary>
    /// Keeps one row per player and board. With a best of 500, a report of 400 changes nothing in
    /// the row and a report of 650 replaces value, time and name together.
    /// </summary>
    public void ReportScore(string leaderboardId, long score, Action<bool>? callback = null)
    {
        bool ok = false;
        if (IsAuthenticated && m_LeaderboardIds.Contains(leaderboardId))
        {
            var boards = ReadBoards();
            if (!boards.TryGetValue(leaderboardId, out var rows))
                boards[leaderboardId] = rows = new List<Score>();
            // Matched by id, not name, so a changed player name does not start a second row. An
            // equal score keeps its earlier time, which decides ties in GetTopScores.
            var mine = rows.FirstOrDefault(r => r.PlayerId == m_Player.Id);
            if (mine == null)
                rows.Add(new Score { PlayerId = m_Player.Id, Name = m_Player.Name, Value = score, Time = WallClock.UtcNow });
            else if (score > mine.Value)
                (mine.Value, mine.Time, mine.Name) = (score, WallClock.UtcNow, m_Player.Name);
            // The file is rewritten even when the best score stands, so true means the write
            // succeeded, not that the score was a new best.
            ok = TryWrite(Path.Combine(m_CloudFolder, LeaderboardsFileName), boards);
        }
        if (callback != null)
            m_Queue.Post(() => callback(ok));
    }

    /// <summary>
    /// Lists the configured achievements in ordinal order, so an id found only in the file is left
    /// out. It needs no sign-in.
    /// </summary>
    public IReadOnlyList<AchievementState> GetAchievements()
    {
        var unlocked = ReadAchievements();
        return m_AchievementIds.Order(StringComparer.Ordinal)
            .Select(id => unlocked.TryGetValue(id, out var t) ? new AchievementState(id, true, t) : new AchievementState(id, false, null))
            .ToArray();
    }

    /// <summary>
    /// Ties go to the earlier time and still get different ranks: 900, 700 and 700 are ranked 1, 2
    /// and 3. An unknown board or a count of zero or less gives an empty list.
    /// </summary>
    public IReadOnlyList<LeaderboardEntry> GetTopScores(string leaderboardId, int count)
    {
        if (!ReadBoards().TryGetValue(leaderboardId, out var rows))
            return Array.Empty<LeaderboardEntry>();
        return rows.OrderByDescending(r => r.Value).ThenBy(r => r.Time).Take(Math.Max(0, count))
            .Select((r, i) => new LeaderboardEntry(i + 1, r.PlayerId, r.Name, r.Value, r.Time))
            .ToArray();
    }

    // Saved-game names become file names: only plain names, never a path.
    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$")]
    private static partial Regex SafeName();

    /// <summary>
    /// The pattern allows dots after the first character, so "a..b" would match it; the second test
    /// turns that down.
    /// </summary>
    static bool IsSafeName(string name) => SafeName().IsMatch(name) && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>
    /// The suffixes keep a slot's two files apart from each other and from the achievements and
    /// leaderboards files: "slot1" gives slot1.data and slot1.meta.json.
    /// </summary>
    string DataPath(string name) => Path.Combine(m_CloudFolder, name + ".data");
    string MetaPath(string name) => Path.Combine(m_CloudFolder, name + ".meta.json");

    /// <summary>
    /// The checks run in order and the first that fails sets the status; the handle is then null.
    /// Opening writes nothing to disk.
    /// </summary>
    public void OpenSavedGame(string name, Action<SavedGameStatus, SavedGameHandle?> callback)
    {
        SavedGameStatus status;
        SavedGameHandle? handle = null;
        if (!IsAuthenticated)
            status = SavedGameStatus.AuthenticationError;
        else if (!IsSafeName(name))
            status = SavedGameStatus.BadInputError;
        else if (m_Options.SavedGameFault == SavedGameFault.Open)
            status = SavedGameStatus.TimeoutError;
        else
        {
            // Null means there is no readable metadata, and the handle starts with zero played
            // time and no modified time. Stored negative seconds are raised to 0, so -5 opens as
            // zero.
            var meta = ReadJson<Meta>(MetaPath(name));
            handle = meta == null
                ? new SavedGameHandle(this, name, TimeSpan.Zero, "", null)
                : new SavedGameHandle(this, name, TimeSpan.FromSeconds(Math.Max(0, meta.PlayedSeconds)), meta.Description ?? "", meta.Modified);
            status = SavedGameStatus.Success;
        }
        m_Queue.Post(() => callback(status, handle));
    }

    /// <summary>
    /// The handle must come from this very instance and still be open. Being refused by one of the
    /// checks leaves it open.
    /// </summary>
    public void CommitUpdate(SavedGameHandle game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus> callback)
    {
        SavedGameStatus status;
        if (!IsAuthenticated)
            status = SavedGameStatus.AuthenticationError;
        else if (game.Owner != this || !game.IsOpen)
            status = SavedGameStatus.BadInputError;
        else if (m_Options.SavedGameFault == SavedGameFault.Commit)
            status = SavedGameStatus.InternalError;
        else
        {
            // Closed before the writing starts, so a failed write uses up the handle too; another
            // try needs a new OpenSavedGame.
            game.IsOpen = false;
            try
            {
                // Data first: a crash in between leaves the new data under the old description, never the reverse.
                AtomicFile.WriteAllBytes(DataPath(game.Name), data);
                var meta = new Meta { PlayedSeconds = update.PlayedTime.TotalSeconds, Description = update.Description, Modified = WallClock.UtcNow };
                AtomicFile.WriteAllText(MetaPath(game.Name), JsonSerializer.Serialize(meta, s_Json));
                status = SavedGameStatus.Success;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"cloud save not written: {e.Message}");
                status = SavedGameStatus.InternalError;
            }
        }
        m_Queue.Post(() => callback(status));
    }

    /// <summary>
    /// Reading leaves the handle open, so a commit can follow. Failures also deliver an empty
    /// array, so only the status tells them from a saved game never written.
    /// </summary>
    public void ReadBinaryData(SavedGameHandle game, Action<SavedGameStatus, byte[]> callback)
    {
        SavedGameStatus status;
        byte[] bytes = Array.Empty<byte>();
        if (!IsAuthenticated)
            status = SavedGameStatus.AuthenticationError;
        else if (game.Owner != this || !game.IsOpen)
            status = SavedGameStatus.BadInputError;
        else if (m_Options.SavedGameFault == SavedGameFault.Read)
            status = SavedGameStatus.InternalError;
        else
        {
            try
            {
                var path = DataPath(game.Name);
                // A saved game never written reads as empty, like a fresh cloud slot.
                if (File.Exists(path))
                    bytes = File.ReadAllBytes(path);
                status = SavedGameStatus.Success;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"cloud save not read: {e.Message}");
                status = SavedGameStatus.InternalError;
            }
        }
        m_Queue.Post(() => callback(status, bytes));
    }

    Dictionary<string, DateTime> ReadAchievements() =>
        ReadJson<Dictionary<string, DateTime>>(Path.Combine(m_CloudFolder, AchievementsFileName)) ?? new();

    /// <summary>
    /// Null lists and null rows in the file are dropped here, because ReportScore and GetTopScores
    /// read the rows without checking. The keys are copied first since the loop assigns into the
    /// dictionary.
    /// </summary>
    Dictionary<string, List<Score>> ReadBoards()
    {
        var boards = ReadJson<Dictionary<string, List<Score>>>(Path.Combine(m_CloudFolder, LeaderboardsFileName)) ?? new();
        foreach (var key in boards.Keys.ToArray())
            boards[key] = (boards[key] ?? new()).Where(s => s != null).ToList();
        return boards;
    }

    /// <summary>
    /// Gives null for a missing file, an unreadable one and one holding just "null"; callers supply
    /// their own empty value or treat it as never written.
    /// </summary>
    static T? ReadJson<T>(string path) where T : class
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<T>(File.ReadAllText(path), s_Json) : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"game services file {Path.GetFileName(path)} unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Only IO and access errors become false; any other exception reaches the caller.
    /// </summary>
    static bool TryWrite<T>(string path, T value)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(value, s_Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"game services file {Path.GetFileName(path)} not written: {e.Message}");
            return false;
        }
    }
}
