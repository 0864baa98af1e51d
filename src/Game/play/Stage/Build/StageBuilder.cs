/*
 * Turns a parsed stage file into a live object tree in two passes: obstacles first, remembered by
 * name, then the expanded frames, which look those names up for their obstacle lists and pins.
 * Names and goals are read without checks, so the file must have passed StageFile.Parse. An
 * obstacle's pivot is what frames show and hide; its body is what moves and what riding pins
 * follow. The root wakes last, once visibility is set.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// Builds a stage template from a <see cref="StageFile"/>: a root with <see cref="StageData"/>, one
/// direct child per obstacle (a still pivot with a moving "Body" that carries the solid, its collider,
/// renderer, tween or machine), and per frame with its own pins a pin root of <see cref="PinData"/> markers.
/// </summary>
public static class StageBuilder
{
    public const string BodyName = "Body";
    public const string ShapeName = "Shape";

    public static GameObject Build(StageFile file)
    {
        var root = new GameObject(file.StageResource);
        // Built inactive so that every component wakes with its fields set, as a loaded template would.
        root.SetActive(false);
        var pivots = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var bodies = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var o in file.Obstacles)
        {
            var pivot = BuildObstacle(o, root.Transform, out var body, file.MapResource);
            pivots[o.Name] = pivot;
            bodies[o.Name] = body;
        }

        var frames = new List<FrameData>();
        int number = 0;
        // Repeated frames share their obstacle objects, but each gets its own FrameData and pin
        // root: a first entry with repeat 2 makes PinRoot_F1 and PinRoot_F2.
        foreach (var f in file.ExpandFrames())
        {
            number++;
            var data = new FrameData();
            // A name listed twice is added once, so StageData.ShowObstacle restarts its tweens
            // once.
            foreach (var n in f.Obstacles)
                if (!data.Obstacles.Contains(pivots[n]))
                    data.Obstacles.Add(pivots[n]);
            if (f.Pins is { } pins)
                data.pinRoot = BuildPins(pins, number, root.Transform, pivots, bodies, data);
            frames.Add(data);
        }

        root.AddComponent<ObstacleFade>();
        var stage = root.AddComponent<StageData>();
        stage.Setup(frames, file.Goals[0], file.Goals[1], file.Goals[2]);
        stage.StageResource = file.StageResource;
        stage.MapResource = file.MapResource;

        // Only the first frame's obstacles are out until the game shows a frame.
        var first = frames.Count > 0 ? frames[0].Obstacles : new List<GameObject>();
        // The direct children include the Rack_F holders, so the racks of later frames are hidden
        // here too; riding pins go with their pivot.
        foreach (var c in root.Transform.Children)
            c.GameObject.SetActive(first.Contains(c.GameObject));
        root.SetActive(true);
        return root;
    }

    static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    static GameObject BuildObstacle(StageObstacleFile o, Transform root, out Transform bodyTransform, string? map)
    {
        var pivot = Child(o.Name, root);
        pivot.Transform.LocalPosition = o.Position;
        pivot.Transform.LocalEulerAngles = o.Rotation;
        var body = Child(BodyName, pivot.Transform);
        bodyTransform = body.Transform;
        // Shape None still leaves a pivot and a body, so it can be animated and ridden.
        if (o.Shape != StageShape.None)
        {
            // An offset solid hangs one level below the body, so turning the body swings it about
            // the pivot: with offset (1, 0, 0) it moves on a circle of radius 1.
            var solid = o.Offset == Vector3.Zero ? body : Child(ShapeName, body.Transform);
            solid.Transform.LocalPosition = o.Offset;
            solid.Layer = o.Layer == "StageFloor" ? GameLayers.StageFloor : 0;
            var renderer = solid.AddComponent<MeshRenderer>();
            renderer.Mesh = MakeMesh(o);
            renderer.SharedMaterial = new Material(o.Name) { Color = o.Color, Glossiness = o.Gloss, Transparent = o.Color.A < 1f };
            if (o.Boost != null)
                renderer.CastShadows = false;
            ObstacleLook.Dress(solid, renderer, o, map);
            var collider = AddCollider(solid, o);
            // The exact comparison works because an omitted friction holds this same constant;
            // such an obstacle without bounce gets no material of its own.
            if (o.Bounce > 0f || o.Friction != PhysicMaterial.DefaultFriction)
                collider.Material = new PhysicMaterial(o.Friction, o.Bounce);
            // Any boost value, even 0, makes a trigger instead of a solid. The push follows the
            // solid's forward direction, so the obstacle's rotation aims it.
            if (o.Boost is { } force)
            {
                collider.IsTrigger = true;
                solid.AddComponent<TriggerAddForce>().force = force;
            }
            else
                solid.AddComponent<ObstacleHitRelay>();
        }
        if (o.Tween is { } tween)
        {
            var anim = body.AddComponent<TweenAnimation>();
            anim.Steps = tween.Steps;
            anim.Loops = tween.Loops;
            anim.LoopType = tween.LoopType;
            anim.Speed = tween.Speed;
        }
        // Sits on the body because StageData.RestartHitObstacles hides and shows the machine's
        // object to restart it, while the pivot stays active.
        if (o.Machine is { } machine)
            body.AddComponent<ScriptMachine>().Data = machine;
        return pivot;
    }

    static Mesh MakeMesh(StageObstacleFile o) => o.Shape switch
    {
        StageShape.Cylinder => MeshBuilder.Cylinder(o.Size.X * 0.5f, o.Size.Y, 24, null, o.Name),
        StageShape.Sphere => MeshBuilder.Sphere(o.Size.X * 0.5f, 24, 16, null, null, o.Name),
        _ => MeshBuilder.Box(o.Size, null, o.Name),
    };

    /// <summary>
    /// Keep the dimensions in step with MakeMesh, or the ball hits something other than what is
    /// drawn. The cylinder's hull has 16 sides against 24 drawn, so its flats lie up to 2% of the
    /// radius inside the true circle.
    /// </summary>
    static Collider AddCollider(GameObject go, StageObstacleFile o)
    {
        switch (o.Shape)
        {
            case StageShape.Cylinder:
                return go.AddComponent<MeshCollider>().Also(c => c.Points = CylinderHull(o.Size.X * 0.5f, o.Size.Y, 16));
            case StageShape.Sphere:
                return go.AddComponent<SphereCollider>().Also(c => c.Radius = o.Size.X * 0.5f);
            default:
                return go.AddComponent<BoxCollider>().Also(c => c.Size = o.Size);
        }
    }

    /// <summary>Rings at the top and bottom of an upright cylinder centred on the origin.</summary>
    internal static Vector3[] CylinderHull(float radius, float height, int segments)
    {
        // The bottom ring fills the first half, the top ring the second. With 4 segments, radius 1
        // and height 2, point 0 is (1, -1, 0) and point 4 directly above it is (1, 1, 0).
        var points = new Vector3[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float x = MathF.Cos(a) * radius, z = MathF.Sin(a) * radius;
            points[i] = new Vector3(x, -height * 0.5f, z);
            points[segments + i] = new Vector3(x, height * 0.5f, z);
        }
        return points;
    }

    static GameObject BuildPins(StagePinsFile pins, int frame, Transform root, Dictionary<string, GameObject> pivots,
        Dictionary<string, Transform> bodies, FrameData data)
    {
        GameObject holder;
        Transform? follow = null;
        if (pins.Ride.Length > 0)
        {
            // The markers stay put inside the ridden obstacle's still pivot; the pins follow its moving body.
            holder = pivots[pins.Ride];
            follow = bodies[pins.Ride];
        }
        else
            holder = Child("Rack_F" + frame, root);
        // The frame must list the holder or its pins would stay hidden; this also brings out a
        // ridden obstacle that the frame did not name itself.
        if (!data.Obstacles.Contains(holder))
            data.Obstacles.Add(holder);

        var pinRoot = Child("PinRoot_F" + frame, holder.Transform);
        // Child placed the root at the holder's pose; resetting it in world space frees the
        // markers' frame from the pivot's position and rotation.
        pinRoot.Transform.Position = Vector3.Zero;
        pinRoot.Transform.Rotation = Quaternion.Identity;
        int k = 0;
        // The counter runs on across both loops below: three rack pins and two free ones give
        // Mark_1 to Mark_5.
        void Mark(Vector3 world)
        {
            var marker = Child("Mark_" + ++k, pinRoot.Transform);
            marker.Transform.Position = world;
            var pd = marker.AddComponent<PinData>();
            // Must be set before the tree wakes: PinData.Awake records the target's position, and
            // records nothing while the target is null.
            pd.followTarget = follow;
        }
        foreach (var n in pins.Rack)
            Mark(StageRack.Position(n) + pins.Offset);
        foreach (var p in pins.Positions)
            Mark(p);
        return pinRoot;
    }
}
