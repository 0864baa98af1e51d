/*
 * Checks the stage files under content/stages against the code that loads them, the packed stage
 * table and the stage texts. RepoFile finds the repository root, and StageFiles lists the file
 * names that feed the per-file test and serve as the reference list for the others. One test
 * builds each file and walks its frames, one compares the registered names with the folder, and
 * one goes through the table row by row.
 */
using System.Text.Json.Nodes;
using StrikeHaven.Game.Tests.App;

namespace StrikeHaven.Game.Tests.Stage;

/// <summary>The authored stage files and the stage table agree with each other and with what the game needs.</summary>
public sealed class StageContentTests
{
    static readonly string[] LaneScenes = { "Map01", "Map02", "Map03", "Map04" };

    /// <summary>
    /// Climbs from the test's output folder until a folder holds StrikeHaven.slnx, then joins the
    /// parts to it. Reaching the drive root without finding it fails the assertion.
    /// </summary>
    static string RepoFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StrikeHaven.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(new[] { dir!.FullName }.Concat(parts).ToArray());
    }

    /// <summary>
    /// Gives bare file names in ordinal order. The registration test compares names in sequence, so
    /// that order is part of its check.
    /// </summary>
    public static IEnumerable<object[]> StageFiles() =>
        Directory.GetFiles(RepoFile("content", "stages"), "*.json").OrderBy(f => f, StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(StageFiles))]
    public void EveryStageFileParsesAndBuilds(string fileName)
    {
        var file = StageLibrary.LoadFile(RepoFile("content", "stages", fileName));
        Assert.Equal(Path.GetFileNameWithoutExtension(fileName), file.StageResource);
        Assert.Contains(file.MapResource, LaneScenes);
        using var world = new StageWorld();
        StageLibrary.Register(world.Game.Context, file);
        var stage = world.Game.Context.Resources.Instantiate("Stage/" + file.StageResource)!.GetComponent<StageData>()!;
        // Running the stage for a while lets its moving parts log problems, which the check at the
        // end of the test would catch.
        world.Host.Step(30);
        Assert.Equal(file.ExpandFrames().Count, stage.FrameCount);
        for (int f = 1; f <= stage.FrameCount; f++)
        {
            // Frame numbers start at 1 but the expanded list at 0, hence f - 1 below. The frame
            // must be shown first, because pin markers under hidden obstacles are not returned.
            stage.ShowObstacle(f);
            // A frame without pins has null here and must yield an empty marker list.
            var pins = file.ExpandFrames()[f - 1].Pins;
            Assert.Equal(pins?.Count ?? 0, stage.GetPInData(f).Count);
        }
        Assert.DoesNotContain(world.Game.Log.Lines, l => l.Level >= Engine.LogLevel.Warning);
    }

    [Fact]
    public void TheOutputFolderRegistersEveryStageFile()
    {
        using var game = new TestGame();
        var registered = StageLibrary.RegisterAll(game.Context);
        var files = StageFiles().Select(o => Path.GetFileNameWithoutExtension((string)o[0])).ToList();
        Assert.Equal(files, registered.Keys);
        Assert.All(files, n => Assert.True(game.Context.Resources.HasTemplate("Stage/" + n)));
    }

    [Fact]
    public void EveryStageRowNamesAStageFileALaneAndItsTexts()
    {
        using var game = new TestGame();
        var tm = game.PackedTables();
        var stages = tm.GetStages();
        Assert.True(stages.Count >= 40);
        // Ids must run 1, 2, 3 and so on in table order, without gaps or repeats.
        Assert.Equal(Enumerable.Range(1, stages.Count), stages.Select(s => s.id));
        var texts = JsonNode.Parse(File.ReadAllText(RepoFile("content", "strings", "stages.json")))!.AsArray()
            .ToDictionary(n => (int)n!["idx"]!, n => n!.AsObject());
        var files = new HashSet<string>(StageFiles().Select(o => Path.GetFileNameWithoutExtension((string)o[0])));
        // The previous row, for comparing rewards; null on the first, which has nothing to be
        // compared with.
        StageTable? before = null;
        foreach (var s in stages)
        {
            Assert.Equal(GameType.Stage, s.type);
            Assert.Contains(s.stageResource, files);
            var file = StageLibrary.LoadFile(RepoFile("content", "stages", s.stageResource + ".json"));
            Assert.Equal(file.MapResource, s.mapResource);
            Assert.Contains(s.mapResource, LaneScenes);
            foreach (var id in new[] { s.stageDesc, s.mapName })
            {
                Assert.True(texts.ContainsKey(id), $"stage {s.id}: no text {id}");
                // Each text needs exactly 15 non-empty entries besides its idx, so adding or
                // dropping a language means changing this number.
                Assert.Equal(15, texts[id].Count(kv => kv.Key != "idx" && kv.Value!.ToString().Length > 0));
            }
            Assert.True(s.rewardExp1 > 0 && s.rewardGold1 > 0 && s.rewardGold2 >= s.rewardGold1);
            // Experience and first gold may stay level from one stage to the next but never drop.
            if (before != null)
                Assert.True(s.rewardExp1 >= before.rewardExp1 && s.rewardGold1 >= before.rewardGold1, $"stage {s.id} pays less than the one before");
            Assert.Contains(s.rewardItem, new[] { ItemType.No, ItemType.Gold, ItemType.Heart, ItemType.Box });
            // The count goes with the reward item: zero when there is none, positive otherwise. A
            // box reward must also link to an existing box.
            if (s.rewardItem == ItemType.No)
                Assert.Equal(0, s.count);
            else
                Assert.True(s.count > 0);
            if (s.rewardItem == ItemType.Box)
                Assert.NotNull(tm.GetItemBox(s.link_Id));
            before = s;
        }
        // Adding a stage file therefore calls for a table row as well, and the other way round.
        Assert.Equal(files.Count, stages.Count);
    }
}
