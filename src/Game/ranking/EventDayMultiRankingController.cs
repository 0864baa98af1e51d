using System.Text.Json.Nodes;
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Ranking;

/// <summary>
/// The event-day ranking's client: starts the cloud database, reads the server time and the
/// current window's top twenty (ranked), submits a result by transaction, reads the closed
/// window's backup and claims its reward. Every callback runs on the main thread.
/// </summary>
public sealed partial class EventDayMultiRankingController : Component, IVersusEventDayRanking
{
    // The service takes only this install's own entry, so its install id stands in for the record's id.
    void IVersusEventDayRanking.AddScore(string uniqueId, string userName, int level, string country, string image, long score)
        => _ = AddScore(OwnId, userName, level, country, image, score);

    public const string TimeStampPath = "ts";
    public const string ScoreDataRoot = "evt_dm_v1";
    public const string ScoreDataPath = "evt_dm_v1/scores";
    public const string ScoreDataCreatedPath = "evt_dm_v1/created";
    public const string ScoreDataBackupRootPath = "evt_dm_backup_v1";
    public const string ScoreDataBackupPath = "evt_dm_backup_v1/scores";
    public const int MaxScores = 20;

    bool m_initialize;
    // Set on the task thread that finished the start-up check, read by the per-frame step.
    volatile bool m_dbReady;
    bool m_initServerTime;
    DatabaseReference? m_dbref;
    Action<bool>? m_initCallback;
    readonly List<UserScore> m_userScores = new();
    DateTime m_serverTime;
    DateTime m_closeTime;
    readonly List<UserScore> m_backups = new();
    long m_backupTimeStamp = -1;

    ICloudDatabase? m_Database;
    MainThreadQueue? m_Queue;

    /// <summary>The database to use instead of the game's own (tests); set before the first start-up.</summary>
    public ICloudDatabase? Database { get => m_Database; set => m_Database = value; }

    protected override void Awake()
    {
        m_serverTime = WallClock.UtcNow;
        m_closeTime = m_serverTime.AddHours(1);
    }

    public bool isInit => m_initialize;
    public bool isServerTime => m_initServerTime;

    /// <summary>The id of this install's own entries: the identity the service gave it ("" before the start-up).</summary>
    public string OwnId => m_Database?.InstallId ?? "";

    /// <summary>The id of the closed window the last backup read found, or -1.</summary>
    public long BackupTimeStamp => m_backupTimeStamp;

    public DateTime GetCloseTime() => m_closeTime;

    MainThreadQueue Queue => m_Queue ??= ServiceHub.Current.Queue;

    // ---- start-up ----

    /// <summary>Starts the database client; the callback gets true once it is set up, false when the check failed.</summary>
    public void InitCloudDatabase(Action<bool> callback)
    {
        var queue = Queue;
        if (m_initialize)
        {
            queue.Post(() => callback(true));
            return;
        }
        m_initCallback = callback;
        m_Database ??= CloudDatabaseSystem.Current.Database;
        CloudDatabaseInitializer.Initialize(m_Database, status => OnDependencyStatus(status, queue));
    }

    // Runs on the task thread of the check: only the flag, or a hand-over to the main thread.
    void OnDependencyStatus(CloudDatabaseStatus status, MainThreadQueue queue)
    {
        if (status == CloudDatabaseStatus.Available)
        {
            m_dbReady = true;
            queue.Post(() => Debug.Log("cloud database: " + status));
            return;
        }
        queue.Post(() =>
        {
            Debug.LogError("cloud database: " + status);
            var callback = m_initCallback;
            m_initCallback = null;
            callback?.Invoke(false);
        });
    }

    protected override void Update()
    {
        if (!m_dbReady || m_initialize)
            return;
        m_dbref = m_Database!.RootReference;
        m_initialize = true;
        var callback = m_initCallback;
        m_initCallback = null;
        callback?.Invoke(true);
    }

    // ---- the window ----

