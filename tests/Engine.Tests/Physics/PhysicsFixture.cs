/*
 * Builds the world the physics tests share. The constructor starts a host, the builder methods
 * then add a floor, a ball or pins as ordinary GameObjects, and Step runs frames of the host.
 * Layer names and the pin's points are made once and serve all fixtures, while the PhysicsSystem
 * is looked up from each fixture's own host.
 */
namespace StrikeHaven.Engine.Tests.Physics;

/// <summary>A headless game with a lane: floor, ball and racks built from colliders.</summary>
internal sealed class PhysicsFixture
{
    public const int FloorLayer = 8, BallLayer = 9, PinLayer = 10;
    public const float BallRadius = 0.1133f;
    public const float BallMass = 6.8f, PinMass = 1.5f;
    static readonly Vector3 HeadPin = new(0f, 0f, 20f);

    /// <summary>
    /// Runs before the first fixture is made, so GetMask can find these names in a test that has
    /// one.
    /// </summary>
    static PhysicsFixture()
    {
        LayerMask.Define(FloorLayer, "StageFloor");
        LayerMask.Define(BallLayer, "Ball");
        LayerMask.Define(PinLayer, "Pin");
    }

    public PhysicsFixture() => Host = new HeadlessHost();

    public HeadlessHost Host { get; }
    public PhysicsSystem Physics => PhysicsSystem.Get(Host.Context);

    public GameObject Floor(float length = 30f)
    {
        var floor = new GameObject("Lane") { Layer = FloorLayer };
        // The box is 1 thick and centred at -0.5, so its top is y = 0. Along z it reaches from -2
        // to length - 2, by default 28, with the ball's start at 0 and the head pin at 20 both on
        // it.
        floor.Transform.Position = new Vector3(0f, -0.5f, length / 2f - 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, length);
        return floor;
    }

    public Rigidbody Ball(Vector3 position)
    {
        var ball = new GameObject("Ball") { Layer = BallLayer };
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = BallRadius;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 100f;
        // At 8 m/s the ball moves 0.133 in a step, more than a pin's width of 0.12, so hits can't
        // be left to the poses at the ends of steps.
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        return rb;
    }

    public Rigidbody Pin(Vector3 position, int number)
    {
        var pin = new GameObject($"Pin{number:00}") { Layer = PinLayer };
        pin.Transform.Position = position;
        // The points start at y = 0, so a pin's position is the middle of its base and not its
        // centre.
        pin.AddComponent<MeshCollider>().Points = PinPoints;
        var rb = pin.AddComponent<Rigidbody>();
        rb.Mass = PinMass;
        return rb;
    }

    public List<Rigidbody> Rack10()
    {
        var pins = new List<Rigidbody>();
        int n = 1;
        foreach (var p in Rack10Positions())
            pins.Add(Pin(p, n++));
        return pins;
    }

    /// <summary>The head pin, then rows of 2, 3 and 4 pins 30 degrees off the lane.</summary>
    public static IEnumerable<Vector3> Rack10Positions()
    {
        const float s = 0.3048f;
        // Turning z by -30 degrees about y gives (-0.5, 0, 0.866), so f is (-0.152, 0, 0.264). Row
        // k starts k steps along f and goes on along x: row 1 stands at x = -0.152 and 0.152, z =
        // 20.264.
        var f = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -30f * MathF.PI / 180f)) * s;
        var r = Vector3.UnitX * s;
        yield return HeadPin;
        for (int k = 1; k <= 3; k++)
            for (int i = 0; i <= k; i++)
                yield return HeadPin + k * f + i * r;
    }

    /// <summary>A revolved pin profile: about 0.38 high, 0.06 at the belly, 0.025 at the base.</summary>
    public static readonly Vector3[] PinPoints = BuildPin();

    static Vector3[] BuildPin()
    {
        (float r, float y)[] profile =
        {
            (0.025f, 0f), (0.045f, 0.04f), (0.06f, 0.11f), (0.055f, 0.17f), (0.035f, 0.23f),
            (0.022f, 0.27f), (0.028f, 0.32f), (0.024f, 0.36f), (0.012f, 0.38f),
        };
        const int segments = 12;
        var points = new List<Vector3>();
        foreach (var (r, y) in profile)
            for (int i = 0; i < segments; i++)
            {
                // Twelve points 30 degrees apart on each of nine rings make 108 points.
                float a = i * MathF.Tau / segments;
                points.Add(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)));
            }
        return points.ToArray();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// A pin counts as down when it has shifted by over 0.05, even upright, or leans by more than
    /// about 41 degrees, whose cosine is 0.75.
    /// </summary>
    public static bool IsDown(Rigidbody pin, Vector3 start) =>
        (pin.Transform.Position - start).Length() > 0.05f || Vector3.Dot(pin.Transform.Up, Vector3.UnitY) < 0.75f;
}
