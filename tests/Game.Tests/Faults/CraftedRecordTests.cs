/*
 * Builds save records as JSON, damages or bends one value, and starts the game on a folder holding
 * the result. FirstPlayerRecord supplies a valid base, a craft action changes it, and
 * NewFolderWith encrypts it under the save file's name. Refused records must end up in a .bad-
 * file while a first player starts; records with values that can be capped or converted must load
 * with no such file. The cloud test feeds some of the same crafts to SetCurData on a running game
 * instead.
 */
using System.Text.Json.Nodes;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Faults;

/// <summary>
/// Records crafted by hand or damaged on disk, loaded by a real start-up: every start ends with a
/// playable game, and a record that cannot be used is kept aside whole, never overwritten.
/// </summary>
public class CraftedRecordTests
{
    /// <summary>A first player's record text, made by a real start on a folder of its own.</summary>
    internal static JsonObject FirstPlayerRecord()
    {
        // The path comes from a static call without a folder, so it is read right after this boot,
        // while it still names this fixture's save.
        var game = new GameFixture().Boot();
        return (JsonObject)JsonNode.Parse(UtilCryption.Decrypt(File.ReadAllText(UserSaveFile.GetLocalFileName())))!;
    }

    /// <summary>
    /// Writes the record encrypted, as the game expects it, into a fresh folder with a random name.
    /// The caller owns the folder and deletes it.
    /// </summary>
    internal static string NewFolderWith(JsonObject record)
    {
        var dir = Path.Combine(Path.GetTempPath(), "strikehaven-crafted-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "zzzz_False.txt"), UtilCryption.Encrypt(record.ToJsonString()));
        return dir;
    }

    /// <summary>
    /// Reads the stage table through the shared manager, so callers boot a game first. The row in
    /// Unusable that uses it does so inside its lambda, which runs only after a boot.
    /// </summary>
    static int LastStage() => TableManager.Instance.GetStages().Max(r => r.id);

    /// <summary>
    /// Each row pairs a name with an action that spoils one part of a valid record. The names are
    /// also keys: the cloud test finds its rows by them, so renaming one here means renaming it
    /// there.
    /// </summary>
    public static IEnumerable<object[]> Unusable()
    {
        object[] Row(string what, Action<JsonObject> craft) => new object[] { what, craft };
        yield return Row("huge old stage progress", r => r["stagePlay"]!["playStage"] = int.MaxValue);
        // The nearest refused value: last + 1 is still accepted, as the test of old progress
        // shows. With 50 stages, 51 loads and 52 is refused.
        yield return Row("old stage progress two past the last stage", r => r["stagePlay"]!["playStage"] = LastStage() + 2);
        yield return Row("info null", r => r["info"] = null);
        yield return Row("inventory null", r => r["inventory"] = null);
        yield return Row("history null", r => r["history"] = null);
        yield return Row("stage progress null", r => r["stagePlay"] = null);
        yield return Row("tutorial step 9999", r => r["tutorial"]!["curState"] = 9999);
        yield return Row("spin type 7", r => r["option"]!["spinType"] = 7);
        yield return Row("hot deal state 5", r => r["eventHotDeal"]!["state"] = 5);
        yield return Row("day sale state 9", r => r["eventDaySale"]!["state"] = 9);
        yield return Row("level 0", r => r["info"]!["Level"] = 0);
        yield return Row("level past the table", r => r["info"]!["Level"] = 100000);
        yield return Row("negative experience", r => r["info"]!["Exp"] = -1);
        yield return Row("negative pieces", r => r["inventory"]!["Items"]![0]!["Piece"] = -3);
        yield return Row("an item that does not exist", r => r["inventory"]!["Items"]![0]!["Id"] = 987654);
        // Appended after the valid items, so a check that stops at the first entry would miss it.
        yield return Row("a null item", r => r["inventory"]!["Items"]!.AsArray().Add(null));
        yield return Row("no slots", r => r["inventory"]!["ItemSlots"] = new JsonArray());
        yield return Row("a slot of another kind", r => r["inventory"]!["ItemSlots"]![0]!["Type"] = "Box");
        yield return Row("two ball slots", r => r["inventory"]!["ItemSlots"]![1]!["Type"] = "Ball");
        yield return Row("a slot with a missing item", r => r["inventory"]!["ItemSlots"]![0]!["ItemId"] = 987654);
        yield return Row("a box that does not exist", r => r["shop"]!["Boxes"]![0]!["Id"] = 987654);
        yield return Row("stars on a stage that does not exist", r => r["stagePlay"]!["AchieveGoal"]!["500000"] = new JsonObject { ["star"] = 1 });
        yield return Row("negative stars", r => r["stagePlay"]!["AchieveGoal"]!["1"] = new JsonObject { ["star"] = -1 });
        yield return Row("negative play points", r => r["stagePlay"]!["playPoint"] = -1);
        yield return Row("negative boxes opened", r => r["history"]!["openBoxCount"] = -1);
        yield return Row("negative versus wins", r => r["history"]!["multi"]!["win"] = -4);
        yield return Row("a daily reward table that does not exist", r => r["eventDaily"]!["RewardKey"] = 17);
        yield return Row("a null 100-pin goal", r => r["eventPin100"]!["goals"] = new JsonArray { null });
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_record_is_kept_aside_whole_and_a_first_player_plays(string what, Action<JsonObject> craft)
    {
        var record = FirstPlayerRecord();
        // A marker to tell the crafted player from a fresh one after the start. It is set before
        // the craft, so the craft has the last word on the record.
        record["uniqueId"] = "crafted";
        craft(record);
        var dir = NewFolderWith(record);
        // Taken before the boot, because the start writes a new record to this same path.
        var crafted = File.ReadAllText(Path.Combine(dir, "zzzz_False.txt"));
        try
        {
            var game = new GameFixture(dir).Boot();
            var user = AppManager.Instance.User;
            Assert.Equal(4, user.inventory.ItemSlots.Count);
            Assert.NotEqual("crafted", user.uniqueId);
            var aside = Directory.GetFiles(dir, "zzzz_False.txt.bad-*");
            Assert.True(aside.Length == 1, what + ": not kept aside");
            // Compares the encrypted text itself, so even a record parsed and written again with
            // equal values would fail.
            Assert.Equal(crafted, File.ReadAllText(aside[0]));
            Assert.NotEqual(crafted, File.ReadAllText(Path.Combine(dir, "zzzz_False.txt")));
            // Runs on for a while to show that the replacement player is usable beyond start-up.
            game.Host.Step(60);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Values_the_setters_cap_are_capped_and_the_record_is_kept()
    {
        var record = FirstPlayerRecord();
        // Three values outside their range that loading corrects rather than refuses: gold -5
        // becomes 0, 7 stars become StarMax, and 99 pieces become the Piece count in the item's
        // own table row.
        record["info"]!["Gold"] = -5;
        record["info"]!["Country"] = "KR";
        record["stagePlay"]!["AchieveGoal"]!["2"] = new JsonObject { ["star"] = 7 };
        var firstItem = record["inventory"]!["Items"]![0]!;
        firstItem["Piece"] = 99;
        var dir = NewFolderWith(record);
        try
        {
            new GameFixture(dir).Boot();
            var user = AppManager.Instance.User;
            Assert.Empty(Directory.GetFiles(dir, "*.bad-*"));
            Assert.Equal(0, user.info.Gold);
            Assert.Equal(StagePlay.StarMax, user.stagePlay.GetStar(2));
            var item = user.inventory.GetItem((int)firstItem["Id"]!)!;
            Assert.Equal(item.ItemTable!.Piece, item.Piece);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Old_progress_one_past_the_last_stage_gives_a_star_to_every_stage()
    {
        var record = FirstPlayerRecord();
        int last = LastStage();
        record["stagePlay"]!["playStage"] = last + 1;
        var dir = NewFolderWith(record);
        try
        {
            new GameFixture(dir).Boot();
            var user = AppManager.Instance.User;
            Assert.Empty(Directory.GetFiles(dir, "*.bad-*"));
            Assert.Equal(last + 1, user.stagePlay.GetPlayStage());
            // Loading leaves the old field at -1 while GetPlayStage still answers last + 1, so the
            // progress no longer rests on that field.
            Assert.Equal(-1, user.stagePlay.playStage);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("huge old stage progress")]
    [InlineData("info null")]
    [InlineData("tutorial step 9999")]
    public void A_cloud_text_that_is_no_usable_record_is_refused_and_the_record_stays(string what)
    {
        var game = new GameFixture().BootToLobby();
        var app = AppManager.Instance;
        var before = app.User;
        // Made from the live user, so the text differs from the running record only by the craft.
        var record = (JsonObject)JsonNode.Parse(RecordJson.Serialize(before))!;
        foreach (var row in Unusable())
            if ((string)row[0] == what)
                ((Action<JsonObject>)row[1])(record);
        Assert.ThrowsAny<Exception>(() => app.SetCurData(UtilCryption.Encrypt(record.ToJsonString())));
        // The same instance, not just equal values: the refusal must come before the current user
        // is replaced.
        Assert.Same(before, app.User);
        game.Host.Step(10);
    }
}
