/*
 * Keeps a local weekly leaderboard per game type, filled with bots and at most one own entry added
 * by RecordScore. Init loads the encrypted JSON file, sorts its boards and, once the stored week
 * has ended, notes the player's last rank, draws new bots and saves. RecordScore changes the own
 * entry, sorts again and saves, and the getters read from the same m_RankingAll. Init has to run
 * before the getters give stored results, and a change to a board needs Sort before its ranks can
 * be read.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Ranking;

/// <summary>
/// A weekly leaderboard kept on the device: per game type up to a hundred bots from the bot table
/// plus the player's own best entry. Renewed every Monday at 19:00 local time.
/// </summary>
public class RankingDataManager : SingletonComponent<RankingDataManager>
{
    /// <summary>One line of a board.</summary>
    public sealed class RankingData
    {
        public int ranking { get; set; }
        public int level { get; set; }
        public int score { get; set; }
        public string userName { get; set; } = "";
        public string image { get; set; } = "";
        public int playTime { get; set; }
        public string countryCode { get; set; } = "";
        public bool isMe { get; set; }
    }

    /// <summary>The board of one game type, kept sorted.</summary>
    public sealed class RankingBoard
    {
        public int rewardRanking { get; set; }
        public List<RankingData> rankings { get; set; } = new();

        /// <summary>Higher score first; for equal scores the shorter play time first.</summary>
        public static int Compare(RankingData a, RankingData b)
        {
            // The operands are swapped to get descending scores: 500 comes before 400, and 500 in
            // 80 seconds comes before 500 in 90.
            int c = b.score.CompareTo(a.score);
            return c != 0 ? c : a.playTime.CompareTo(b.playTime);
        }

        public void Sort()
        {
            // A stable sort, so equal entries keep their order between saves.
            var sorted = rankings.OrderBy(r => r, Comparer<RankingData>.Create(Compare)).ToList();
            // The sorted copy must be complete before this, because OrderBy reads its source
            // lazily and would find an emptied list.
            rankings.Clear();
            rankings.AddRange(sorted);
            // Ranks are positions, so two equal entries still get different, consecutive ranks.
            for (int i = 0; i < rankings.Count; i++)
                rankings[i].ranking = i + 1;
        }

        /// <summary>
        /// Relies on at most one entry with isMe. As a public property it is also written to the
        /// JSON, but without a setter it is not read back.
        /// </summary>
        public RankingData? Me => rankings.Find(r => r.isMe);
    }

    /// <summary>The whole file: the current week and every board.</summary>
    public sealed class RankingAll
    {
        public DateTime startTime { get; set; }
        public DateTime endTime { get; set; }
        public Dictionary<GameType, RankingBoard> RankingBoards { get; set; } = new();
    }

    public const int PlayTimeMax = 7200;
    public const double PlayTimeCast = 10000.0;
    public const int BotCount = 100;

    /// <summary>
    /// No naming policy is set, so the property names above are the keys in the file, and renaming
    /// one loses its stored value.
    /// </summary>
    static readonly JsonSerializerOptions s_Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    // (game type, base play time in seconds, top score)
    static readonly (GameType type, int basePlayTime, int topScore)[] s_Boards =
    {
        (GameType.TwoPlayer, 90, 150),
        (GameType.Pin100, 90, 1000),
        (GameType.Stage, 300, 30),
    };

    /// <summary>
    /// A new object has the minimum DateTime as endTime, so Init treats a missing or unreadable
    /// file as an ended week and builds fresh boards.
    /// </summary>
    public RankingAll m_RankingAll = new();

    public static string GetFileName() => Application.PersistentDataPath + "/rrrr_" + false.ToString() + ".txt";

    public override void Init()
    {
        var path = GetFileName();
        if (UtilFile.IsExist(path))
        {
            try
            {
                var all = JsonSerializer.Deserialize<RankingAll>(UtilFile.ReadDecrypt(path), s_Json);
                if (all != null)
                {
                    // JSON may hold an explicit null here, which would replace the initializer's
                    // empty collection.
                    all.RankingBoards ??= new();
                    foreach (var board in all.RankingBoards.Values)
                    {
                        board.rankings ??= new();
                        board.Sort();
                    }
                    m_RankingAll = all;
                }
            }
            catch (Exception e)
            {
                Global.LogError("local ranking file unreadable (" + e.GetType().Name + ")");
            }
        }

        var now = WallClock.Now;
        if (now > m_RankingAll.endTime)
        {
            foreach (var board in m_RankingAll.RankingBoards.Values)
            {
                var me = board.Me;
                if (me != null)
                {
                    // The rank was renumbered by Sort during loading, so it is the final place of
                    // the ended week. It must be copied before the list is cleared.
                    board.rewardRanking = me.ranking;
                    board.rankings.Clear();
                }
            }
            m_RankingAll.startTime = GetResetTime(now);
            m_RankingAll.endTime = m_RankingAll.startTime.AddDays(7);
            MakeBots();
            Save();
        }
    }

    /// <summary>The Monday of the week at 19:00; a Sunday counts towards the next Monday.</summary>
    public static DateTime GetResetTime(DateTime now)
    {
        // Sunday is 0, so it gives +1; Monday gives 0 and Saturday gives -5. Wednesday the 10th
        // thus yields Monday the 8th at 19:00, and Sunday the 14th yields Monday the 15th.
        int days = 1 - (int)now.DayOfWeek;
        // Kept without a zone, so the file reads back as the same local time anywhere.
        return DateTime.SpecifyKind(now.Date.AddDays(days).AddHours(19), DateTimeKind.Unspecified);
    }

    void MakeBots()
    {
        var tables = TableManager.Instance;
        foreach (var (type, basePlayTime, topScore) in s_Boards)
        {
            if (!m_RankingAll.RankingBoards.TryGetValue(type, out var board))
                m_RankingAll.RankingBoards[type] = board = new RankingBoard();
            board.rankings.Clear();
            // The draw list starts empty for each board, so a bot is excluded only from its own
            // board and may also appear on another.
            var drawn = new List<int>();
            for (int k = 0; k < BotCount; k++)
            {
                var bot = tables.GetBotRandom(drawn);
                // When the table has no further bot to give, the board simply stays shorter than
                // BotCount.
                if (bot == null)
                    break;
                drawn.Add(bot.Id);
                // The average is scaled from 150 to the board's top score and truncated: 75
                // becomes 75 for TwoPlayer, 500 for Pin100 and 15 for Stage. Play times rise by
                // one second per draw, from 60 to 159 for a base of 90, so equal scores rank in
                // draw order.
                board.rankings.Add(new RankingData
                {
                    userName = string.IsNullOrEmpty(bot.BotName) ? UtilGen.Name() : bot.BotName,
                    level = bot.Level,
                    score = (int)(bot.AverageScore / 150f * topScore),
                    playTime = basePlayTime - 30 + k,
                    image = bot.ImageResource ?? "",
                    countryCode = bot.Country ?? "",
                    isMe = false,
                });
            }
            board.Sort();
        }
    }

    /// <summary>Records the player's result; true when it became the own entry.</summary>
    public bool RecordScore(GameType gameType, string userName, int score, int playTime, string imageUrl, int level, string countryCode)
    {
        if (!m_RankingAll.RankingBoards.TryGetValue(gameType, out var board))
            m_RankingAll.RankingBoards[gameType] = board = new RankingBoard();
        var me = board.Me;
        if (me != null)
        {
            // An equal score in equal time passes and refreshes the level; only a lower score, or
            // the same score in a longer time, is refused without saving.
            if (score < me.score || (score == me.score && playTime > me.playTime))
                return false;
            me.level = level;
            me.score = score;
            me.playTime = playTime;
        }
        else
        {
            board.rankings.Add(new RankingData
            {
                userName = userName ?? "",
                score = score,
                playTime = playTime,
                image = imageUrl ?? "",
                level = level,
                countryCode = countryCode ?? "",
                isMe = true,
            });
        }
        board.Sort();
        Save();
        return true;
    }

    public bool IsRecord(GameType gameType) => GetRankingBoard(gameType)?.Me != null;

    /// <summary>
    /// -1 means no own entry, which keeps it apart from a recorded score of 0.
    /// </summary>
    public int GetScore(GameType gameType) => GetRankingBoard(gameType)?.Me?.score ?? -1;

    public int GetPlayTime(GameType gameType) => GetRankingBoard(gameType)?.Me?.playTime ?? PlayTimeMax;

    public string GetPlayTimeString(GameType gameType)
    {
        int t = GetPlayTime(gameType);
        // 3725 seconds gives 1:02:05, and the no-entry value of 7200 gives 2:00:00.
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}:{1:00}:{2:00}", t / 3600, t / 60 % 60, t % 60);
    }

    public RankingBoard? GetRankingBoard(GameType gameType) =>
        m_RankingAll.RankingBoards.TryGetValue(gameType, out var board) ? board : null;

    // The reward of the local board was never connected to a server: these answer nothing.
    public void RequestIsGetReward(string uniqueId, GameType gameType, Action<bool>? callback) { }
    public void RequestReward(string uniqueId, GameType gameType, Action<bool>? callback) { }

    void Save() =>
        UtilFile.Write(GetFileName(), UtilCryption.Encrypt(JsonSerializer.Serialize(m_RankingAll, s_Json)));
}
