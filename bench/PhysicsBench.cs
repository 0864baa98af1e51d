/*
 * Compares the cost of a physics step in the engine's layer with the same scene built on Jitter2
 * alone, and can instead print bit-exact final poses for comparing runs. Run picks the mode:
 * normally Measure takes two scene factories, times fresh OurScene and RawScene instances in turn
 * through IScene, and keeps the fastest run of each. Both scenes draw on the same constants, rack
 * lists and pin points, so a change to one scene's setup must be mirrored in the other or the
 * overhead ratio loses its meaning. The determinism mode uses OurScene only and steps its whole
 * host rather than the physics alone.
 */
using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StrikeHaven.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace StrikeHaven.Bench;

/// <summary>
/// Step times of a ball rolling into a 10-pin and a 100-pin rack, through our physics layer and on
/// Jitter2 directly with the same settings; and a determinism mode that prints the final poses.
/// </summary>
public static class PhysicsBench
{
    const float Dt = 1f / 60f;
    const float BallRadius = 0.1133f, BallMass = 6.8f, PinMass = 1.5f, BallSpeed = 8f;
    const int MeasuredSteps = 180, Repeats = 15;
    static readonly Vector3 HeadPin = new(0f, 0f, 20f);

    /// <summary>Prints the figures; true when it ran a mode that should end the program.</summary>
    public static bool Run(string[] args)
    {
        if (args.Contains("--physics-determinism"))
        {
            PrintFinalPoses();
            return true;
        }
        // Factories are passed rather than scenes, because each run needs a rack that is still
        // standing.
        var (ours10, raw10) = Measure(() => new OurScene(Rack10()), () => new RawScene(Rack10()));
        var (ours100, raw100) = Measure(() => new OurScene(Rack100()), () => new RawScene(Rack100()));
        Print("physics_step_ms_10pins", ours10.Ms);
        Print("physics_step_ms_100pins", ours100.Ms);
        Print("raw_jitter_step_ms_10pins", raw10.Ms);
        Print("raw_jitter_step_ms_100pins", raw100.Ms);
        // A ratio of 1 would mean the layer costs nothing over Jitter2; only the 100-pin rack
        // enters it.
        Print("physics_overhead_ratio", ours100.Ms / raw100.Ms);
        Print("physics_step_alloc_bytes_100pins", ours100.BytesPerStep);
        Print("raw_jitter_step_alloc_bytes_100pins", raw100.BytesPerStep);
        return false;
    }

    static void Print(string name, double value) => Console.WriteLine($"{name}: {value.ToString("0.####", CultureInfo.InvariantCulture)}");

    interface IScene : IDisposable
    {
        void Step();
    }

    /// <summary>
    /// The fastest of several runs of each scene, taking turns so that both meet the same load on the
    /// machine, after a whole warm-up run of each (the first steps of a process are slow).
    /// </summary>
    static ((double Ms, double BytesPerStep) Ours, (double Ms, double BytesPerStep) Raw) Measure(Func<IScene> ours, Func<IScene> raw)
    {
        // These two results are thrown away.
        Run(ours);
        Run(raw);
        (double, double) bestOurs = (double.MaxValue, 0), bestRaw = (double.MaxValue, 0);
        for (int r = 0; r < Repeats; r++)
        {
            var o = Run(ours);
            var w = Run(raw);
            // The byte figure travels with the fastest run; it is not a minimum of its own.
            if (o.Ms < bestOurs.Item1) bestOurs = o;
            if (w.Ms < bestRaw.Item1) bestRaw = w;
        }
        return (bestOurs, bestRaw);
    }

    /// <summary>
    /// Builds a scene, takes five untimed steps, then averages time and bytes over 180 steps, which
    /// is three seconds of simulated time at 1/60 s each.
    /// </summary>
    static (double Ms, double BytesPerStep) Run(Func<IScene> make)
    {
        using var scene = make();
        for (int i = 0; i < 5; i++)
            scene.Step(); // a new world builds its shapes and settles the pins
        // Clears the garbage left by building the scene, so that it is less likely to be collected
        // inside the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // This counter covers the calling thread only, so work done on other threads would not
        // show in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredSteps; i++)
            scene.Step();
        sw.Stop();
        // The cast keeps fractions: 90 bytes over 180 steps gives 0.5, not 0.
        return (sw.Elapsed.TotalMilliseconds / MeasuredSteps, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredSteps);
    }

    // ---- the scene through our layer ----

    sealed class OurScene : IScene
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host and its context exist
        /// before the first GameObject is made.
        /// </summary>
        public readonly HeadlessHost Host = new();
        readonly PhysicsSystem m_Physics;
        public readonly Rigidbody Ball;
        public readonly List<Rigidbody> Pins = new();

        public OurScene(List<Vector3> rack, Vector3? ballStart = null)
        {
            m_Physics = PhysicsSystem.Get(Host.Context);
            var floor = new GameObject("Lane");
            // The box is 1 high and centred at -0.5, which puts its top at y = 0, where the pins
            // stand. Its length of 44 around z = 20 reaches from -2 to 42.
            floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 44f);
            foreach (var p in rack)
            {
                var pin = new GameObject("Pin");
                pin.Transform.Position = p;
                pin.AddComponent<MeshCollider>().Points = PinPoints;
                var rb = pin.AddComponent<Rigidbody>();
                rb.Mass = PinMass;
                Pins.Add(rb);
            }
            var ball = new GameObject("Ball");
            // By default the ball touches the lane 2.5 in front of the head pin, at z = 17.5, and
            // slightly off centre so that the hit is not symmetrical.
            ball.Transform.Position = ballStart ?? new Vector3(0.03f, BallRadius, HeadPin.Z - 2.5f);
            ball.AddComponent<SphereCollider>().Radius = BallRadius;
            ball.AddComponent<ContactListener>();
            Ball = ball.AddComponent<Rigidbody>();
            Ball.Mass = BallMass;
            Ball.AngularDrag = 0f;
            Ball.MaxAngularVelocity = 100f;
            Ball.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            // A velocity change does not depend on mass, so the ball starts at 8 along z, like the
            // Velocity set in RawScene.
            Ball.AddForce(new Vector3(0f, 0f, BallSpeed), ForceMode.VelocityChange);
        }

