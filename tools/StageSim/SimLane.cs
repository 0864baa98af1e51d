using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.StageSim;

/// <summary>
/// The lane, ball and pins of the simulation, with the game's numbers: a ball of radius 0.1133
/// thrown by one step of force (178 + power x 0.2) with a forward-roll torque of 2, spin as a
/// sideways force, pins as hulls of a revolved profile on an oiled lane that ends at z 21.6.
/// </summary>
public static class SimLane
{
    public const float BallRadius = 0.1133f;
    public const float BallMass = 0.4f;
    public const float PinMass = 0.09f;
    public const float LaneHalfWidth = 0.5334f;
    public const float DeckEnd = 21.6f;
    public const float StartZ = 0.5f;
    public const float OilFriction = 0.04f;

    static readonly (float R, float Y)[] s_Profile =
    {
        (0.026f, 0f), (0.045f, 0.03f), (0.0605f, 0.11f), (0.052f, 0.19f), (0.024f, 0.26f), (0.026f, 0.29f), (0.032f, 0.33f), (0.018f, 0.37f), (0.005f, 0.381f),
    };

    static Vector3[]? s_Hull;

    public static Vector3[] PinHull()
    {
        if (s_Hull != null)
            return s_Hull;
        var pts = new List<Vector3>();
        const int seg = 10;
        foreach (var (r, y) in s_Profile)
            for (int i = 0; i < seg; i++)
            {
                float a = MathF.Tau * i / seg;
                pts.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
            }
        return s_Hull = pts.ToArray();
    }

    public static void BuildFloor()
    {
        var floor = new GameObject("Lane") { Layer = GameLayers.StageFloor };
        floor.Transform.Position = new Vector3(0, -0.05f, (DeckEnd - 2f) * 0.5f);
        var c = floor.AddComponent<BoxCollider>();
        c.Size = new Vector3(LaneHalfWidth * 2f, 0.1f, DeckEnd + 2f);
        c.Material = new PhysicMaterial(OilFriction);
    }

    public static Rigidbody BuildBall()
    {
        var go = new GameObject("Ball") { Layer = GameLayers.Ball };
        go.Transform.Position = new Vector3(0, BallRadius, StartZ);
        var c = go.AddComponent<SphereCollider>();
        c.Radius = BallRadius;
        c.Material = new PhysicMaterial(OilFriction);
        var b = go.AddComponent<Rigidbody>();
        b.Mass = BallMass;
        b.Drag = 0f;
        b.AngularDrag = 0f;
        b.IsKinematic = true;
        return b;
    }

    public static SimPin BuildPin(Vector3 position, Transform? ride)
    {
        var go = new GameObject("Pin") { Layer = GameLayers.Pin };
        go.Transform.Position = position;
        var hull = go.AddComponent<MeshCollider>();
        hull.Points = PinHull();
        var body = go.AddComponent<Rigidbody>();
        body.Mass = PinMass;
        body.MaxAngularVelocity = 10f;
        var pin = go.AddComponent<SimPin>();
        pin.Body = body;
        pin.Hull = hull;
        pin.HitPosition = position;
        if (ride != null)
        {
            pin.Riding = true;
            go.Transform.SetParent(ride, worldPositionStays: true);
            body.IsKinematic = true;
            body.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            hull.IsTrigger = true;
        }
        return pin;
    }
}
