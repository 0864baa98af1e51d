/*
 * Pins down the JSON form of the player's record, so that saved records stay readable. Golden is
 * the exact text of a first player made under fixed conditions: NewFirstPlayer recreates those
 * conditions, one test serializes the result to Golden and another reads Golden back and writes it
 * again. The remaining tests look at single rules: dates and offsets, enumerations, the star map,
 * and records with missing or unknown keys. Local times follow the offset of the TestGame clock.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.App;

public class UserRecordJsonTests
{
    // A first player made at 2026-01-05 12:00 on a clock nine hours ahead of UTC, random seed 12345.
    const string Golden =
        "{\"uniqueId\":\"0123456789abcdef0123456789abcdef\"," +
        "\"info\":{\"Gold\":1500,\"Level\":1,\"Exp\":0,\"UserName\":\"1768738472\",\"Image\":\"\",\"Country\":\"world\"}," +
        "\"inventory\":{\"ItemSlots\":[{\"Type\":\"Ball\",\"ItemId\":1},{\"Type\":\"Shoes\",\"ItemId\":2},{\"Type\":\"Glove\",\"ItemId\":3},{\"Type\":\"Lane\",\"ItemId\":4}]," +
        "\"Items\":[{\"Id\":1,\"Piece\":1,\"isNoticeLobby\":true,\"isNoticeEquip\":true},{\"Id\":2,\"Piece\":1,\"isNoticeLobby\":true,\"isNoticeEquip\":true}," +
        "{\"Id\":3,\"Piece\":1,\"isNoticeLobby\":true,\"isNoticeEquip\":true},{\"Id\":4,\"Piece\":1,\"isNoticeLobby\":true,\"isNoticeEquip\":true}]}," +
        "\"shop\":{\"Boxes\":[{\"Id\":1,\"LockTime\":\"2026-01-04T06:00:00+09:00\",\"adShowCount\":0},{\"Id\":2,\"LockTime\":\"2026-01-04T06:00:00+09:00\",\"adShowCount\":0}," +
        "{\"Id\":3,\"LockTime\":\"2026-01-04T06:00:00+09:00\",\"adShowCount\":0}]," +
        "\"GoldProducts\":[{\"id\":1,\"lockTime\":\"2026-01-04T06:00:00+09:00\"}]}," +
        "\"tutorial\":{\"curState\":\"TutorialStart\"}," +
        "\"option\":{\"spinType\":0,\"bgmEnable\":true,\"sfxEnable\":true,\"vibrationEnable\":true,\"pushEnable\":true}," +
        "\"history\":{\"appFirstStartTime\":\"2026-01-05T12:00:00+09:00\",\"openBoxCount\":0," +
        "\"multi\":{\"win\":0,\"winStreak\":0,\"lose\":0,\"draw\":0,\"rewardTotal\":0,\"strikeCount\":0,\"spareCount\":0,\"averageScore\":40}," +
        "\"stage\":{\"strikeCount\":0,\"spareCount\":0},\"packages\":[1,2],\"noticeMulties\":[],\"noticePin100\":false," +
        "\"saveDate\":\"2017-01-01T00:00:00\",\"showReview\":false}," +
        "\"eventDaily\":{\"RewardKey\":2,\"ReceiveTime\":\"2026-01-04T06:00:00+09:00\",\"ReceiveCount\":0}," +
        "\"eventPin100\":{\"lockTime\":\"2026-01-04T06:00:00+09:00\",\"goals\":[],\"adShowCount\":0}," +
        "\"eventHotDeal\":{\"lockTime\":\"2026-01-05T12:00:00+09:00\",\"openTime\":\"2026-01-05T12:00:00+09:00\",\"state\":\"Lock\",\"getItemId\":-1,\"getItemCount\":0}," +
        "\"eventDaySale\":{\"state\":1,\"saleItems\":[],\"changeTime\":\"2026-01-05T12:00:00+09:00\"}," +
        "\"eventDayMulti\":{\"timeStamp\":0,\"win\":0,\"lose\":0}," +
        "\"eventPush\":{}," +
        "\"stagePlay\":{\"AchieveGoal\":{},\"playPoint\":5,\"playStage\":1,\"regenStart\":\"2026-01-05T12:00:00+09:00\",\"isRegenPlayPoint\":false," +
        "\"receiveBonusRewards\":[],\"adLockTime\":\"2026-01-04T12:00:00+09:00\"}," +
        "\"pluginInfo\":{\"isFacebookLogin\":false,\"isGooglePlayLogin\":false}," +
        "\"moreGames\":{\"showTime\":\"2026-01-04T12:00:00+09:00\"}}";

    static User NewFirstPlayer(TestGame game)
    {
        // Tables, device identifier and seed must all be set before CreateFirst, which draws on
        // them for the record. Seeding again here makes the result independent of random draws
        // made earlier.
        game.FixtureTables();
        game.Context.Application.DeviceUniqueIdentifier = "0123456789abcdef0123456789abcdef";
        GameRandom.InitState(12345);
        var user = new User();
        user.CreateFirst();
        return user;
    }

    [Fact]
    public void FirstPlayerJsonIsTheGoldenText()
    {
        using var game = new TestGame();
        var user = NewFirstPlayer(game);
        // Compares the whole text, so the order of members, their names and the form of each value
        // all count. A changed default or a new member shows up here.
        Assert.Equal(Golden, RecordJson.Serialize(user));
    }

    [Fact]
    public void GoldenTextReadsBackToTheSameRecord()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var user = RecordJson.Deserialize<User>(Golden);
        // Writing the record again and comparing texts covers all serialized members at once,
        // without an assert for each.
        Assert.Equal(Golden, RecordJson.Serialize(user));
        // Golden writes this date with an offset and saveDate without one; the first is read as
        // Local and the second stays Unspecified. DateTime equality ignores Kind, so Kind needs
        // its own assert.
        Assert.Equal(DateTimeKind.Local, user.history.appFirstStartTime.Kind);
        Assert.Equal(new DateTime(2026, 1, 5, 12, 0, 0), user.history.appFirstStartTime);
        Assert.Equal(DateTimeKind.Unspecified, user.history.saveDate.Kind);
        Assert.Equal(History.NeverDate, user.history.saveDate);
        Assert.Equal(ItemType.Lane, user.inventory.ItemSlots[3].Type);
    }

    /// <summary>
    /// Ticks are units of 100 nanoseconds: 1234500 is 0.12345 seconds, written without trailing
    /// zeros, while 0 gives no fraction at all. An offset of 5.5 hours is written +05:30, and a
    /// zero offset +00:00, not Z.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 1, 8, 30, 15, 0, -5, "2026-03-01T08:30:15-05:00")]
    [InlineData(2026, 3, 1, 8, 30, 15, 1234500, 0, "2026-03-01T08:30:15.12345+00:00")]
    [InlineData(2026, 3, 1, 23, 59, 59, 9999999, 5.5, "2026-03-01T23:59:59.9999999+05:30")]
    public void DatesCarryTheFractionOnlyWhenNotZeroAndTheLocalOffset(int y, int mo, int d, int h, int mi, int s, int ticks, double offsetHours, string expected)
    {
        using var game = new TestGame(utcOffset: TimeSpan.FromHours(offsetHours));
        // Attribute arguments must be constants, so the date arrives in parts; the ticks are added
        // separately to reach fractions finer than a millisecond.
        var date = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local).AddTicks(ticks);
        var json = RecordJson.Serialize(new MoreGames { showTime = date });
        Assert.Equal("{\"showTime\":\"" + expected + "\"}", json);
        var back = RecordJson.Deserialize<MoreGames>(json);
        Assert.Equal(date, back.showTime);
        Assert.Equal(DateTimeKind.Local, back.showTime.Kind);
    }

    [Fact]
    public void AnOffsetOfAnotherZoneIsReadAsLocalTime()
    {
        using var game = new TestGame(utcOffset: TimeSpan.FromHours(9));
        // 01:00 at -02:00 is 03:00 UTC, which is 12:00 on a clock nine hours ahead.
        var back = RecordJson.Deserialize<MoreGames>("{\"showTime\":\"2026-01-05T01:00:00-02:00\"}");
        Assert.Equal(new DateTime(2026, 1, 5, 12, 0, 0), back.showTime);
    }

    [Fact]
    public void EnumerationsAreWrittenByNameOrNumberAsEachMemberSays()
    {
        using var game = new TestGame();
        var user = new User();
        user.option.spinType = Option.SpinType.Gyro;
        user.tutorial.curState = TutorialManager.State.PlayEnd;
        user.eventHotDeal.state = EventHotDeal.State.Open;
        user.eventDaySale.state = EventDaySale.State.Idle;
        user.inventory.ItemSlots.Add(new ItemInventory.ItemSlot { Type = ItemType.Glove, ItemId = 3 });
        var json = RecordJson.Serialize(user);
        // The spin type and the day sale's state are written as numbers, the tutorial state, the
        // hot deal's state and the slot type as names. Changing the form of one member would break
        // saved records.
        Assert.Contains("\"spinType\":1", json);
        Assert.Contains("\"curState\":\"PlayEnd\"", json);
        Assert.Contains("\"state\":\"Open\"", json);
        // The key "state" occurs in two parts of the record, so the name of the part is included
        // to check the right one.
        Assert.Contains("\"eventDaySale\":{\"state\":0", json);
        Assert.Contains("{\"Type\":\"Glove\",\"ItemId\":3}", json);
    }

    [Fact]
    public void StarsAreAMapKeyedByTheStageNumberAsText()
    {
        using var game = new TestGame();
        var play = new StagePlay();
        // Stage 12 gets two stars; the number becomes the text key "12" in JSON and is found again
        // by number after reading.
        play.AddStar(12, 2);
        var json = RecordJson.Serialize(play);
        Assert.Contains("\"AchieveGoal\":{\"12\":{\"star\":2}}", json);
        Assert.Equal(2, RecordJson.Deserialize<StagePlay>(json).GetStar(12));
    }

    [Fact]
    public void AnOlderRecordWithoutAPartKeepsThatPartsConstructorValues()
    {
        using var game = new TestGame();
        game.FixtureTables();
        // The text to remove includes its leading comma, so the JSON stays valid. It must match
        // Golden exactly, since Replace leaves the string as it is when it finds nothing. The
        // added key stands first, so the reader must skip it and its array before reaching any
        // known member.
        var older = Golden.Replace(",\"eventDayMulti\":{\"timeStamp\":0,\"win\":0,\"lose\":0}", "")
            .Replace("\"uniqueId\"", "\"someFutureKey\":[1,2],\"uniqueId\"");
        var user = RecordJson.Deserialize<User>(older);
        // The part absent from the text is still there, because the constructor made it and
        // reading left it alone.
        Assert.NotNull(user.eventDayMulti);
        Assert.Equal(0, user.eventDayMulti.timeStamp);
        Assert.Equal(1500, user.info.Gold);
    }
}
