/*
 * Checks how TableManager reads its JSON tables and how its lookups choose rows. Tests hand JSON
 * to TestGame.Tables, which enciphers and registers each table and then calls Load; tables left
 * out are simply missing, and their lookups give null, zero or an empty list. Bot selection
 * involves chance, so those tests repeat the call and check that each result lies in an allowed
 * set.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.App;

public class TableManagerTests
{
    /// <summary>
    /// Builds the Bot table; (1, 10, 150) becomes a row with Id 1, BotName "b1", Level 10 and
    /// AverageScore 150.
    /// </summary>
    static string Bots(params (int Id, int Level, int Score)[] bots) =>
        "[" + string.Join(",", bots.Select(b => $"{{\"Id\":{b.Id},\"BotName\":\"b{b.Id}\",\"Level\":{b.Level},\"AverageScore\":{b.Score}}}")) + "]";

    [Fact]
    public void TheFirstRowOfADuplicateIdWins()
    {
        using var game = new TestGame();
        // Each table has two rows for one key with different values, so the result shows which row
        // was kept. In Common the key is given once by name and once as the number 0.
        var tm = game.Tables(new Dictionary<string, string>
        {
            ["Level"] = """[{"Id":1,"NeedExp":100},{"Id":1,"NeedExp":999}]""",
            ["Item"] = """[{"Id":5,"Price":1},{"Id":5,"Price":2}]""",
            ["Common"] = """[{"Id":"CreateUserGold","Value":10},{"Id":0,"Value":20}]""",
        });
        Assert.Equal(100, tm.GetLevel(1)!.NeedExp);
        Assert.Equal(1, tm.GetItem(5)!.Price);
        Assert.Equal(10, tm.GetCommon(CommonId.CreateUserGold));
    }

    [Fact]
    public void AMissingCommonRowIsZeroAndANewPlayerThenStartsWithNothing()
    {
        using var game = new TestGame();
        game.Tables(new Dictionary<string, string> { ["Common"] = """[{"Id":"Pin100OpenTime","Value":60}]""" });
        Assert.Equal(0, TableManager.Instance.GetCommon(CommonId.CreateUserGold));
        var user = new User();
        user.CreateFirst();
        // CreateFirst takes the starting gold and play points from Common, so absent rows leave
        // both at zero without an error.
        Assert.Equal(0, user.info.Gold);
        Assert.Equal(0, user.stagePlay.playPoint);
    }

    [Fact]
    public void ColumnsAcceptNamesAndNumbersAndMissingColumnsTakeTheirDefaults()
    {
        using var game = new TestGame();
        var tm = game.Tables(new Dictionary<string, string>
        {
            ["Item"] = """[{"Id":1,"Type":3,"Quality":"Epic","Unknown":"x"},{"Id":2}]""",
            ["Box"] = """[{"id":1,"openTime":90}]""",
        });
        Assert.Equal(ItemType.Shoes, tm.GetItem(1)!.Type);
        Assert.Equal(ItemQuality.Epic, tm.GetItem(1)!.Quality);
        var bare = tm.GetItem(2)!;
        // A row with only an Id gets Yes for both flags and an empty string, not null, for the
        // resource name.
        Assert.Equal((ItemType.No, YesOrNo.Yes, YesOrNo.Yes, ""), (bare.Type, bare.Default, bare.IsBox, bare.ResourceName));
        Assert.Equal(TimeSpan.FromSeconds(90), tm.GetItemBox(1)!.openTimeSpan);
    }

    /// <summary>
    /// Null content registers no table at all, "plain text" is registered without enciphering, and
    /// the cut-off JSON is enciphered properly and fails only when parsed.
    /// </summary>
    [Theory]
    [InlineData("missing", null, "not exist file:Bot")]
    [InlineData("not enciphered", "plain text", "FileName:Bot")]
    [InlineData("not json", "[{\"Id\":", "FileName:Bot")]
    public void ATableThatFailsIsLoggedByNameAndEmptyWhileTheOthersLoad(string what, string? content, string logged)
    {
        using var game = new TestGame();
        if (content == "plain text")
            game.Context.Resources.Register("Table/Bot", new TextAsset("Bot", "plain text"u8.ToArray()));
        else if (content != null)
            game.Table("Bot", content);
        game.Table("Roulette", """[{"Id":1,"RewardType":"Gold","Count":5}]""");
        var tm = TableManager.Instance;
        tm.Load();
        Assert.True(game.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(logged)), what);
        Assert.Empty(tm.GetBots());
        Assert.Null(tm.GetBot(1, 12));
        Assert.Null(tm.GetBotRandom(null));
        Assert.Null(tm.GetMultiFirst());
        // Roulette loads although Bot failed, so one bad table does not stop the others.
        Assert.Equal(5, tm.GetRoulette(1)!.Count);
    }

    /// <summary>
    /// For GetBot(5, 12), levels 6, 10 and 17 are preferred and 30 is passed over when 6 and 17 are
    /// there. Outside the band a bot is still returned: level 20 rather than 3, and level 3 when it
    /// is alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 10, 20 }, new[] { 2 })]
    [InlineData(new[] { 3, 20 }, new[] { 2 })]
    [InlineData(new[] { 3 }, new[] { 1 })]
    [InlineData(new[] { 6, 17, 30 }, new[] { 1, 2 })]
    public void GetBotPrefersTheRoomsLevelBand(int[] levels, int[] allowedIds)
    {
        using var game = new TestGame();
        // Ids follow the position in levels, starting at 1, so allowedIds names positions.
        game.Tables(new Dictionary<string, string> { ["Bot"] = Bots(levels.Select((l, i) => (i + 1, l, 50)).ToArray()) });
        for (int frame = 0; frame < 40; frame++)
        {
            game.Host.Step();
            Assert.Contains(TableManager.Instance.GetBot(5, 12)!.Id, allowedIds);
        }
    }

    [Fact]
    public void GetBotRandomTakesTheHighestScoreWithThreeBotsLeft()
    {
        using var game = new TestGame();
        var tm = game.Tables(new Dictionary<string, string>
        {
            ["Bot"] = Bots((1, 10, 150), (2, 10, 150), (3, 20, 120), (4, 20, 120), (5, 20, 120), (6, 5, 90), (7, 5, 90), (8, 5, 90)),
        });
        // Score 150 has only two bots, so the choice falls to the three with 120. With bot 4
        // excluded that group has two left and 90 is used; with 4 and 7 excluded no score has
        // three, which gives null.
        for (int i = 0; i < 30; i++)
            Assert.Contains(tm.GetBotRandom(new List<int>())!.Id, new[] { 3, 4, 5 });
        for (int i = 0; i < 30; i++)
            Assert.Contains(tm.GetBotRandom(new List<int> { 4 })!.Id, new[] { 6, 7, 8 });
        Assert.Null(tm.GetBotRandom(new List<int> { 4, 7 }));
    }

    [Fact]
    public void GetItemsInBoxListsARowOnceForEveryMatchingEntry()
    {
        using var game = new TestGame();
        var tm = game.FixtureTables();
        var rares = tm.GetItemsInBox(new[] { ItemQuality.Rare, ItemQuality.Rare });
        // Rows keep their table order and each is repeated in place for every matching entry, so
        // naming Rare twice gives 20, 20, 21, 21.
        Assert.Equal(new[] { 20, 20, 21, 21 }, rares.Select(r => r.Id));
        Assert.Equal(new[] { 10, 11, 20, 21 }, tm.GetItemsInBox(new[] { ItemQuality.Normal, ItemQuality.Rare }).Select(r => r.Id));
        Assert.Equal(new[] { 10, 11 }, tm.GetItemsInBox(ItemQuality.Normal).Select(r => r.Id));
    }

    [Fact]
    public void TheThreeDailyFilesLoadUnderKeysZeroToTwo()
    {
        using var game = new TestGame();
        var tm = game.Tables(new Dictionary<string, string>
        {
            ["Daily_Reward1"] = """[{"Id":1,"Count":1}]""",
            ["Daily_Reward2"] = """[{"Id":1,"Count":2}]""",
            ["Daily_Reward3"] = """[{"Id":1,"Count":3}]""",
        });
        // Keys start at zero, so Daily_Reward1 is key 0; each Count equals its file's number and
        // shows which file was read.
        Assert.Equal(new[] { 1, 2, 3 }, new[] { 0, 1, 2 }.Select(k => tm.GetEventDaily(k)![0].Count));
        Assert.Null(tm.GetEventDaily(3));
    }
}
