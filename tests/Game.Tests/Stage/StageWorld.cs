using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.App;

namespace StrikeHaven.Game.Tests.Stage;

/// <summary>A headless game with a flat lane floor, for building stages and rolling balls at them.</summary>
public sealed class StageWorld : IDisposable
{
    public StageWorld()
    {
        Game = new TestGame();
        GameLayers.Define();
        var floor = new GameObject("Floor") { Layer = GameLayers.StageFloor };
        floor.Transform.Position = new Vector3(0f, -0.05f, 12f);
        Floor = floor.AddComponent<BoxCollider>();
        Floor.Size = new Vector3(3f, 0.1f, 40f);
    }

    public TestGame Game { get; }
    public BoxCollider Floor { get; }
    public HeadlessHost Host => Game.Host;

    /// <summary>Parses the JSON and instantiates it as a registered template would be.</summary>
    public StageData Build(string json, string name = "Stage_T01")
    {
        var file = StageFile.Parse(json, name + ".json");
        StageLibrary.Register(Game.Context, file);
        return Game.Context.Resources.Instantiate(StageLibrary.TemplatePrefix + file.StageResource)!.GetComponent<StageData>()!;
    }

    /// <summary>A ball of the game's size on the "Ball" layer, rolling at a velocity from a point.</summary>
    public Rigidbody Ball(Vector3 position, Vector3 velocity, float mass = 0.4f)
    {
        var go = new GameObject("Ball") { Layer = GameLayers.Ball };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.1133f;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        body.MaxAngularVelocity = 60f;
        Host.Step();
        body.Velocity = velocity;
        // Rolling, not sliding: spin about the axis across the motion.
        body.AngularVelocity = Vector3.Cross(Vector3.UnitY, velocity) / 0.1133f;
        return body;
    }

    public void Dispose() => Game.Dispose();
}
