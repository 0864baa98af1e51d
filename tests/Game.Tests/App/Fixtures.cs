/*
 * Supplies small JSON tables as text, which All gathers under their table names so that tests can
 * run without the packed data. The rows refer to each other by id: shop rows and stages to boxes,
 * daily rewards to items. InventoryAndBoxTests spells out ids, piece counts, prices and times from
 * here, so changing a row usually means working out its expected values again.
 */
namespace StrikeHaven.Game.Tests.App;

/// <summary>A small set of tables: one default item per slot, a few box items of each quality, two boxes, a shop.</summary>
public static class Fixtures
{
    // Items 1-4 are the defaults (not in boxes); 10+ are box items.
    public const string Item = """
    [
      {"Id":1,"Type":"Ball","ItemName":2000,"Default":"Yes","ResourceName":"Ball_01","IconName":"Icon_Ball_01","Spin":1,"Power":2,"GoldUp":0.0,"Price":10,"Quality":"Normal","Piece":1,"IsBox":"No","itemDesc":2001},
      {"Id":2,"Type":"Shoes","ItemName":2002,"Default":"Yes","Spin":0,"Power":1,"GoldUp":0.05,"Price":10,"Quality":"Normal","Piece":1,"IsBox":"No"},
      {"Id":3,"Type":"Glove","ItemName":2004,"Default":"Yes","Spin":2,"Power":0,"GoldUp":0.0,"Price":10,"Quality":"Normal","Piece":1,"IsBox":"No"},
      {"Id":4,"Type":"Lane","ItemName":2006,"Default":"Yes","ResourceName":"Lane_01","Spin":0,"Power":0,"GoldUp":0.1,"Price":10,"Quality":"Normal","Piece":1,"IsBox":"No"},
      {"Id":10,"Default":"No","Type":"Ball","Quality":"Normal","Piece":3,"IsBox":"Yes","Price":50,"Power":3},
      {"Id":11,"Default":"No","Type":"Shoes","Quality":"Normal","Piece":3,"IsBox":"Yes","Price":50},
      {"Id":20,"Default":"No","Type":"Ball","Quality":"Rare","Piece":3,"IsBox":"Yes","Price":100,"Power":5},
      {"Id":21,"Default":"No","Type":"Glove","Quality":"Rare","Piece":4,"IsBox":"Yes","Price":100},
      {"Id":30,"Default":"No","Type":"Ball","Quality":"Epic","Piece":5,"IsBox":"Yes","Price":200},
      {"Id":40,"Default":"No","Type":"Lane","Quality":"Legend","Piece":8,"IsBox":"Yes","Price":500}
    ]
    """;

    /// <summary>
    /// Box 1 is the only one with a timer, 14400 seconds or four hours. Box 2 leaves out Normal and
    /// weighs owned against unowned items 3 to 1. Box 3 holds Normal only and gives owned items no
    /// weight, so it draws new ones first.
    /// </summary>
    public const string Box = """
    [
      {"id":1,"boxName":2100,"normal":1,"rare":1,"epic":0,"legend":0,"getTotal":1,"getMyItem":1,"getNoItem":1,"priceType":"Ads","openTime":14400},
      {"id":2,"boxName":2101,"normal":0,"rare":1,"epic":1,"legend":1,"getTotal":1,"getMyItem":3,"getNoItem":1,"priceType":"Gold","count":1000,"adCount":800,"x5Count":4000,"x5CountTotal":5,"openTime":0},
      {"id":3,"boxName":2102,"normal":1,"rare":0,"epic":0,"legend":0,"getTotal":1,"getMyItem":0,"getNoItem":1,"priceType":"Gold","count":100,"openTime":0}
    ]
    """;

    /// <summary>
    /// The offer locks for 3600 seconds, which the time tests count down to the last second.
    /// </summary>
    public const string GoldProduct = """
    [
      {"id":1,"goldName":2200,"priceType":"Ads","receiveType1":"Gold","minCount1":100,"maxCount1":400,"openTime":3600}
    ]
    """;

    /// <summary>
    /// Row 4 links to box 99, which has no row in Box, so a new player ends up with boxes 1, 2 and
    /// 3. The order of the rows is the order of the player's boxes.
    /// </summary>
    public const string Shop = """
    [
      {"Id":1,"Type":"Box","Link_Id":1},
      {"Id":2,"Type":"GoldProduct","Link_Id":1},
      {"Id":3,"Type":"Box","Link_Id":2},
      {"Id":4,"Type":"Box","Link_Id":99},
      {"Id":5,"Type":"Box","Link_Id":3},
      {"Id":6,"Type":"Package","Link_Id":1}
    ]
    """;

    /// <summary>
    /// Holds only some of the tuning ids. The values 5.7 and 86400.9 are fractional on purpose of
    /// the format: a value need not be whole.
    /// </summary>
    public const string Common = """
    [
      {"Id":"CreateUserGold","Value":1500},
      {"Id":"CreateStagePlayPoint","Value":5.7},
      {"Id":"Pin100OpenTime","Value":7200},
      {"Id":"HotDealOpenTime","Value":3600},
      {"Id":"HotDealMaintainTime","Value":1800},
      {"Id":"DaySaleOpenTime","Value":86400.9},
      {"Id":"DaySaleDiceNormal","Value":1},
      {"Id":"DaySaleDiceRare","Value":0},
      {"Id":"DaySaleDiceEpic","Value":0},
      {"Id":"DaySaleDiceLegend","Value":0}
    ]
    """;

    /// <summary>
    /// Days 3 and 7 give items 10 and 20, which must stay in Item. The same text is registered for
    /// all three daily tables.
    /// </summary>
    public const string Daily = """
    [
      {"Id":1,"RewardType":"Gold","Count":100},{"Id":2,"RewardType":"Gold","Count":200},
      {"Id":3,"RewardType":"Item","Link_Id":10,"Count":1},{"Id":4,"RewardType":"Gold","Count":400},
      {"Id":5,"RewardType":"Gold","Count":500},{"Id":6,"RewardType":"Gold","Count":600},
      {"Id":7,"RewardType":"Item","Link_Id":20,"Count":2}
    ]
    """;

    /// <summary>
    /// One stage for each case: no reward, gold, and a box that links to box 1.
    /// </summary>
    public const string Stage = """
    [
      {"id":1,"rewardItem":"No"},{"id":2,"rewardItem":"Gold","count":100},{"id":3,"rewardItem":"Box","link_Id":1,"count":1}
    ]
    """;

    /// <summary>
    /// The keys are the table names, so a new constant has no effect until it is entered here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> All = new Dictionary<string, string>
    {
        ["Item"] = Item,
        ["Box"] = Box,
        ["GoldProduct"] = GoldProduct,
        ["Shop"] = Shop,
        ["Common"] = Common,
        ["Daily_Reward1"] = Daily,
        ["Daily_Reward2"] = Daily,
        ["Daily_Reward3"] = Daily,
        ["Stage"] = Stage,
        ["S_Pin100"] = """[{"id":1,"limitLv":7}]""",
        // A record's level must have a row.
        ["Level"] = """[{"Id":1,"NeedExp":100},{"Id":2,"NeedExp":200},{"Id":3,"NeedExp":300},{"Id":4,"NeedExp":400},{"Id":5,"NeedExp":500}]""",
    };
}