    /// <summary>The server time, then the current window (its entries ranked) and its id; false on any failure.</summary>
    public void RequestScore(Action<bool, List<UserScore>?, long> callback) => _ = RequestScoreAsync(callback);

    async Task RequestScoreAsync(Action<bool, List<UserScore>?, long> callback)
    {
        var q = Queue;
        if (m_dbref == null)
        {
            q.Post(() => callback(false, m_userScores, -1));
            return;
        }
        long serverMs;
        try
        {
            serverMs = await RequestServerTimeAsync();
        }
        catch (Exception e)
        {
            Debug.LogError("RequestServerTime: " + e.Message);
            serverMs = -1;
        }
        if (serverMs < 0)
        {
            callback(false, m_userScores, -1);
            return;
        }
        m_serverTime = DateTime.UnixEpoch.AddMilliseconds(serverMs);
        m_initServerTime = true;

        bool ok = false;
        long windowId = -1;
        try
        {
            var created = (await m_dbref.Child(ScoreDataCreatedPath).GetValueAsync().OnMain(q)).AsLong();
            if (created == null)
            {
                await m_dbref.Child(ScoreDataCreatedPath).SetValueAsync(ServerValue.Timestamp).OnMain(q);
                created = (await m_dbref.Child(ScoreDataCreatedPath).GetValueAsync().OnMain(q)).AsLong();
            }
            if (created != null)
            {
                windowId = created.Value;
                CreateCloseTime(windowId);
                bool isEventClose = (m_closeTime - m_serverTime).Ticks < 0;
                var scores = await m_dbref.Child(ScoreDataPath).GetValueAsync().OnMain(q);
                m_userScores.Clear();
                if (!isEventClose)
                {
                    foreach (var child in scores.Children)
                        if (ReadEntry(child) is { } entry)
                            m_userScores.Add(entry);
                    Rank(m_userScores);
                }
                else
                {
                    // The service closes and backs up the window itself; the next read opens the new one.
                    var next = (await m_dbref.Child(ScoreDataCreatedPath).GetValueAsync().OnMain(q)).AsLong();
                    if (next != null)
                        CreateCloseTime(next.Value);
                }
                ok = true;
            }
            else
            {
                Debug.LogError("RequestScore: the window has no creation time");
            }
        }
        catch (Exception e)
        {
            Debug.LogError("RequestScore: " + e.Message);
        }
        if (ok)
            callback(true, m_userScores, windowId);
        else
            callback(false, null, -1);
    }

    async Task<long> RequestServerTimeAsync()
    {
        var q = Queue;
        await m_dbref!.Child(TimeStampPath).SetValueAsync(ServerValue.Timestamp).OnMain(q);
        var read = await m_dbref.Child(TimeStampPath).GetValueAsync().OnMain(q);
        return read.AsLong() ?? -1;
    }

    /// <summary>A window closes at its creation's whole hour (UTC) plus 12 hours.</summary>
    public static DateTime CloseTimeOf(long created)
    {
        var t = DateTime.UnixEpoch.AddMilliseconds(created);
        return new DateTime(t.Year, t.Month, t.Day, t.Hour, 0, 0, DateTimeKind.Utc).AddHours(12);
    }

    void CreateCloseTime(long created) => m_closeTime = CloseTimeOf(created);

    /// <summary>An entry with integer "lv", "score" and "date" (text keys may be missing); null for a malformed one, which is skipped.</summary>
    static UserScore? ReadEntry(DataSnapshot child)
    {
        if (child.Value is not JsonObject)
            return null;
        var lv = child.Child("lv").AsLong();
        var score = child.Child("score").AsLong();
        var date = child.Child("date").AsLong();
        if (lv == null || score == null || date == null)
            return null;
        string? Text(string key)
        {
            var c = child.Child(key);
            return c.Exists ? c.AsString() : "";
        }
        var id = Text("id");
        var name = Text("name");
        var co = Text("co");
        var url = Text("url");
        if (id == null || name == null || co == null || url == null)
            return null;
        return new UserScore { id = id, name = name, lv = lv.Value, country = co, url = url, score = score.Value, date = date.Value };
    }

