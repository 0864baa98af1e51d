/*
 * Keeps the parsed rows of the game tables in memory and serves them to the rest of the game. Init
 * calls Load, which fills one list per table through the generic Load<T>, then groups the bots by
 * average score for GetBotRandom. Lookups by id scan a list from the start, so the first of two
 * rows with the same id wins and an unknown id gives null. The methods that return a whole table
 * hand out the stored list itself, so callers must treat it as read-only.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Tables;

/// <summary>
/// Loads the game tables once at start and answers every row lookup. Each table is an
/// enciphered JSON array of rows at "Table/" + its name; a table that fails to load is empty.
/// </summary>
public sealed class TableManager : SingletonComponent<TableManager>
{
    public const string PathTable = "Table/";

    /// <summary>
    /// The lists start empty, so a lookup made before Load finds nothing instead of failing on
    /// null.
    /// </summary>
    List<LevelTable> m_levels = new();
    List<ItemTable> m_Items = new();
    List<ItemBoxTable> m_ItemBoxes = new();
    List<GoldProductTable> m_GoldProducts = new();
    List<ShopTable> m_Shops = new();
    List<MultiTable> m_Multies = new();
    List<StagePin10Table> m_StagePin10s = new();
    List<SinglePin100Table> m_SinglePin100s = new();
    List<StageTable> m_Stages = new();
    List<PackageTable> m_Packages = new();
    List<RankingRewardTable> m_RankingRewards = new();
    List<EmoticonTable> m_Emoticons = new();
    List<MissionTable> m_Missions = new();
    List<BotTable> m_Bots = new();
    /// <summary>
    /// Bots by exact AverageScore; GroupBots rebuilds it from m_Bots.
    /// </summary>
    readonly Dictionary<int, List<BotTable>> m_BotDic = new();
    List<BotTable> m_HighAverageBots = new();
    List<RouletteTable> m_Roulettes = new();
    EventDailyTable m_EventDaily = new();
    List<CommonTable> m_Commons = new();

    public override void Init() => Load();

    /// <summary>The tables every record and every screen needs all have rows.</summary>
    public bool IsContentLoaded => m_levels.Count > 0 && m_Items.Count > 0 && m_Stages.Count > 0 && m_Shops.Count > 0 && m_ItemBoxes.Count > 0;

    public void Load()
    {
        // Load<T> handles its own failures, so this catch is for the steps around it, such as
        // GroupBots. A throw there skips the tables after it, which keep their former contents.
        try
        {
            m_levels = Load<LevelTable>("Level");
            m_Items = Load<ItemTable>("Item");
            m_ItemBoxes = Load<ItemBoxTable>("Box");
            m_GoldProducts = Load<GoldProductTable>("GoldProduct");
            m_Shops = Load<ShopTable>("Shop");
            m_Multies = Load<MultiTable>("Multi");
            m_StagePin10s = Load<StagePin10Table>("S_Pin10");
            m_SinglePin100s = Load<SinglePin100Table>("S_Pin100");
            m_Stages = Load<StageTable>("Stage");
            m_Packages = Load<PackageTable>("Package");
            m_RankingRewards = Load<RankingRewardTable>("Ranking_Reward");
            m_Emoticons = Load<EmoticonTable>("Emoticon");
            m_Missions = Load<MissionTable>("Mission");
            m_Bots = Load<BotTable>("Bot");
            // Must come after m_Bots is filled, since it groups that list.
            GroupBots();
            m_Roulettes = Load<RouletteTable>("Roulette");
            m_EventDaily = new EventDailyTable
            {
                Data = new Dictionary<int, List<EventDailyTable.Day>>
                {
                    [0] = Load<EventDailyTable.Day>("Daily_Reward1"),
                    [1] = Load<EventDailyTable.Day>("Daily_Reward2"),
                    [2] = Load<EventDailyTable.Day>("Daily_Reward3"),
                },
            };
            m_Commons = Load<CommonTable>("Common");
        }
        catch (Exception e)
        {
            Global.LogError(e.ToString());
        }
    }

    /// <summary>Reads, deciphers and parses one table; any failure is logged with the file name and gives an empty list.</summary>
    public static List<T> Load<T>(string name)
    {
        try
        {
            // A missing asset becomes an empty text and so takes the same logged path as a file
            // that deciphers to nothing. A valid empty array "[]" gets past that check and gives
            // an empty list without a log line.
            var asset = Resources.Load<TextAsset>(PathTable + name);
            var text = asset == null ? "" : UtilCryption.Decrypt(asset.Text.Trim());
            if (text.Length == 0)
            {
                Global.LogError("not exist file:" + name);
                return new List<T>();
            }
            return TableJson.ParseRows<T>(text);
        }
        catch (Exception e)
        {
            Global.LogError(e.Message + " FileName:" + name);
            return new List<T>();
        }
    }

    /// <summary>
    /// Clears the old groups first, so loading again does not add bots twice.
    /// </summary>
    void GroupBots()
    {
        m_BotDic.Clear();
        m_HighAverageBots = new List<BotTable>();
        // Bots scoring 120, 150 and 120 give a group of two and a group of one, and
        // m_HighAverageBots ends as the 150 group. It is the same list object as in m_BotDic, so
        // later bots with that score appear in both.
        int high = 0;
        foreach (var bot in m_Bots)
        {
            if (!m_BotDic.TryGetValue(bot.AverageScore, out var list))
                m_BotDic[bot.AverageScore] = list = new List<BotTable>();
            list.Add(bot);
            if (bot.AverageScore >= high)
            {
                high = bot.AverageScore;
                m_HighAverageBots = list;
            }
        }
    }

    public LevelTable? GetLevel(int id) => m_levels.Find(r => r.Id == id);

    public List<LevelTable> GetLevels() => m_levels;

    public List<ItemTable> GetItems() => m_Items;

    /// <summary>
    /// FindAll builds a new list, so unlike the overload without a type, the caller may change the
    /// result.
    /// </summary>
    public List<ItemTable> GetItems(ItemType type) => m_Items.FindAll(r => r.Type == type);

    public ItemTable? GetItem(int id) => m_Items.Find(r => r.Id == id);

    static bool IsEquipment(ItemType t) => t is ItemType.Ball or ItemType.Shoes or ItemType.Glove or ItemType.Lane;

    /// <summary>
    /// All three tests must hold: a gold row or an item with IsBox set to No stays out even when
    /// its quality matches.
    /// </summary>
    static bool InBox(ItemTable r, ItemQuality q) => r.Quality == q && r.IsBox == YesOrNo.Yes && IsEquipment(r.Type);

    public List<ItemTable> GetItemsInBox(ItemQuality quality) => m_Items.FindAll(r => InBox(r, quality));

    /// <summary>In item order; a row comes once for every entry of the list it matches.</summary>
    public List<ItemTable> GetItemsInBox(IReadOnlyList<ItemQuality> qualities)
    {
        // Items form the outer loop to keep table order. A list from ItemBoxTable.GetQualities
        // names each quality at most once, so it produces no repeated rows.
        var result = new List<ItemTable>();
        foreach (var r in m_Items)
            foreach (var q in qualities)
                if (InBox(r, q))
                    result.Add(r);
        return result;
    }

    public List<ShopTable> GetShops() => m_Shops;

    public List<ItemBoxTable> GetItemBoxes() => m_ItemBoxes;

    public List<GoldProductTable> GetGoldProducts() => m_GoldProducts;

    public GoldProductTable? GetGoldProduct(int id) => m_GoldProducts.Find(r => r.id == id);

    public ItemBoxTable? GetItemBox(int id) => m_ItemBoxes.Find(r => r.id == id);

    public List<RankingRewardTable> GetRankingRewards() => m_RankingRewards;

    public List<EmoticonTable> GetEmoticons() => m_Emoticons;

    /// <summary>The first versus room, or none when the table is empty.</summary>
    public MultiTable? GetMultiFirst() => m_Multies.Count > 0 ? m_Multies[0] : null;

    public List<MultiTable> GetMultiesAll() => m_Multies;

    public MultiTable? GetMulti(int id) => m_Multies.Find(r => r.id == id);

    public SinglePin100Table? GetPin100(int id) => m_SinglePin100s.Find(r => r.id == id);

    public StageTable? GetStage(int id) => m_Stages.Find(r => r.id == id);

    public List<StageTable> GetStages() => m_Stages;

    public MissionTable? GetMission(int id) => m_Missions.Find(r => r.id == id);

    public RouletteTable? GetRoulette(int id) => m_Roulettes.Find(r => r.Id == id);

    public List<RouletteTable> GetRoulettes() => m_Roulettes;

    public EmoticonTable? GetEmoticon(int id) => m_Emoticons.Find(r => r.id == id);

    public List<MultiTable> GetMulties(MultiType multiType, YesOrNo isShow) =>
        m_Multies.FindAll(r => r.multiType == multiType && r.IsShow == isShow);

    /// <summary>
    /// This is the number of rows, which equals the highest stage id only while ids run from 1
    /// without gaps.
    /// </summary>
    public int GetMaxStage() => m_Stages.Count;

    public List<BotTable> GetBots() => m_Bots;

    public List<PackageTable> GetPackages() => m_Packages;

    public List<MissionTable> GetMissions() => m_Missions;

    public List<StagePin10Table> GetStagePin10s() => m_StagePin10s;

    public List<SinglePin100Table> GetPin100s() => m_SinglePin100s;

    /// <summary>
    /// A bot for a room: one between the level limit and limit + offset, else one at or above
    /// the limit, else any. None when the bot table is empty.
    /// </summary>
    public BotTable? GetBot(int limitLevel, int offset)
    {
        // Seeds GameRandom from the frame number before the draw. GetBotRandom draws from the same
        // generator without seeding it.
        GameRandom.InitState(Time.FrameCount);
        var near = new List<BotTable>();
        var above = new List<BotTable>();
        foreach (var bot in m_Bots)
        {
            // With limit 10 and offset 5, levels 10 to 15 count as near. Such a bot also goes into
            // the above list.
            if (bot.Level >= limitLevel && bot.Level <= limitLevel + offset)
                near.Add(bot);
            if (bot.Level >= limitLevel)
                above.Add(bot);
        }
        // Falls back from near to above to the whole table, so the result is null only when there
        // are no bots at all.
        var from = near.Count > 0 ? near : above.Count > 0 ? above : m_Bots;
        return from.Count == 0 ? null : from[GameRandom.Range(0, from.Count)];
    }

    /// <summary>A bot of the highest average score that has at least three bots outside the exceptions.</summary>
    public BotTable? GetBotRandom(IReadOnlyCollection<int>? exceptIds)
    {
        // Only groups with an average from 150 down to 1 are tried; bots outside that range cannot
        // be picked here.
        for (int score = 150; score >= 1; score--)
        {
            if (!m_BotDic.TryGetValue(score, out var bots))
                continue;
            // Without exceptions the stored group is used directly, which is fine because it is
            // only read. If the exceptions leave two bots at 150 and four at 149, the pick comes
            // from 149.
            var candidates = exceptIds == null ? bots : bots.FindAll(b => !exceptIds.Contains(b.Id));
            if (candidates.Count >= 3)
                return candidates[GameRandom.Range(0, candidates.Count)];
        }
        return null;
    }

    /// <summary>
    /// Keys 0 to 2 exist after Load, and a calendar that failed to load is an empty list; other
    /// keys give null.
    /// </summary>
    public List<EventDailyTable.Day>? GetEventDaily(int key) =>
        m_EventDaily.Data.TryGetValue(key, out var days) ? days : null;

    public List<CommonTable> GetCommons() => m_Commons;

    public float GetCommon(CommonId id)
    {
        // A missing row reads as 0, so callers cannot tell it from a stored 0.
        var row = m_Commons.Find(r => r.Id == id);
        return row?.Value ?? 0f;
    }
}
