/*
 * Checks how obstacles look in each lane scene and when one counts as standing between camera and
 * ball. Both tests build a stage from one small JSON text, with the map name put in for MAP, and
 * pick out the block by its ObstacleHitRelay, which the pad does not carry. The first then
 * compares materials and child objects; the second passes two points to ObstacleFade.Blocks.
 */
using StrikeHaven.Engine;


namespace StrikeHaven.Game.Tests.Stage;

public class ObstacleLookTests
{
    /// <summary>
    /// One block and one boost pad are enough: Single() in the tests relies on there being exactly
    /// one of each.
    /// </summary>
    const string Json = """
        {"stageResource": "Stage_T01", "mapResource": "MAP", "goals": [1, 2, 3],
         "obstacles": [
           {"name": "Block", "kind": "block", "shape": "Box", "position": [0, 0.15, 11], "size": [0.3, 0.3, 0.3], "color": "#B0643A"},
           {"name": "Pad", "kind": "pad", "shape": "Box", "position": [0, 0.01, 8], "size": [0.4, 0.02, 1], "color": "#40C0FF", "boost": 2}
         ],
         "frames": [{"obstacles": ["Block", "Pad"], "repeat": 2}]}
        """;

    [Theory]
    [InlineData("Map01", ObstacleLook.Style.Classic, true)]
    [InlineData("Map02", ObstacleLook.Style.Neon, false)]
    [InlineData("Map03", ObstacleLook.Style.Crate, false)]
    [InlineData("Map04", ObstacleLook.Style.Ice, true)]
    public void Each_lane_scene_dresses_its_obstacles_in_its_own_style_and_leaves_boost_pads_alone(string map, ObstacleLook.Style style, bool cap)
    {
        using var w = new StageWorld();
        var stage = w.Build(Json.Replace("MAP", map));
        var block = stage.GameObject.GetComponentsInChildren<ObstacleHitRelay>(true).Single().GameObject.GetComponent<MeshRenderer>()!;
        // Assert.Same asks for the very same texture object, so TextureFor has to return a shared
        // texture for equal style and colour. The bytes are those of the block's colour, #B0643A.
        Assert.Same(ObstacleLook.TextureFor(style, Color.FromBytes(0xB0, 0x64, 0x3A)), block.SharedMaterial!.MainTexture);
        Assert.Equal(cap, block.Transform.Children.Any(c => c.Name == "Cap"));
        var pad = stage.GameObject.GetComponentsInChildren<TriggerAddForce>(true).Single().GameObject.GetComponent<MeshRenderer>()!;
        Assert.Null(pad.SharedMaterial!.MainTexture);
    }

    [Theory]
    [InlineData(0f, 0.15f, 9f, 0f, 0.15f, 13f, true)]    // straight through
    [InlineData(0f, 0.15f, 11f, 0f, 0.15f, 13f, true)]   // the camera inside the block
    [InlineData(0.5f, 0.15f, 9f, 0.5f, 0.15f, 13f, false)] // beside it
    [InlineData(0f, 1.5f, 9f, 0f, 1.5f, 13f, false)]     // above it
    [InlineData(0f, 0.15f, 9f, 0f, 0.15f, 10.5f, false)] // the ball still before it
    public void An_obstacle_blocks_exactly_when_it_stands_between_camera_and_ball(float cx, float cy, float cz, float bx, float by, float bz, bool blocks)
    {
        using var w = new StageWorld();
        var stage = w.Build(Json.Replace("MAP", "Map01"));
        var block = stage.GameObject.GetComponentsInChildren<ObstacleHitRelay>(true).Single().GameObject.GetComponent<MeshRenderer>()!;
        // Position is the block's centre, so it spans x -0.15 to 0.15, y 0 to 0.3 and z 10.85 to
        // 11.15. A line at x 0.5 passes beside it, and one ending at z 10.5 stops short of it.
        Assert.Equal(blocks, ObstacleFade.Blocks(block, new Vector3(cx, cy, cz), new Vector3(bx, by, bz)));
    }
}