        /// <summary>
        /// Steps only the physics system; the host's frame loop is left out so that its cost does
        /// not enter the comparison.
        /// </summary>
        public void Step() => m_Physics.Step(Dt);

        public void Dispose() => m_Physics.Dispose();
    }

    /// <summary>A listener like a game's ball controller, so reports are really delivered.</summary>
    sealed class ContactListener : Component
    {
        public int Hits;
        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    }

    // ---- the same scene on Jitter2 alone ----

    sealed class RawScene : IScene
    {
        /// <summary>
        /// Substeps and iterations come from PhysicsSystem's own constants, so tuning the layer
        /// changes this world too.
        /// </summary>
        readonly World m_World = new()
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = PhysicsSystem.DefaultSubsteps,
            SolverIterations = (PhysicsSystem.DefaultSolverIterations, PhysicsSystem.DefaultRelaxationIterations),
        };

        public RawScene(List<Vector3> rack)
        {
            var floor = m_World.CreateRigidBody();
            floor.AddShape(new BoxShape(8f, 1f, 44f));
            floor.Position = new JVector(0f, -0.5f, 20f);
            floor.MotionType = MotionType.Static;
            floor.Friction = 0.6f;
            var hull = new PointCloudShape(PinPoints.Select(p => (JVector)p).ToList());
            hull.CalculateMassInertia(out _, out var com, out _);
            // Turns a drag of 0.05 into the share lost per step: 1 - angular equals 1 / (1 + 0.05
            // * Dt), so angular is about 0.00083 at 1/60 s.
            float angular = 0.05f * Dt / (1f + 0.05f * Dt);
            foreach (var p in rack)
            {
                // Each body needs a shape of its own, so the hull is built once and cloned for
                // each pin.
                var shape = hull.Clone();
                // Moves the centre of mass to the body's origin. The position below adds com back,
                // so the pin's base still stands at p.
                shape.Shift = -com;
                shape.UpdateShape();
                var pin = m_World.CreateRigidBody();
                // Preserve leaves the body's mass alone when the shape is added; SetMassInertia
                // then sets it for the pin's real weight.
                pin.AddShape(shape, MassInertiaUpdateMode.Preserve);
                pin.SetMassInertia(PinMass);
                pin.Position = p + (Vector3)com;
                pin.Damping = (0f, angular);
                pin.Friction = 0.6f;
                pin.DeactivationTime = TimeSpan.FromSeconds(0.5);
            }
            var ball = m_World.CreateRigidBody();
            ball.AddShape(new SphereShape(BallRadius), MassInertiaUpdateMode.Preserve);
            ball.SetMassInertia(BallMass);
            ball.Position = new JVector(0.03f, BallRadius, HeadPin.Z - 2.5f);
            ball.Damping = (0f, 0f);
            ball.Friction = 0.6f;
            ball.EnableCcd = true;
            ball.DeactivationTime = TimeSpan.FromSeconds(0.5);
            ball.Velocity = new JVector(0f, 0f, BallSpeed);
        }

        /// <summary>
        /// Staying on the calling thread also keeps the allocations where Run's counter sees them.
        /// </summary>
        public void Step() => m_World.Step(Dt, multiThread: false);

        public void Dispose() => m_World.Dispose();
    }

    // ---- determinism ----

    /// <summary>A throw down the lane into ten pins through the whole engine loop; every pose as exact bits.</summary>
    static void PrintFinalPoses()
    {
        var rack = Rack10();
        // Starts 20 in front of the head pin instead of the usual 2.5, for a full roll down the
        // lane.
        var scene = new OurScene(rack, new Vector3(-0.05f, BallRadius, 0f));
        var host = scene.Host;
        scene.Ball.AddForce(new Vector3(0f, 0f, -BallSpeed), ForceMode.VelocityChange); // cancel the bench push
        host.Step(30);
        // Force times step over mass is the change in speed, so dividing by FixedDeltaTime gives 9
        // along z and 0.06 along x after one fixed step.
        scene.Ball.AddForce(new Vector3(0.06f, 0f, 9f) * (BallMass / Time.FixedDeltaTime)); // one step of force
        scene.Ball.AddTorque(new Vector3(2f, 0f, 0f));
        // 360 frames, each with a small torque about the vertical axis, so the ball goes on
        // gaining side spin.
        for (int i = 0; i < 60 * 6; i++)
        {
            scene.Ball.AddTorque(new Vector3(0f, -1e-3f, 0f));
            host.Step();
        }
        Console.WriteLine(Pose("ball", scene.Ball.Transform));
        for (int i = 0; i < scene.Pins.Count; i++)
            Console.WriteLine(Pose($"pin{i + 1}", scene.Pins[i].Transform));
        // Pins were added in rack order, so Zip pairs each with its starting place. A pin counts
        // once it is more than 0.05 away, whether it fell or slid.
        int down = scene.Pins.Zip(rack).Count(x => (x.First.Transform.Position - x.Second).Length() > 0.05f);
        Console.WriteLine($"pose_pins_moved: {down}");
    }

    static string Pose(string name, Transform t)
    {
        var p = t.Position;
        var q = t.Rotation;
        return $"pose {name}: {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}";
    }

    /// <summary>
    /// Hex of the raw float, so a difference in the last bit shows: 1.0 prints as 3f800000.
    /// </summary>
    static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8");

    // ---- fixtures ----

    static readonly Vector3 F = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -30f * MathF.PI / 180f)) * 0.3048f;
    /// <summary>
    /// One pin spacing sideways. F is the same length turned 30 degrees, about (-0.152, 0, 0.264):
    /// half a spacing to the side and one row back.
    /// </summary>
    static readonly Vector3 R = Vector3.UnitX * 0.3048f;

    /// <summary>
    /// Row k holds k + 1 pins and starts at k * F, which keeps it centred on x = 0: 1 + 2 + 3 + 4 =
    /// 10.
    /// </summary>
    static List<Vector3> Rack10()
    {
        var list = new List<Vector3> { HeadPin };
        for (int k = 1; k <= 3; k++)
            for (int i = 0; i <= k; i++)
                list.Add(HeadPin + k * F + i * R);
        return list;
    }

    /// <summary>
    /// Rows 0 to 12 hold 91 pins, and nine more go into row 13. That row has 14 places, so skipping
    /// 2.5 spacings centres the nine, from about -1.22 to 1.22.
    /// </summary>
    static List<Vector3> Rack100()
    {
        var list = new List<Vector3> { HeadPin };
        for (int r = 1; r <= 12; r++)
            for (int i = 0; i <= r; i++)
                list.Add(HeadPin + r * F + i * R);
        for (int j = 0; j < 9; j++)
            list.Add(HeadPin + 13 * F + 2.5f * R + j * R);
        return list;
    }

    /// <summary>A revolved pin profile: about 0.38 high, 0.06 at the belly, 0.025 at the base.</summary>
    static readonly Vector3[] PinPoints = BuildPin();

    /// <summary>
    /// Nine rings of 12 points make 108. Both scenes treat them as a convex hull, so the narrow
    /// neck is bridged over rather than followed.
    /// </summary>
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
                float a = i * MathF.Tau / segments;
                points.Add(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)));
            }
        return points.ToArray();
    }
}