    /// <summary>Higher score first; an entry with the previous one's score shares its rank (1, 2, 2, 4).</summary>
    public static void Rank(List<UserScore> scores)
    {
        var sorted = scores.OrderByDescending(s => s.score).ToList();
        scores.Clear();
        scores.AddRange(sorted);
        for (int i = 0; i < scores.Count; i++)
            scores[i].ranking = i > 0 && scores[i].score == scores[i - 1].score ? scores[i - 1].ranking : i + 1;
    }

    // ---- submissions ----

    /// <summary>Submits a result; dropped without a score, without an id or before the start-up.</summary>
    public Task<TransactionResult>? AddScore(string id, string name, long level, string flag, string url, long score)
    {
        if (score == 0 || string.IsNullOrEmpty(id) || m_dbref == null)
            return null;
        return AddScore(new UserScore { id = id, name = name, lv = level, country = flag, url = url, score = score, date = -1 });
    }

    public Task<TransactionResult> AddScore(UserScore userScore)
    {
        var task = m_dbref!.Child(ScoreDataPath).RunTransaction(data => ApplyScore(data, userScore));
        var q = Queue;
        task.ContinueWith(t => q.Post(() => Debug.Log(string.Format("AddScore::IsCompleted:{0} IsCanceled:{1} IsFaulted:{2}",
            t.IsCompleted, t.IsCanceled, t.IsFaulted) + (t.IsFaulted ? " " + t.Exception!.GetBaseException().Message : ""))),
            TaskScheduler.Default);
        return task;
    }

    /// <summary>
    /// The transaction body: under twenty entries the player's entry is replaced or added; in a
    /// full list the player's own entry only rises, and a newcomer takes the place of the first
    /// malformed entry or else the first lowest one when it scores at least as much.
    /// </summary>
    public static TransactionOutcome ApplyScore(JsonNode? data, UserScore s)
    {
        var list = new JsonArray();
        foreach (var child in new DataSnapshot("scores", data).Children)
            list.Add(child.Value?.DeepClone());

        var own = new List<int>();
        int broken = -1, lowest = -1;
        long lowestScore = long.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (!IsWellFormed(list[i], out var id, out var score))
            {
                if (broken < 0)
                    broken = i;
                continue;
            }
            if (id == s.id)
                own.Add(i);
            if (score < lowestScore)
                (lowest, lowestScore) = (i, score);
        }

