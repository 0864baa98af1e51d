/*
 * Checks the shipped game data itself: each test starts a TestGame, loads the packed tables
 * through PackedTables and asserts rules on the rows, so an editing mistake in the data fails here
 * with the id of the row in most messages. Many rules link one table to another, such as shop rows
 * to boxes, boxes to items and rooms to levels, which means that a change in one table can fail a
 * test about another. The text checks bypass the table manager and read the string table through
 * StringRows, and the resource check compares names with a section of docs/content.md through
 * ListedResources.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace StrikeHaven.Game.Tests.App;

/// <summary>The authored tables and texts, as packed by the build, hold what the game expects of them.</summary>
public class ContentTests
{
    /// <summary>
    /// The enum names double as the column names of the string table, so a new language in the enum
    /// makes the text tests demand a filled column for it.
    /// </summary>
    static readonly string[] Languages = Enum.GetNames<LocalManager.Language>();
    /// <summary>
    /// Serves both as the types that must be covered and as the closed set of types an item row may
    /// have.
    /// </summary>
    static readonly ItemType[] Equipment = { ItemType.Ball, ItemType.Shoes, ItemType.Glove, ItemType.Lane };
    /// <summary>
    /// In seconds. Timers are held strictly below it, so 86399 is the longest that passes.
    /// </summary>
    const int Day = 24 * 3600;

    [Fact]
    public void EveryTableLoadsFromThePackedResourcesWithoutAnError()
    {
        using var game = new TestGame();
        game.PackedTables();
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == Engine.LogLevel.Error);
        // An empty load could also leave the log without errors, so at least one item has to be
        // there as well.
        Assert.True(TableManager.Instance.GetItems().Count > 0);
    }

    [Fact]
    public void LevelsRunFromOneWithoutGapsOnARisingCurveWithGoldRewards()
    {
        using var game = new TestGame();
        var levels = game.PackedTables().GetLevels();
        Assert.True(levels.Count >= 50);
        // Compares in table order, so a gap, a duplicate or a misplaced row fails, not just a
        // wrong count.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.Id));
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.True(levels[i].NeedExp > 0);
            Assert.Equal(ItemType.Gold, levels[i].RewardType1);
            Assert.True(levels[i].RewardCount1 > 0);
            if (i > 0)
            {
                // Equal neighbours pass; only a drop fails. With 100 before it, a level may ask
                // for 100 to 150.
                Assert.True(levels[i].NeedExp >= levels[i - 1].NeedExp, "level " + levels[i].Id);
                // Smooth: no level asks for more than half again what the one before asked.
                Assert.True(levels[i].NeedExp <= levels[i - 1].NeedExp * 1.5, "level " + levels[i].Id);
            }
        }
    }

    [Fact]
    public void ItemsCoverEveryTypeAndQualityWithADefaultPerSlot()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        var items = tm.GetItems();
        Assert.Equal(items.Count, items.Select(i => i.Id).Distinct().Count());
        foreach (var type in Equipment)
        {
            // Asks for at least one default per type, not exactly one. The loop below adds at
            // least one box item for every pair of type and quality.
            Assert.Contains(items, i => i.Type == type && i.Default == YesOrNo.Yes && i.Piece >= 1);
            foreach (var q in Enum.GetValues<ItemQuality>())
                Assert.Contains(items, i => i.Type == type && i.Quality == q && i.IsBox == YesOrNo.Yes);
        }
        foreach (var i in items)
        {
            Assert.Contains(i.Type, Equipment);
            Assert.True(i.Piece > 0 && i.Price > 0, "item " + i.Id);
            // GoldUp is a fraction: 0 is allowed and 1 is not, while 0.05 adds five hundredths.
            Assert.True(i.Power >= 0 && i.Spin >= 0 && i.GoldUp >= 0 && i.GoldUp < 1, "item " + i.Id);
            // Exactly two digits are required, so Ball_07 passes and Ball_7 does not. Shoes and
            // gloves have no such pattern to meet.
            if (i.Type == ItemType.Ball)
                Assert.Matches("^Ball_[0-9]{2}$", i.ResourceName);
            if (i.Type == ItemType.Lane)
                Assert.Matches("^Lane_[0-9]{2}$", i.ResourceName);
        }
        // Better quality is better: the best stat of each quality rises.
        foreach (var type in Equipment)
        {
            // Scales GoldUp by 100 to weigh it against whole stat points: Power 1 with GoldUp 0.05
            // scores 1 + 5 = 6. Max needs at least one item in each group, which the first loop of
            // this test has already established.
            var best = Enum.GetValues<ItemQuality>().Select(q => items.Where(i => i.Type == type && i.Quality == q)
                .Max(i => i.Power + i.Spin + i.GoldUp * 100)).ToList();
            // Strictly rising, so two qualities with the same best score fail. The cast only feeds
            // the message; the comparison itself relies on the enum values being listed from worst
            // to best.
            for (int q = 1; q < best.Count; q++)
                Assert.True(best[q] > best[q - 1], type + " " + (ItemQuality)q);
        }
    }

    [Fact]
    public void BoxesDrawFromRealItemsAtSensiblePrices()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        // Asked for by id, because the loop below visits only boxes that exist and would not
        // notice that this one is gone.
        Assert.NotNull(tm.GetItemBox(4));
        foreach (var box in tm.GetItemBoxes())
        {
            // A box whose qualities match no item would have nothing to draw.
            Assert.NotEmpty(tm.GetItemsInBox(box.GetQualities()));
            // These are the weights for drawing owned and unowned items. One of them may be 0, as
            // in 0 and 1, but with both at 0 neither branch could be chosen.
            Assert.True(box.getMyItem >= 0 && box.getNoItem >= 0 && box.getMyItem + box.getNoItem > 0, "box " + box.id);
            Assert.Contains(box.priceType, new[] { PriceType.Ads, PriceType.Gold });
            // Zero passes here, since a gold box may open without waiting; the last branch refuses
            // zero for ad boxes.
            Assert.True(box.openTimeSpan.TotalSeconds < Day, "box " + box.id);
            Assert.Equal(1, box.getTotal);
            if (box.priceType == PriceType.Gold)
            {
                // The price after an ad must be a real discount and still cost something: 800
                // against a count of 1000 passes, 1000 against 1000 does not.
                Assert.True(box.adCount > 0 && box.adCount < box.count, "box " + box.id);
                // Five openings together must be cheaper than five single ones: with a count of
                // 1000 the limit is 5000, so 4000 passes.
                Assert.True(box.x5CountTotal == 5 && box.x5Count > 0 && box.x5Count < 5 * box.count, "box " + box.id);
            }
            else
            {
                // The price type was limited to Ads or Gold above, so this branch sees ad boxes
                // only.
                Assert.True(box.openTimeSpan > TimeSpan.Zero, "an ad box needs its timer");
            }
        }
    }

    [Fact]
    public void TheShopStartsWithTheVideoBoxAndTheFreeGold()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        var shops = tm.GetShops();
        // Where keeps the order of the shop table, which matters below: the first box and the
        // first gold offer are held to special rules.
        var boxes = shops.Where(s => s.Type == ItemType.Box).ToList();
        var golds = shops.Where(s => s.Type == ItemType.GoldProduct).ToList();
        // Resolves the links before the lines below dereference the same lookups, so a broken link
        // fails here as an assertion.
        Assert.All(boxes, s => Assert.NotNull(tm.GetItemBox(s.Link_Id)));
        Assert.All(golds, s => Assert.NotNull(tm.GetGoldProduct(s.Link_Id)));
        Assert.Equal(PriceType.Ads, tm.GetItemBox(boxes[0].Link_Id)!.priceType);
        Assert.All(boxes.Skip(1), s => Assert.Equal(PriceType.Gold, tm.GetItemBox(s.Link_Id)!.priceType));
        Assert.Contains(boxes, s => s.Link_Id == 4);   // the hot deal opens box 4 of the player's shop
        Assert.Equal(1, golds[0].Link_Id);
        var free = tm.GetGoldProduct(1)!;
        Assert.Equal(PriceType.Ads, free.priceType);
        Assert.Equal(ItemType.Gold, free.receiveType1);
        // The random amount needs a spread of at least 200: 100 to 400 spans 300 and passes, 100
        // to 250 does not.
        Assert.True(free.minCount1 > 0 && free.maxCount1 - free.minCount1 >= 200);
        Assert.True(free.openTimeSpan > TimeSpan.Zero && free.openTimeSpan.TotalSeconds < Day);
    }

    [Fact]
    public void RoomsRiseInFeeAndLevelAndTheEventRoomIs100()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        var rooms = tm.GetMulties(MultiType.Normal, YesOrNo.Yes);
        Assert.True(rooms.Count >= 3);
        // Tests identity, not equality: both calls have to hand out the very same row object.
        Assert.Same(rooms[0], tm.GetMultiFirst());
        for (int i = 1; i < rooms.Count; i++)
        {
            // Fee and level limit must both rise strictly in the order the call returns, so two
            // rooms with the same fee fail.
            Assert.True(rooms[i].fee > rooms[i - 1].fee);
            Assert.True(rooms[i].limitLv > rooms[i - 1].limitLv);
        }
        // Levels run from 1 without gaps, as another test here requires, so their count is also
        // the highest level. A larger limit would name a level that has no row.
        Assert.All(tm.GetMultiesAll(), r => Assert.True(r.limitLv <= tm.GetLevels().Count && r.resourceName.Length > 0 && r.rewardExp > 0));
        Assert.Equal(MultiType.EventDay, tm.GetMulti(100)!.multiType);
        Assert.True(tm.GetMulti(100)!.limitLv >= tm.GetCommon(CommonId.MultiRankingLimitLevel));
    }

    [Fact]
    public void The100PinRowAndTheStagePlaceholdersArePresent()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        var pin = tm.GetPin100(1)!;
        var goals = pin.GetRewards();
        // Reads three goals by index, so GetRewards has to return at least that many. They rise
        // strictly and the last may be exactly 200.
        Assert.True(goals[0].goal > 0 && goals[0].goal < goals[1].goal && goals[1].goal < goals[2].goal && goals[2].goal <= 200);
        foreach (var g in goals)
        {
            Assert.Contains(g.rewardType, new[] { ItemType.Gold, ItemType.Box });
            if (g.rewardType == ItemType.Box)
                Assert.NotNull(tm.GetItemBox(g.rewardId));
            Assert.True(g.rewardCount > 0);
        }
        // Ties the highest stage to the ids: with a maximum of 3, rows 1 and 3 alone would fail
        // for the missing 2.
        Assert.Equal(Enumerable.Range(1, tm.GetMaxStage()), tm.GetStages().Select(s => s.id));
        foreach (var s in tm.GetStages())
            if (s.rewardItem == ItemType.Box)
                Assert.NotNull(tm.GetItemBox(s.link_Id));
    }

    [Fact]
    public void DailyRewardsHaveSevenPayingDaysInEachFile()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        // The reward tables are asked for by a key that counts from 0.
        foreach (var key in new[] { 0, 1, 2 })
        {
            var days = tm.GetEventDaily(key)!;
            Assert.Equal(Enumerable.Range(1, 7), days.Select(d => d.Id));
            foreach (var d in days)
            {
                Assert.Contains(d.RewardType, new[] { ItemType.Gold, ItemType.Item });
                Assert.True(d.Count > 0);
                // An item given as a daily reward must be one that boxes can hold too, so the
                // defaults do not qualify.
                if (d.RewardType == ItemType.Item)
                    Assert.Equal(YesOrNo.Yes, tm.GetItem(d.Link_Id)!.IsBox);
            }
        }
    }

    [Fact]
    public void EveryTuningValueHasARowAndTheTimersArePlayable()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        // Looks for the row itself and not for its value, so a tuning value of 0 is not mistaken
        // for a missing row.
        foreach (var id in Enum.GetValues<CommonId>())
            Assert.Contains(tm.GetCommons(), c => c.Id == id);
        // InRange includes both ends: one minute up to one second short of a day, in seconds.
        foreach (var id in new[] { CommonId.Pin100OpenTime, CommonId.RouletteOpenTime, CommonId.HotDealOpenTime, CommonId.HotDealMaintainTime, CommonId.DaySaleOpenTime })
            Assert.InRange(tm.GetCommon(id), 60, Day - 1);
        Assert.True(tm.GetCommon(CommonId.CreateUserGold) > 0);
        Assert.True(tm.GetCommon(CommonId.LevelUpRewardAd) >= 2 && tm.GetCommon(CommonId.StagePlayResultAd) >= 2);
        // Stricter than the fixture tables, where three of these four values are 0.
        Assert.True(new[] { CommonId.DaySaleDiceNormal, CommonId.DaySaleDiceRare, CommonId.DaySaleDiceEpic, CommonId.DaySaleDiceLegend }.All(c => tm.GetCommon(c) > 0));
    }

    [Fact]
    public void BotsSpanEveryLevelAndScoreWithStrongBotsToPick()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        var bots = tm.GetBots();
        Assert.NotEmpty(bots);
        Assert.Equal(bots.Count, bots.Select(b => b.Id).Distinct().Count());
        Assert.Equal(bots.Count, bots.Select(b => b.BotName).Distinct().Count());
        // Pins the ends of both ranges. The top level is read from the level table, so adding
        // levels also calls for a bot at the new maximum.
        Assert.Equal(1, bots.Min(b => b.Level));
        Assert.Equal(tm.GetLevels().Count, bots.Max(b => b.Level));
        Assert.Equal(1, bots.Min(b => b.AverageScore));
        Assert.Equal(150, bots.Max(b => b.AverageScore));
        Assert.True(bots.Count(b => b.AverageScore >= 140) >= 3);
        Assert.True(bots.Select(b => b.Country).Distinct().Count() >= 15);
        Assert.NotNull(tm.GetBotRandom(new List<int>()));
        foreach (var b in bots)
        {
            // The code is also appended to "flag_" by the resource test, so its case and length
            // decide which flag name must be listed.
            Assert.Matches("^[a-z]{2}$", b.Country);
            Assert.False(string.IsNullOrWhiteSpace(b.BotName));
            // An id of -1 stands for a slot without an item and is accepted. An unknown id yields
            // a null type, which matches no slot and fails with the bot's id instead of throwing.
            foreach (var (id, type) in new[] { (b.ItemBall, ItemType.Ball), (b.ItemShoes, ItemType.Shoes), (b.ItemGlove, ItemType.Glove), (b.ItemLane, ItemType.Lane) })
                Assert.True(id == -1 || tm.GetItem(id)?.Type == type, "bot " + b.Id);
        }
        // Every room needs a bot that can be found at its own entry level, the event room
        // included.
        foreach (var room in tm.GetMultiesAll())
            Assert.NotNull(tm.GetBot(room.limitLv, 12));
    }

    [Fact]
    public void TheSmallTablesHaveTheirRows()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        var tiers = tm.GetRankingRewards();
        // Checks each rank separately, with both tier bounds inclusive: a tier from 4 to 10 covers
        // seven of these ranks. A gap between tiers fails, as does a tier that does not pay gold.
        for (int rank = 1; rank <= 10; rank++)
            Assert.Contains(tiers, t => t.RankMin <= rank && rank <= t.RankMax && t.RewardType == ItemType.Gold && t.RewardCount > 0);
        Assert.NotEmpty(tm.GetEmoticons());
        Assert.Equal(new[] { 1, 2 }, tm.GetPackages().Select(p => p.id));
        Assert.Equal(17, tm.GetRoulettes().Count);
        Assert.NotEmpty(tm.GetMissions());
    }

    [Fact]
    public void AFirstPlayerFromTheShippedTablesIsReadyToPlay()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        var user = new User();
        // Builds the slots, shop and starting items from the tables, so these must be loaded
        // first.
        user.CreateFirst();
        Assert.All(user.inventory.ItemSlots, s => Assert.NotNull(s.ItemTable));
        Assert.Equal(new[] { 1, 2, 3, 4 }, user.shop.Boxes.Select(b => b.Id));
        Assert.Equal(new[] { 1 }, user.shop.GoldProducts.Select(g => g.id));
        Assert.True(user.info.Gold > 0);
        // Opening only returns cards and leaves the inventory alone, so the piece counts read
        // below are still those from CreateFirst.
        Assert.NotEmpty(user.shop.OpenBox(1, user, 5));

        // The first box ever finishes an item whatever the player did before it: the new player holds
        // a box item of the free box's qualities one piece short, and it is the first unfinished one.
        var card = Assert.Single(user.shop.OpenBoxInOwn(1, user));
        var row = tm.GetItem(card.id)!;
        // The card must name the very item that the tuning table hands to a new player.
        Assert.Equal(row.Id, (int)tm.GetCommon(CommonId.CreateUserItem));
        // Still one short after the opening, because the card is returned without its piece being
        // added.
        Assert.Equal(row.Piece - 1, user.inventory.GetItem(row.Id)!.Piece);
        Assert.True(tm.GetItemBox(1)!.normal > 0 && row.Quality == ItemQuality.Normal);
        Assert.False(user.inventory.IsEquip(row.Id));
        // The first daily reward does not finish it before the box does.
        var day1 = user.eventDaily.GetTable()![0];
        // The item id matters only when the reward is an item; for gold the first half already
        // passes.
        Assert.True(day1.RewardType != ItemType.Item || day1.Link_Id != row.Id);
    }

    /// <summary>
    /// Reads the packed string table straight from the resource folder, decrypts it and parses it
    /// into one dictionary per row, from column name to JSON value. It needs no loaded tables, only
    /// the packed file on disk.
    /// </summary>
    static List<Dictionary<string, JsonElement>> StringRows()
    {
        var path = Path.Combine(GameContent.ResourceFolder, "Table", "String.txt");
        return LocalManager.ParseRows(UtilCryption.Decrypt(File.ReadAllText(path)));
    }

    [Fact]
    public void EveryTextIdTheTablesUseExistsInEveryLanguage()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        // Drops repeated ids and sorts the rest, so the lowest faulty id is reported first. An id
        // left at 0 is collected too and then fails the range check.
        var ids = new SortedSet<int>();
        foreach (var i in tm.GetItems()) { ids.Add(i.ItemName); ids.Add(i.itemDesc); }
        foreach (var b in tm.GetItemBoxes()) ids.Add(b.boxName);
        foreach (var g in tm.GetGoldProducts()) ids.Add(g.goldName);
        foreach (var m in tm.GetMultiesAll()) ids.Add(m.groundName);
        ids.Add(tm.GetPin100(1)!.mapName);
        // Rows without an idx are skipped. ToDictionary throws on a duplicate key, so two rows
        // with the same idx also fail the test.
        var rows = StringRows().Where(r => r.ContainsKey("idx")).ToDictionary(r => r["idx"].GetInt32());
        foreach (var id in ids)
        {
            Assert.True(id >= 2000 && id < 5000, "text " + id);
            Assert.True(rows.TryGetValue(id, out var row), "text " + id + " is missing");
            foreach (var lang in Languages)
                Assert.False(string.IsNullOrWhiteSpace(row![lang].GetString()), $"text {id} is empty in {lang}");
        }
    }

    [Fact]
    public void TheTextTableHasNoEmptyCellAndNoUntranslatedCopies()
    {
        var rows = StringRows();
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            // Read without a check, so a row that lacks idx fails by exception here.
            var id = row["idx"].GetInt32();
            foreach (var lang in Languages)
                Assert.False(string.IsNullOrWhiteSpace(row[lang].GetString()), $"text {id} is empty in {lang}");
            // Scripts other than Latin must not carry the English text unchanged.
            if (id >= 2000 && id < 5000)
                foreach (var lang in new[] { "kr", "jp", "cn", "tw", "th", "ru" })
                    Assert.NotEqual(row["en"].GetString(), row[lang].GetString());
        }
    }

    [Fact]
    public void EveryResourceATableNamesIsListedInTheContentDocument()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        var listed = ListedResources();
        var named = new SortedSet<string>(StringComparer.Ordinal);
        // Skips empty names, since a row need not name a resource in every column.
        void Add(string s) { if (s.Length > 0) named.Add(s); }
        foreach (var i in tm.GetItems()) { Add(i.ResourceName); Add(i.IconName); }
        foreach (var b in tm.GetItemBoxes()) { Add(b.resourceName); Add(b.iconName); }
        foreach (var g in tm.GetGoldProducts()) Add(g.iconName);
        foreach (var m in tm.GetMultiesAll()) { Add(m.resourceName); Add(m.iconName); }
        Add(tm.GetPin100(1)!.iconName);
        foreach (var s in tm.GetStages()) { Add(s.stageResource); Add(s.mapResource); }
        // The flag name is built, not stored: a bot with country kr requires flag_kr in the
        // document.
        foreach (var b in tm.GetBots()) { Add(b.ImageResource); Add("flag_" + b.Country); }
        foreach (var e in tm.GetEmoticons()) Add(e.iconName);
        // Gathers all missing names before asserting, so one run reports the full list. The check
        // goes one way: names that are listed but used by no table pass.
        var missing = named.Where(n => !listed.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "not listed in docs/content.md: " + string.Join(", ", missing));
    }

    /// <summary>The backticked names of the "Resource names" section of docs/content.md.</summary>
    static HashSet<string> ListedResources()
    {
        // Climbs from the folder of the test binaries to the one holding the solution file. Parent
        // is null above the root, which ends the loop, and the assertion then reports that the
        // tests run outside the repository tree.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StrikeHaven.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        var text = File.ReadAllText(Path.Combine(dir!.FullName, "docs", "content.md"));
        var start = text.IndexOf("## Resource names", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/content.md has no Resource names section");
        // Only a second-level heading ends the section, so third-level headings stay inside it.
        // When none follows, the result is negative and the section runs to the end of the text.
        var end = text.IndexOf("\n## ", start + 5, StringComparison.Ordinal);
        var section = end < 0 ? text[start..] : text[start..end];
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Pairs backticks from the start of the section, even across lines, so they must be
        // balanced there or every later name is cut wrongly.
        foreach (Match m in Regex.Matches(section, "`([^`]+)`"))
        {
            // "Ball_01`..`Ball_12" style ranges expand to every number between.
            var range = Regex.Match(m.Groups[1].Value, "^(.*?)([0-9]+)\\.\\.([0-9]+)$");
            // Matches when prefix, first number and bare last number share one pair of backticks:
            // Ball_01..12 splits into Ball_, 01 and 12.
            if (range.Success)
            {
                // Parsing drops leading zeros, so the width is taken again from the first number
                // when the name is built: with 01 the number 7 becomes 07.
                int from = int.Parse(range.Groups[2].Value), to = int.Parse(range.Groups[3].Value);
                for (int n = from; n <= to; n++)
                    names.Add(range.Groups[1].Value + n.ToString(new string('0', range.Groups[2].Value.Length)));
            }
            else
            {
                names.Add(m.Groups[1].Value);
            }
        }
        return names;
    }
}
