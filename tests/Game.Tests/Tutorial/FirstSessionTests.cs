using StrikeHaven.Game.Tests.Boot;
using T = StrikeHaven.Game.TutorialManager.State;

namespace StrikeHaven.Game.Tests.Tutorial;

public class FirstSessionTests
{
    [Fact]
    public void From_a_fresh_record_the_tutorial_leads_to_an_equipped_new_item()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sh-first-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var game = new GameFixture(dataDirectory: folder).Boot();
            var s = new FirstSession(game);
            var result = s.PlayStageOne();
            Assert.Equal(3, result.Stars);
            var row = s.ToEquippedItem();

            Assert.Equal(T.TutorialEnd, s.User.tutorial.curState);
            var saved = UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _);
            Assert.True(saved.inventory.IsEquip(row.Id), "the equipped item is saved");
            Assert.Equal(row.Piece, saved.inventory.GetItem(row.Id)!.Piece);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