        if (list.Count < MaxScores)
        {
            if (own.Count > 0)
            {
                var o = (JsonObject)list[own[^1]]!;
                o["score"] = s.score;
                o["lv"] = s.lv;
                o["date"] = ServerValue.Timestamp;
                o["name"] = s.name;
                o["url"] = s.url;
            }
            else
            {
                list.Add(NewEntry(s));
            }
            return TransactionOutcome.Success(list);
        }
        if (own.Count > 0)
        {
            if (!own.Any(i => RankingScore(list[i]) < s.score))
                return TransactionOutcome.Abort();
            var o = (JsonObject)list[own[^1]]!;
            o["score"] = s.score;
            o["lv"] = s.lv;
            o["date"] = ServerValue.Timestamp;
            return TransactionOutcome.Success(list);
        }
        int target = broken >= 0 ? broken : lowest;
        if (target < 0 || broken < 0 && s.score < lowestScore)
            return TransactionOutcome.Abort();
        list[target] = NewEntry(s);
        return TransactionOutcome.Success(list);
    }

    static JsonObject NewEntry(UserScore s) => new()
    {
        ["id"] = s.id,
        ["name"] = s.name,
        ["lv"] = s.lv,
        ["co"] = s.country,
        ["url"] = s.url,
        ["score"] = s.score,
        ["date"] = ServerValue.Timestamp,
    };

    // The service's test of a well-formed entry: a text id and integer score, level and date.
    static bool IsWellFormed(JsonNode? node, out string id, out long score)
    {
        id = "";
        score = 0;
        var e = new DataSnapshot("", node);
        if (node is not JsonObject || e.Child("id").AsString() is not { } i || e.Child("score").AsLong() is not { } sc
            || e.Child("lv").AsLong() == null || e.Child("date").AsLong() == null)
            return false;
        (id, score) = (i, sc);
        return true;
    }

    static long RankingScore(JsonNode? node) => new DataSnapshot("", node).Child("score").AsLong() ?? long.MaxValue;

    // ---- the closed window ----

    /// <summary>The closed window's entries; true and the rank of <paramref name="id"/> when it has an unclaimed entry.</summary>
    public void RequestScoresBackup(string id, Action<bool, long> callback) => _ = RequestScoresBackupAsync(id, callback);

    async Task RequestScoresBackupAsync(string id, Action<bool, long> callback)
    {
        var q = Queue;
        if (m_dbref == null)
        {
            q.Post(() => callback(false, -1));
            return;
        }
        bool ok = false;
        long rank = -1;
        try
        {
            var backup = await m_dbref.Child(ScoreDataBackupRootPath).GetValueAsync().OnMain(q);
            m_backups.Clear();
            m_backupTimeStamp = backup.Child("created").AsLong() ?? -1;
            var scores = backup.Child("scores");
            if (scores.Exists)
            {
                foreach (var child in scores.Children)
                {
                    if (ReadEntry(child) is not { } entry)
                        continue;
                    entry.isReceiveReward = child.HasChild("recv");
                    m_backups.Add(entry);
                }
                Rank(m_backups);
                var mine = m_backups.LastOrDefault(e => e.id == id);
                if (mine != null && !mine.isReceiveReward)
                    (ok, rank) = (true, mine.ranking);
            }
        }
        catch (Exception e)
        {
            Debug.LogError("RequestScoresBackup: " + e.Message);
        }
        callback(ok, rank);
    }

    /// <summary>The rank of the first entry of the loaded backup with that id, or -1.</summary>
    public long GetRewardRanking(string id) => m_backups.FirstOrDefault(e => e.id == id)?.ranking ?? -1;

    /// <summary>
    /// Claims this install's reward of the closed window on the service. The callback gets true and
    /// the window's id once the service holds the mark (set by this claim or by an earlier one of
    /// this install, whose payment the record may not have kept); false when it could not be set.
    /// </summary>
    public void ReceiveReward(string id, Action<bool, long> callback) => _ = ReceiveRewardAsync(id, callback);

    async Task ReceiveRewardAsync(string id, Action<bool, long> callback)
    {
        var q = Queue;
        var mine = m_backups.FirstOrDefault(e => e.id == id);
        if (mine != null)
            mine.isReceiveReward = true;
        if (m_Database == null || !m_initialize)
        {
            q.Post(() => callback(false, -1));
            return;
        }
        RewardClaimResult? claim = null;
        try
        {
            claim = await m_Database.ClaimRewardAsync().OnMain(q);
        }
        catch (Exception e)
        {
            Debug.LogError("ReceiveReward: " + e.Message);
        }
        callback(claim != null && (claim.Claimed || claim.AlreadyClaimed), claim?.WindowId ?? -1);
    }

    // ---- the window id for a result ----

    /// <summary>The current window's id, or -1 when there is none or the read failed.</summary>
    public void RequestTimeStamp(Action<long> callback) => _ = RequestTimeStampAsync(callback);

    async Task RequestTimeStampAsync(Action<long> callback)
    {
        var q = Queue;
        if (m_dbref == null)
        {
            q.Post(() => callback(-1));
            return;
        }
        long id = -1;
        try
        {
            id = (await m_dbref.Child(ScoreDataCreatedPath).GetValueAsync().OnMain(q)).AsLong() ?? -1;
        }
        catch (Exception e)
        {
            Debug.LogError("RequestTimeStamp: " + e.Message);
        }
        callback(id);
    }
}
