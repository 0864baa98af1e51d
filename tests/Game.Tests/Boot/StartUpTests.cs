/*
 * Checks start-up against the save file in three situations: no record, an existing record and an
 * unreadable one. A second GameFixture on the same data folder plays the part of the next launch,
 * so what passes between the two is what was written to disk.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Boot;

public class StartUpTests
{
    [Fact]
    public void First_start_creates_saves_and_reports_a_first_player_and_the_next_start_loads_it()
    {
        var first = new GameFixture().Boot();
        var app = AppManager.Instance;
        // A first player goes straight into the tutorial's stage.
        Assert.Equal(AppManager.State.Game, app.CurrentState);
        Assert.Equal(GameType.Stage, GameManager.Instance.GameType);
        Assert.Equal(1, GameManager.Instance.Id);
        Assert.True(File.Exists(UserSaveFile.GetLocalFileName()));
        Assert.Single(first.Analytics.Records, r => r.Name == "level_up");
        var id = app.User.uniqueId;

        // The save file deciphers to the record's JSON.
        var json = UtilCryption.Decrypt(File.ReadAllText(UserSaveFile.GetLocalFileName()));
        Assert.StartsWith("{\"uniqueId\":", json);

        var second = new GameFixture(first.DataDirectory).Boot();
        Assert.Equal(id, AppManager.Instance.User.uniqueId);
        // The report belongs to creating a player; loading one must not repeat it.
        Assert.DoesNotContain(second.Analytics.Records, r => r.Name == "level_up");
    }

    [Fact]
    public void A_corrupt_save_file_is_kept_aside_and_start_up_goes_on()
    {
        // The test makes and deletes this folder itself, because a fixture that is handed a folder
        // leaves it in place.
        var dir = Path.Combine(Path.GetTempPath(), "strikehaven-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "zzzz_False.txt"), "this is not a record");
            new GameFixture(dir).BootToLobby();
            // Start-up must end with a usable record even though the file could not be read.
            Assert.True(AppManager.Instance.User.IsPlayable());
            Assert.Contains(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith("zzzz_False.txt.bad-"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
