/*
 * Exercises how the player's record is stored as encrypted text in the data folder, and what
 * happens when that text is damaged. Each test builds a TestGame first, because the static
 * UserSaveFile and UtilDevice calls work on that game's folder, and loads the fixture tables
 * before a player is created or read. Most tests then call LoadOrCreate, change the record or the
 * file on disk, and load again. The `created` flag tells a fresh player from a loaded one, and the
 * `converted` flag of FromText tells whether the record was changed on reading.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.App;

public class UserSaveFileTests
{
    [Fact]
    public void TheSaveFileSitsInTheDataFolder()
    {
        using var game = new TestGame();
        Assert.Equal(game.DataPath + "/zzzz_False.txt", UserSaveFile.GetLocalFileName());
    }

    [Fact]
    public void WithoutAFileAFirstPlayerIsCreatedAndSavedThenLoaded()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var first = UserSaveFile.LoadOrCreate(out var created);
        Assert.True(created);
        Assert.True(File.Exists(UserSaveFile.GetLocalFileName()));

        // Gold is changed and saved so that the second load can only pass by reading this file,
        // not by making another first player.
        first.info.Gold = 777;
        Assert.True(UserSaveFile.Save(first));
        var again = UserSaveFile.LoadOrCreate(out created);
        Assert.False(created);
        Assert.Equal(777, again.info.Gold);
        Assert.Equal(first.uniqueId, again.uniqueId);
        // The first load turns the new player's playStage 1 into -1 and saves.
        Assert.Equal(-1, again.stagePlay.playStage);
        Assert.Contains("\"playStage\":-1", UtilCryption.Decrypt(File.ReadAllText(UserSaveFile.GetLocalFileName())));
    }

    /// <summary>
    /// Each case pairs a label, used as the assertion message, with a function that turns the good
    /// file text into a broken one. The first three spoil the stored text itself. The last three
    /// are encrypted properly, so decryption works and the trouble only shows in the JSON: a syntax
    /// error, a null record, and a record with nothing in it.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles()
    {
        yield return new object[] { "garbage", (Func<string, string>)(_ => "!!! not base64 !!!") };
        yield return new object[] { "truncated", (Func<string, string>)(good => good[..(good.Length / 2)]) };
        yield return new object[] { "empty", (Func<string, string>)(_ => "") };
        yield return new object[] { "not json", (Func<string, string>)(_ => UtilCryption.Encrypt("{\"uniqueId\": oops")) };
        yield return new object[] { "null record", (Func<string, string>)(_ => UtilCryption.Encrypt("null")) };
        yield return new object[] { "bare record", (Func<string, string>)(_ => UtilCryption.Encrypt("{}")) };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsKeptAsideAndAFirstPlayerPlays(string what, Func<string, string> breakIt)
    {
        using var game = new TestGame();
        game.FixtureTables();
        // This load puts a good file on disk for `breakIt` to work on, and gives the id to compare
        // with later.
        var good = UserSaveFile.LoadOrCreate(out _);
        var path = UserSaveFile.GetLocalFileName();
        var broken = breakIt(File.ReadAllText(path));
        File.WriteAllText(path, broken);

        var user = UserSaveFile.LoadOrCreate(out var created);

        Assert.True(created, what);
        Assert.Equal(4, user.inventory.ItemSlots.Count);
        Assert.Equal(ItemType.Ball, user.inventory.ItemSlots[0].Type);
        Assert.Equal(1, user.inventory.ItemSlots[0].ItemId);
        Assert.Equal(3, user.shop.Boxes.Count);
        // The id is the same although the record was lost, so it must not depend on the broken
        // file being readable.
        Assert.Equal(good.uniqueId, user.uniqueId);
        var aside = Directory.GetFiles(game.DataPath, "zzzz_False.txt.bad-*");
        Assert.Single(aside);
        // The broken text is kept unchanged under the new name, so nothing of the player's data is
        // destroyed by the recovery.
        Assert.Equal(broken, File.ReadAllText(aside[0]));
        Assert.True(game.Log.Contains("save file unreadable"));
        // The replacement player must already be on disk in readable form, or the next start would
        // fail again.
        Assert.NotNull(UserSaveFile.FromText(File.ReadAllText(path), out _));
    }

    [Fact]
    public void AnInterruptedSaveLeavesThePreviousFileReadable()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var user = UserSaveFile.LoadOrCreate(out _);
        user.info.Gold = 4242;
        UserSaveFile.Save(user);
        // A crash while writing leaves only the temporary file half written.
        var path = UserSaveFile.GetLocalFileName();
        File.WriteAllText(UtilFile.TempPathOf(path), UserSaveFile.ToText(user)[..10]);

        var loaded = UserSaveFile.LoadOrCreate(out var created);
        Assert.False(created);
        Assert.Equal(4242, loaded.info.Gold);

        // A leftover temporary file must not block the next save, which overwrites it and leaves
        // none behind.
        loaded.info.Gold = 5;
        Assert.True(UserSaveFile.Save(loaded));
        Assert.False(File.Exists(UtilFile.TempPathOf(path)));
        Assert.Equal(5, UserSaveFile.LoadOrCreate(out _).info.Gold);
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFile()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var user = UserSaveFile.LoadOrCreate(out _);
        var path = UserSaveFile.GetLocalFileName();
        var before = File.ReadAllText(path);
        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(UtilFile.TempPathOf(path));
        user.info.Gold = 1;
        // The failure comes back as false rather than as an exception, so callers have to look at
        // the result.
        Assert.False(UserSaveFile.Save(user));
        Assert.Equal(before, File.ReadAllText(path));
    }

    /// <summary>
    /// The cases are an empty text, a text that is not base64, and valid base64 that holds no
    /// record. FromText throws on each, whereas LoadOrCreate recovers, so a caller can keep its
    /// current record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("###")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void ABadCloudTextThrowsBeforeAnythingIsReplaced(string text)
    {
        using var game = new TestGame();
        game.FixtureTables();
        Assert.ThrowsAny<Exception>(() => UserSaveFile.FromText(text, out _));
    }

    [Fact]
    public void ACloudTextOfAnOldRecordIsConvertedAndSaysItMustBeSaved()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var user = UserSaveFile.CreateFirstUser();
        user.stagePlay.playStage = 4;
        var back = UserSaveFile.FromText(UserSaveFile.ToText(user), out var converted);
        Assert.True(converted);
        Assert.Equal(-1, back.stagePlay.playStage);
        // A playStage of 4 means stages 1 to 3 were passed, so conversion gives each of them one
        // star and stage 4 none. GetPlayStage then works out 4 again, while the old field holds -1
        // as the mark of a converted record.
        Assert.Equal(new[] { 1, 1, 1, 0 }, new[] { 1, 2, 3, 4 }.Select(back.stagePlay.GetStar));
        Assert.Equal(4, back.stagePlay.GetPlayStage());
        // A second pass finds the -1 and changes nothing, so a record is converted only once.
        UserSaveFile.FromText(UserSaveFile.ToText(back), out converted);
        Assert.False(converted);
    }

    [Fact]
    public void TheUniqueIdIsMadeOncePerDataFolderAndIsRandom()
    {
        string first, other;
        string dataDir;
        using (var game = new TestGame())
        {
            first = UtilDevice.GetUniqueId();
            dataDir = game.DataPath;
            Assert.Equal(32, first.Length);
            // Blanking the device identifier shows that the id, once made, no longer depends on
            // it.
            game.Context.Application.DeviceUniqueIdentifier = "";
            Assert.Equal(first, UtilDevice.GetUniqueId());
            Assert.Equal(first, File.ReadAllText(Path.Combine(dataDir, UtilDevice.FileName)));
        }
        using (var game = new TestGame())
            other = UtilDevice.GetUniqueId();
        Assert.NotEqual(first, other);
    }
}
