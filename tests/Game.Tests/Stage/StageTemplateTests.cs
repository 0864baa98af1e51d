/*
 * Builds stages from a small JSON fixture and checks frames, pin markers, colliders, state
 * machines, boost pads, file errors, loading and rack positions. Most tests create a StageWorld,
 * build the fixture, show a frame with ShowObstacle and step the host so that physics, tweens and
 * machines run. Frame numbers passed to the stage start at 1, while FrameDatas is indexed from 0.
 * Showing a frame comes before asking for its pins, since markers under hidden obstacles are not
 * found. The parser, loader and StageManager tests follow a file from text to a registered
 * template and a live instance.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.Stage;

/// <summary>A stage template built from a small file: its frames, goals, colliders, machines, riding pins and pads.</summary>
public sealed class StageTemplateTests
{
    // Frame 1: a wall and a gate; frames 2-3: a sliding deck whose pins ride it; frame 4: a pad and three free pins.
    const string Fixture = """
    {
      "mapResource": "Map02",
      "goals": [20, 35, 50],
      "obstacles": [
        {"name": "Wall", "kind": "wall", "position": [-0.3, 0.15, 8], "size": [0.3, 0.3, 0.15], "color": "#8A5A3C"},
        {"name": "Gate", "kind": "gate", "position": [0, 0.15, 10], "size": [1.0, 0.3, 0.12], "color": "#7B3FB5",
         "machine": {"initial": "Idle", "states": [
           {"name": "Idle", "actions": [{"kind": "Move", "value": [0.2, 0, 0], "duration": 1, "loops": -1, "loopType": "Yoyo"}]},
           {"name": "HitByBall", "actions": [{"kind": "Move", "value": [0, -0.6, 0], "duration": 0.3, "fromCurrent": true}]}]}},
        {"name": "Deck", "kind": "deck", "position": [0, 0.01, 20.45], "size": [0.95, 0.02, 1.25], "layer": "StageFloor", "color": "#3DA35D",
         "tween": {"loops": -1, "loopType": "Yoyo", "steps": [{"kind": "Move", "value": [0.3, 0, 0], "duration": 1, "ease": "Linear"}]}},
        {"name": "Boost", "kind": "pad", "position": [0, 0.003, 5], "size": [0.3, 0.006, 0.6], "boost": 0.6}
      ],
      "frames": [
        {"obstacles": ["Wall", "Gate"]},
        {"obstacles": [], "pins": {"rack": [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], "offset": [0, 0.02, 0], "ride": "Deck"}, "repeat": 2},
        {"obstacles": ["Boost"], "pins": {"positions": [[0, 0, 20], [-0.2, 0, 20.3], [0.2, 0, 20.3]]}}
      ]
    }
    """;

    /// <summary>
    /// Looks up an obstacle by name directly under the stage; a wrong name fails here with a null
    /// reference.
    /// </summary>
    static GameObject Obstacle(StageData stage, string name) => stage.Transform.Find(name)!.GameObject;

    [Fact]
    public void FramesGoalsAndPinSetsMatchTheFile()
    {
        using var world = new StageWorld();
        var stage = world.Build(Fixture);
        // Three frame entries make four frames, because the middle one is repeated twice.
        Assert.Equal(4, stage.FrameCount);
        Assert.Equal((20, 35, 50), (stage.goalTotalScore, stage.goalTotalScore2, stage.goalTotalScore3));
        Assert.Equal("Map02", stage.MapResource);
        Assert.Equal(new[] { false, true, true, true }, Enumerable.Range(1, 4).Select(stage.IsPins));
        Assert.Empty(stage.GetPInData(1));
        stage.ShowObstacle(2);
        Assert.Equal(10, stage.GetPInData(2).Count);
        // Rack pins stand at their rack position plus the entry's offset, here raised by 0.02.
        Assert.Equal(StageRack.Position(1) + new Vector3(0, 0.02f, 0), stage.GetPInData(2)[0].Transform.Position);
        stage.ShowObstacle(4);
        // Index 2 is the third entry of "positions", used as written; these pins name no "ride",
        // so they follow nothing.
        Assert.Equal(new Vector3(0.2f, 0, 20.3f), stage.GetPInData(4)[2].Transform.Position);
        Assert.All(stage.GetPInData(4), p => Assert.Null(p.followTarget));
        // A pin root lies in an obstacle of its own frame, so showing the frame shows its markers.
        Assert.Contains(stage.FrameDatas[1].pinRoot!.Transform.Parent!.GameObject, stage.FrameDatas[1].Obstacles);
        Assert.Contains(stage.FrameDatas[3].pinRoot!.Transform.Parent!.GameObject, stage.FrameDatas[3].Obstacles);
    }

    [Fact]
    public void ShowObstacleShowsOnlyTheFramesObstaclesAndHidesOtherFramesPins()
    {
        using var world = new StageWorld();
        var stage = world.Build(Fixture);
        // Lists the visible obstacles in the order of stage.Obstacles, so the expected strings
        // depend on that order as well.
        string Shown() => string.Join(",", stage.Obstacles.Where(o => o.ActiveSelf).Select(o => o.Name));
        // A freshly built stage already shows frame 1.
        Assert.Equal("Wall,Gate", Shown());
        stage.ShowObstacle(2);
        Assert.Equal("Deck", Shown());
        stage.ShowObstacle(4);
        // Free pins have no deck to hang on, so their markers get a holder of their own, Rack_F4,
        // which is shown and hidden with frame 4 like any obstacle.
        Assert.Equal("Boost,Rack_F4", Shown());
        // Markers under a hidden obstacle are not looked up.
        Assert.Empty(stage.GetPInData(2));
        Assert.Equal(3, stage.GetPInData(4).Count);
    }

    [Fact]
    public void CollidersSitOnTheirLayersAndPadsAreTriggers()
    {
        using var world = new StageWorld();
        var stage = world.Build(Fixture);
        var wall = Obstacle(stage, "Wall").GetComponentInChildren<BoxCollider>(true)!;
        var deck = Obstacle(stage, "Deck").GetComponentInChildren<BoxCollider>(true)!;
        var pad = Obstacle(stage, "Boost").GetComponentInChildren<BoxCollider>(true)!;
        // An obstacle without a "layer" entry lands on layer 0 and stays solid.
        Assert.Equal((0, false), (wall.GameObject.Layer, wall.IsTrigger));
        Assert.Equal((GameLayers.StageFloor, false), (deck.GameObject.Layer, deck.IsTrigger));
        Assert.True(pad.IsTrigger);
        Assert.Equal(0.6f, pad.GetComponent<TriggerAddForce>()!.force);
        Assert.NotNull(wall.GetComponent<MeshRenderer>()?.Mesh);
        Assert.NotNull(wall.GetComponent<ObstacleHitRelay>());
        // The deck is seen by the ball's floor ray, the wall is not.
        world.Host.Step();
        // The deck is hidden in frame 1, so its frame is shown and one step run before the ray is
        // cast.
        stage.ShowObstacle(2);
        world.Host.Step();
        Assert.True(Physics.Raycast(new Vector3(0, 5, 20.45f), -Vector3.UnitY, out var hit, 10f, LayerMask.GetMask("StageFloor")));
        // The deck is centred at y 0.01 and 0.02 thick, which puts its top at 0.01 + 0.01 = 0.02.
        Assert.Equal(0.02f, hit.Point.Y, 3);
    }

    [Fact]
    public void TheBallPutsAnObstacleMachineInHitByBallAndARestartBringsItBack()
    {
        using var world = new StageWorld();
        var stage = world.Build(Fixture);
        var machine = Obstacle(stage, "Gate").GetComponentInChildren<ScriptMachine>()!;
        world.Host.Step(5);
        Assert.Equal("Idle", machine.CurrentStateName);
        Assert.Equal(new[] { ("Body", "Idle") }, stage.GetMachineStates(1));

        // A pin-layer body touching the gate does not count.
        var pin = world.Ball(new Vector3(0, 0.12f, 9.2f), new Vector3(0, 0, 4));
        pin.GameObject.Layer = GameLayers.Pin;
        world.Host.Step(30);
        Assert.Equal("Idle", machine.CurrentStateName);
        // Removed so that it cannot stand in the way of the real ball.
        GameObject.Destroy(pin.GameObject);

        world.Ball(new Vector3(0, 0.12f, 8.8f), new Vector3(0, 0, 6));
        Assert.True(world.Host.RunUntil(() => machine.CurrentStateName == "HitByBall", 120));
        // The sinking move lasts 0.3 seconds and goes down by 0.6; by now it must be past 0.5.
        world.Host.Step(30);
        var sunk = machine.Transform.LocalPosition;
        Assert.True(sunk.Y < -0.5f, "the gate sinks when hit");

        stage.RestartHitObstacles(1);
        Assert.Equal("Idle", machine.CurrentStateName);
        // The restart undoes the sinking as well as the state, so the gate stands at full height
        // for the next ball.
        Assert.Equal(0f, machine.Transform.LocalPosition.Y, 4);
        Assert.True(machine.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void RestartHitObstaclesLeavesMachinesInOtherStatesRunning()
    {
        using var world = new StageWorld();
        var stage = world.Build(Fixture);
        var machine = Obstacle(stage, "Gate").GetComponentInChildren<ScriptMachine>()!;
        world.Host.Step(20);
        // The Idle slide must have moved the gate visibly by now, or an unwanted reset could not
        // be told from no reset.
        var x = machine.Transform.LocalPosition.X;
        Assert.True(x > 0.01f);
        stage.RestartHitObstacles(1);
        // Exact equality: a machine not in HitByBall keeps its place in the slide when the frame
        // is restarted.
        Assert.Equal(x, machine.Transform.LocalPosition.X);
        Assert.Equal("Idle", machine.CurrentStateName);
    }

    [Fact]
    public void RidingPinMarkersRememberTheDeckAndStayPutWhileItMoves()
    {
        using var world = new StageWorld();
        var stage = world.Build(Fixture);
        stage.ShowObstacle(2);
        // The tween moves the body inside the deck obstacle, so pins follow that body and not the
        // obstacle's root.
        var deck = Obstacle(stage, "Deck").Transform.Find(StageBuilder.BodyName)!;
        // Index 4 is rack pin 5, the middle pin of the third row.
        var marker = stage.GetPInData(2)[4];
        Assert.Same(deck, marker.followTarget);
        // This holds the deck's starting position, not the marker's own, so the deck's later
        // travel can be worked out from it.
        Assert.Equal(new Vector3(0, 0.01f, 20.45f), marker.originalPositioin);
        var authored = marker.Transform.Position;

        world.Host.Step(30);
        var moved = deck.Position - marker.originalPositioin;
        Assert.True(moved.X > 0.1f, "the deck slides");
        // The marker hangs under the deck obstacle but not under its moving body, so it stays
        // where it was placed.
        Assert.Equal(authored, marker.Transform.Position);

        // What a riding pin does with the marker: shift by the deck's travel, then move with the deck.
        var pin = new GameObject("Item_Pin_01");
        pin.Transform.Position = marker.Transform.Position;
        // Same as adding the deck's travel to the pin: if the deck has slid 0.15 in x, a pin at x
        // 0 moves to x 0.15.
        pin.Transform.Position = marker.followTarget!.Position + (pin.Transform.Position - marker.originalPositioin);
        // Keeping the world position matters, since the shift was already applied; from here on
        // the deck carries the pin.
        pin.Transform.SetParent(marker.followTarget, worldPositionStays: true);
        Assert.Equal(authored.X + moved.X, pin.Transform.Position.X, 4);
        var offset = pin.Transform.Position - deck.Position;
        world.Host.Step(20);
        Assert.Equal(deck.Position + offset, pin.Transform.Position);
    }

    [Fact]
    public void ABoostPadPushesABallOncePerPass()
    {
        using var world = new StageWorld();
        var stage = world.Build(Fixture);
        stage.ShowObstacle(4);
        // Frictionless, so the push is not shared out into spin.
        world.Floor.Material = new PhysicMaterial(0f);
        // The pad covers z 4.7 to 5.3, so the ball starts ahead of it and has left it by z 6.2.
        var ball = world.Ball(new Vector3(0, 0.1133f, 3.6f), new Vector3(0, 0, 4));
        ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial(0f);
        // A second collider on the ball must not double the push.
        var extra = new GameObject("BallShell") { Layer = GameLayers.Ball };
        extra.Transform.SetParent(ball.Transform, false);
        extra.AddComponent<SphereCollider>().Also(c => { c.Radius = 0.1f; c.Material = new PhysicMaterial(0f); });
        // The speed is read after a few steps of rolling but ahead of the pad, so the difference
        // later comes from the push alone.
        world.Host.Step(5);
        float before = ball.Velocity.Z;
        Assert.True(world.Host.RunUntil(() => ball.Transform.Position.Z > 6.2f, 120));
        float after = ball.Velocity.Z;
        // The pad's force acts as a single impulse: the gain in speed is 0.6 divided by the mass,
        // compared to one decimal place.
        Assert.Equal(0.6f / ball.Mass, after - before, 1);

        // Back through the pad again: one more push.
        ball.Position = new Vector3(0, 0.1133f, 3.6f);
        ball.Velocity = new Vector3(0, 0, 4);
        world.Host.Step(5);
        before = ball.Velocity.Z;
        Assert.True(world.Host.RunUntil(() => ball.Transform.Position.Z > 6.2f, 120));
        Assert.Equal(0.6f / ball.Mass, ball.Velocity.Z - before, 1);
    }

    [Fact]
    public void ABoostPadLeavesBodiesOffTheBallLayerAlone()
    {
        using var world = new StageWorld();
        var stage = world.Build(Fixture);
        stage.ShowObstacle(4);
        var body = world.Ball(new Vector3(0, 0.1133f, 3.6f), new Vector3(0, 0, 4));
        // Same body, start and speed as in the push test; only the layer differs, so the layer
        // alone decides.
        body.GameObject.Layer = GameLayers.Pin;
        world.Host.Step(5);
        float before = body.Velocity.Z;
        Assert.True(world.Host.RunUntil(() => body.Transform.Position.Z > 6.2f, 120));
        Assert.Equal(before, body.Velocity.Z, 1);
    }

    /// <summary>
    /// Each case swaps one piece of the fixture for a broken one: a first goal above the second, 1
    /// + 12 + 1 = 14 frames, unknown names in "obstacles" and "ride", a rack with pin 1 twice and a
    /// pin 11, an obstacle name starting with Pin, and no map at all.
    /// </summary>
    [Theory]
    [InlineData("\"goals\": [20, 35, 50]", "\"goals\": [40, 35, 50]", "goals")]
    [InlineData("\"repeat\": 2", "\"repeat\": 12", "frames")]
    [InlineData("\"obstacles\": [\"Boost\"]", "\"obstacles\": [\"Nothing\"]", "unknown obstacle")]
    [InlineData("\"ride\": \"Deck\"", "\"ride\": \"Ramp\"", "unknown obstacle")]
    [InlineData("\"rack\": [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]", "\"rack\": [1, 1, 11]", "rack pin")]
    [InlineData("{\"name\": \"Wall\"", "{\"name\": \"PinWall\"", "pin")]
    [InlineData("\"mapResource\": \"Map02\",", "", "mapResource")]
    public void ABrokenStageFileIsRefusedWithItsName(string from, string to, string why)
    {
        // Replace does nothing when the text is not found, so this check shows that the case
        // really changes the fixture.
        Assert.Contains(from, Fixture);
        var e = Assert.Throws<InvalidDataException>(() => StageFile.Parse(Fixture.Replace(from, to), "Stage_T09.json"));
        // The message has to begin with the file name, so that whoever edits the stages knows
        // which file to open.
        Assert.StartsWith("Stage_T09.json:", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void TheLoaderSkipsABrokenFileAndRegistersTheRest()
    {
        using var world = new StageWorld();
        var dir = Path.Combine(world.Game.DataPath, "stages");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Stage_A.json"), Fixture);
        // Not valid JSON at all, unlike the cases above, which parse as JSON but break the stage
        // rules.
        File.WriteAllText(Path.Combine(dir, "Stage_B.json"), "{ not json");
        var registered = StageLibrary.RegisterAll(world.Game.Context, dir);
        Assert.Equal(new[] { "Stage_A" }, registered.Keys);
        Assert.True(world.Game.Context.Resources.HasTemplate("Stage/Stage_A"));
        Assert.False(world.Game.Context.Resources.HasTemplate("Stage/Stage_B"));
        // The skipped file leaves its name in the log, the only trace of it this test looks for.
        Assert.True(world.Game.Log.Contains("Stage_B.json"));
        // Each instance is a fresh copy.
        var a = world.Game.Context.Resources.Instantiate("Stage/Stage_A")!;
        var b = world.Game.Context.Resources.Instantiate("Stage/Stage_A")!;
        // Two instances sharing obstacle objects would show and hide each other's frames.
        Assert.NotSame(a.GetComponent<StageData>()!.FrameDatas[0].Obstacles[0], b.GetComponent<StageData>()!.FrameDatas[0].Obstacles[0]);
    }

    [Fact]
    public void TheStageManagerHoldsOneLoadedStageUnderItsObject()
    {
        using var world = new StageWorld();
        // The returned stage is not used; the call is there for the template it leaves under the
        // name Stage_T02.
        world.Build(Fixture, "Stage_T02");
        var manager = StageManager.Instance;
        manager.LoadStage(new StageTable { id = 1, stageResource = "Stage_T02", mapResource = "Map02" });
        var first = manager.curStageData!;
        Assert.Same(manager.Transform, first.Transform.Parent);
        Assert.Equal(4, first.FrameCount);
        // Loading the same row again still replaces the stage with a new instance instead of
        // keeping the old one.
        manager.LoadStage(new StageTable { id = 1, stageResource = "Stage_T02", mapResource = "Map02" });
        // The old stage is checked only after a step, which gives the destruction time to take
        // effect.
        world.Host.Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.NotSame(first, manager.curStageData);
        manager.DestroyStage();
        world.Host.Step();
        Assert.Null(manager.curStageData);
        // No child left means that neither of the two stages stays behind under the manager.
        Assert.Equal(0, manager.Transform.ChildCount);
    }

    [Theory]
    [InlineData(1, 0f, 20f)]
    [InlineData(2, -0.1524f, 20.264f)]
    [InlineData(3, 0.1524f, 20.264f)]
    [InlineData(5, 0f, 20.528f)]
    [InlineData(7, -0.4572f, 20.792f)]
    [InlineData(10, 0.4572f, 20.792f)]
    public void RackNumbersStandHeadPinFirstThenRowsLeftToRight(int number, float x, float z)
    {
        // Rows lie 0.264 apart in z, and pins within a row 0.3048 apart in x, centred on 0. Pin 7
        // opens the fourth row of four: x = -1.5 * 0.3048 = -0.4572 and z = 20 + 3 * 0.264 =
        // 20.792.
        var p = StageRack.Position(number);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(0f, p.Y);
        Assert.Equal(z, p.Z, 3);
    }
}
