/*
 * Covers three troubles with the save file: it exists but will not open, it cannot be replaced, or
 * a finished record was left in the temporary file. The tests stage each state on disk, start or
 * run the game, and check both what the player is told and which files remain. Stranded records
 * are set aside under an .unsaved- name before the player answers the offer to restore them.
 */
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Faults;

/// <summary>What the game does when the save file cannot be opened, cannot be written, or a save never finished.</summary>
public class SaveFileFaultTests
{
    /// <summary>
    /// Must give the same file name that CraftedRecordTests.NewFolderWith writes.
    /// </summary>
    static string SavePath(string dir) => Path.Combine(dir, "zzzz_False.txt");

    /// <summary>
    /// The gold amount marks the record, so a test can tell it from a first player's record after a
    /// start or a restore.
    /// </summary>
    static string FolderWithRecord(long gold)
    {
        var record = CraftedRecordTests.FirstPlayerRecord();
        record["info"]!["Gold"] = gold;
        return CraftedRecordTests.NewFolderWith(record);
    }

    [Fact]
    public void A_save_file_that_cannot_be_opened_is_left_alone_and_the_player_is_told_with_the_folder()
    {
        var dir = FolderWithRecord(4321);
        var before = File.ReadAllText(SavePath(dir));
        try
        {
            GameFixture game;
            // Another process holding the file shut stands for any file that exists and will not open.
            using (new FileStream(SavePath(dir), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                game = new GameFixture(dir).Boot();
                Assert.True(AppManager.Instance.IsSaveBlocked);
                var box = game.Views.Find<UIMessageBox>();
                Assert.NotNull(box);
                Assert.Contains(dir, box!.Message);
                Assert.Equal(UtilLocal.Get(340), box.Title);
            }
            // The file can be opened again by now, yet this save must still write nothing: the
            // block set at start-up outlasts the lock. Otherwise the player standing in for the
            // unread one would overwrite the real record.
            AppManager.Instance.SaveLocalData();
            game.Host.Step(30);
            Assert.Equal(before, File.ReadAllText(SavePath(dir)));
            // The trailing dot in the prefix catches any side file, such as a .bad- or .unsaved-
            // copy, but not the save itself.
            Assert.DoesNotContain(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith("zzzz_False.txt.", StringComparison.Ordinal));
            Assert.Equal(4, AppManager.Instance.User.inventory.ItemSlots.Count);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_failed_save_is_told_once_leaves_no_temporary_file_and_is_tried_again()
    {
        var game = new GameFixture().BootToLobby();
        var path = UserSaveFile.GetLocalFileName();
        var app = AppManager.Instance;
        var common = game.Views.Common!;
        // A folder where the file should be: the temporary file is written, the move fails.
        File.Delete(path);
        Directory.CreateDirectory(path);
        app.User.info.Gold = 999;
        app.SaveLocalData();
        // A second failure in a row, to show that the notice is not repeated.
        app.SaveLocalData();
        Assert.Equal(1, common.TextNotices.Count(t => t == UtilLocal.Get(342)));
        Assert.False(File.Exists(UtilFile.TempPathOf(path)));

        Directory.Delete(path);
        // The path is free again, so the same call now succeeds and writes the 999 gold still held
        // in memory, without a further notice.
        app.SaveLocalData();
        Assert.Equal(999, UserSaveFile.FromText(File.ReadAllText(path), out _).info.Gold);
        Assert.Equal(1, common.TextNotices.Count(t => t == UtilLocal.Get(342)));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("unreadable")]
    public void A_record_stranded_in_the_temporary_file_is_offered_and_restored(string mainFile)
    {
        var dir = FolderWithRecord(4321);
        var path = SavePath(dir);
        // Leaves the disk as a save would if it stopped after writing the temporary file and
        // before moving it into place.
        File.Move(path, UtilFile.TempPathOf(path));
        if (mainFile == "unreadable")
            File.WriteAllText(path, "!!! not a record !!!");
        try
        {
            var game = new GameFixture(dir).Boot();
            var box = game.Views.Find<UIMessageBox>();
            Assert.NotNull(box);
            Assert.Equal(UtilLocal.Get(340), box!.Title);
            // By the time the offer shows, the temporary name is free for new saves and the
            // stranded record sits in its own .unsaved- file. The game meanwhile runs on another
            // record, hence the gold other than 4321.
            Assert.False(File.Exists(UtilFile.TempPathOf(path)));
            Assert.Single(Directory.GetFiles(dir, "zzzz_False.txt.unsaved-*"));
            Assert.NotEqual(4321, AppManager.Instance.User.info.Gold);

            box.OnOKClick();
            // The restored record is looked for only after these frames, both in memory and in the
            // main file.
            game.Host.Step(60);
            Assert.Equal(4321, AppManager.Instance.User.info.Gold);
            Assert.Equal(4321, UserSaveFile.FromText(File.ReadAllText(path), out _).info.Gold);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_declined_stranded_record_stays_on_disk()
    {
        var dir = FolderWithRecord(4321);
        var path = SavePath(dir);
        File.Move(path, UtilFile.TempPathOf(path));
        try
        {
            var game = new GameFixture(dir).Boot();
            game.Views.Find<UIMessageBox>()!.OnCancelClick();
            // Writes the current player over the main path, which must leave the set-aside record
            // untouched.
            AppManager.Instance.SaveLocalData();
            game.Host.Step(30);
            var kept = Assert.Single(Directory.GetFiles(dir, "zzzz_False.txt.unsaved-*"));
            Assert.Equal(4321, UserSaveFile.FromText(File.ReadAllText(kept), out _).info.Gold);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
