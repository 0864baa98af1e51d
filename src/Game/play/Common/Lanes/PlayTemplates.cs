/*
 * Builds the pin, the balls and the speed-up effect in code and registers a builder for each under
 * its resource path. Register makes one PlayTemplates, and the pin and ball builders it hands to
 * the store keep that instance alive, so the objects they build share its meshes, pin material,
 * shadow texture and physics materials. Ball materials are added to a per-name cache as balls are
 * first built. MakeLaneMaterials stands apart from all this: it reads only the lane table and
 * returns new materials, which LobbyScenePlay.Build adds to the resource manager's list.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Lanes;

/// <summary>
/// The play templates by resource path (the pin, every ball, the speed-up effect) and the lane
/// materials the lane items name. Meshes and textures are made once per game and shared.
/// </summary>
public sealed class PlayTemplates
{
    public const string PinPath = "Pin/Item_Pin_01";
    public const string SpeedUpPath = "Ball/Eff_BallSpeedUp";
    /// <summary>
    /// 36 times PinMass (0.36 / 0.01), so changing either mass alone shifts how far a hit pushes
    /// the rack.
    /// </summary>
    public const float BallMass = 0.36f;
    // Light, lively pins against the ball: a pocket hit carries through the rack to the corners.
    public const float PinMass = 0.01f;

    /// <summary>Each ball's look: base colour, swirl colour, gloss.</summary>
    static readonly (string Name, Color Base, Color Vein, float Gloss)[] s_Balls =
    {
        ("Ball_01", Color.FromBytes(30, 70, 190), Color.FromBytes(120, 200, 255), 0.9f),
        ("Ball_02", Color.FromBytes(170, 20, 30), Color.FromBytes(255, 150, 90), 0.95f),
        ("Ball_03", Color.FromBytes(20, 120, 60), Color.FromBytes(170, 240, 120), 0.8f),
        ("Ball_04", Color.FromBytes(90, 30, 150), Color.FromBytes(230, 120, 255), 0.95f),
        ("Ball_05", Color.FromBytes(230, 150, 20), Color.FromBytes(255, 240, 150), 0.7f),
        ("Ball_06", Color.FromBytes(20, 20, 24), Color.FromBytes(90, 90, 110), 1f),
        ("Ball_07", Color.FromBytes(240, 240, 235), Color.FromBytes(60, 150, 230), 0.85f),
        ("Ball_08", Color.FromBytes(250, 100, 160), Color.FromBytes(255, 230, 250), 0.9f),
        ("Ball_09", Color.FromBytes(10, 150, 160), Color.FromBytes(250, 220, 60), 0.95f),
        ("Ball_10", Color.FromBytes(120, 70, 30), Color.FromBytes(230, 180, 110), 0.55f),
        ("Ball_11", Color.FromBytes(200, 200, 210), Color.FromBytes(40, 40, 50), 1f),
        ("Ball_12", Color.FromBytes(255, 60, 20), Color.FromBytes(40, 10, 80), 1f),
    };

    /// <summary>Each lane item's wood: light tone, dark tone, tint, gloss.</summary>
    static readonly (string Name, Color Light, Color Dark, float Gloss)[] s_Lanes =
    {
        ("Lane_01", Color.FromBytes(240, 214, 170), Color.FromBytes(205, 160, 108), 0.8f),
        ("Lane_02", Color.FromBytes(150, 96, 60), Color.FromBytes(96, 56, 34), 0.85f),
        ("Lane_03", Color.FromBytes(220, 230, 240), Color.FromBytes(170, 186, 204), 0.9f),
        ("Lane_04", Color.FromBytes(60, 62, 70), Color.FromBytes(30, 30, 36), 0.95f),
        ("Lane_05", Color.FromBytes(180, 220, 160), Color.FromBytes(110, 160, 96), 0.75f),
        ("Lane_06", Color.FromBytes(250, 190, 200), Color.FromBytes(220, 120, 150), 0.8f),
        ("Lane_07", Color.FromBytes(120, 170, 250), Color.FromBytes(50, 90, 200), 0.9f),
        ("Lane_08", Color.FromBytes(250, 220, 110), Color.FromBytes(210, 150, 30), 0.95f),
    };

    /// <summary>
    /// Bare names in table order; the templates are registered under Global.PATH_BALL plus the
    /// name.
    /// </summary>
    public static IEnumerable<string> BallNames => s_Balls.Select(b => b.Name);

    /// <summary>The base and swirl colours of a ball by its resource name ("Ball_01").</summary>
    public static bool TryGetBallLook(string name, out Color baseColor, out Color vein)
    {
        // An exact, case-sensitive match on the bare name: "Ball_01" is found, a full resource
        // path is not.
        foreach (var b in s_Balls)
            if (b.Name == name)
            {
                (baseColor, vein) = (b.Base, b.Vein);
                return true;
            }
        (baseColor, vein) = (default, default);
        // The colours are only default values here, so callers must check the result before using
        // them.
        return false;
    }
    public static IEnumerable<string> LaneNames => s_Lanes.Select(l => l.Name);

    readonly Mesh m_PinMesh;
    // Pins seen from the foul line are a few pixels tall: a coarse mesh saves most of their vertices.
    readonly Mesh m_FarPinMesh;
    /// <summary>
    /// The collider's points, kept apart from the drawn meshes: switching to the far mesh leaves
    /// collisions unchanged.
    /// </summary>
    readonly Vector3[] m_PinHull;
    readonly Material m_PinMaterial;
    readonly Mesh m_BallMesh;
    readonly Mesh m_ShadowMesh;
    readonly Texture m_ShadowTexture;
    readonly PhysicMaterial m_BallPhysics = new(0.04f, 0.02f);
    readonly PhysicMaterial m_PinPhysics = new(0.3f, 0.5f);
    /// <summary>
    /// Filled by BallMaterial, one entry per ball name, so the marble texture is generated once
    /// however many balls of that name are built.
    /// </summary>
    readonly Dictionary<string, Material> m_BallMaterials = new();

    /// <summary>
    /// Private, so Register is the way in. The shared geometry is made here, up front, while ball
    /// textures wait for the first build of each ball.
    /// </summary>
    PlayTemplates()
    {
        m_PinMesh = PlayModels.Pin();
        m_FarPinMesh = PlayModels.Pin(10);
        m_PinHull = PlayModels.PinHull();
        m_PinMaterial = new Material("pin") { Glossiness = 0.85f, Emission = new Color(0.12f, 0.12f, 0.12f) };
        m_BallMesh = MeshBuilder.Sphere(PlayModels.BallRadius, 32, 20);
        m_ShadowMesh = MeshBuilder.Plane(PlayModels.BallRadius * 3.2f, PlayModels.BallRadius * 3.2f);
        m_ShadowTexture = ProceduralTextures.RadialBlob(64, softness: 0.7f);
    }

    /// <summary>Registers every play template in the context's resources.</summary>
    public static void Register(EngineContext context)
    {
        // A second call would make a second full set of meshes and an empty material cache.
        var t = new PlayTemplates();
        var store = context.Resources;
        store.RegisterTemplate(PinPath, t.BuildPin);
        foreach (var ball in s_Balls)
        {
            var name = ball.Name;
            // The path carries the prefix, but BuildBall gets the bare name, because it looks the
            // ball up in s_Balls and names the object with it.
            store.RegisterTemplate(Global.PATH_BALL + name, () => t.BuildBall(name));
        }
        store.RegisterTemplate(SpeedUpPath, BuildSpeedUp);
    }

    /// <summary>The lane materials, one per lane item, each its own wood.</summary>
    public static List<Material> MakeLaneMaterials()
    {
        var list = new List<Material>();
        // Goes up by one per lane, from 21 for Lane_01 to 28 for Lane_08, so each has its own
        // grain. Inserting or reordering rows changes the grain of the lanes after them as well as
        // their index in the list.
        int seed = 21;
        foreach (var (name, light, dark, gloss) in s_Lanes)
            list.Add(new Material(name)
            {
                MainTexture = ProceduralTextures.WoodBoards(128, 256, 13, light, dark, seed++),
                TextureScale = new Vector2(1, 8),
                Glossiness = gloss,
            });
        return list;
    }

    GameObject BuildPin()
    {
        // PinController tests this layer to recognise another pin; without it, a pin struck only
        // by pins would not be marked as hit.
        var go = new GameObject("Item_Pin_01") { Layer = GameLayers.Pin };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = m_PinMesh;
        r.LodMesh = m_FarPinMesh;
        r.LodDistance = 8f;
        r.SharedMaterial = m_PinMaterial;
        // PinController looks for a MeshCollider by type to switch it between trigger and solid
        // for pins that ride a stage object, so another collider type would break that.
        var hull = go.AddComponent<MeshCollider>();
        hull.Points = m_PinHull;
        hull.Material = m_PinPhysics;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = PinMass;
        // Pins fly fast enough to pass through a neighbour between two steps.
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        rb.Drag = 0f;
        rb.AngularDrag = 0.05f;
        // Added after the Rigidbody because PinController.Awake looks the body up once and caps
        // its spin at 10. A pin that missed it would skip its velocity reset and kinematic
        // switches.
        go.AddComponent<PinController>();
        return go;
    }

    Material BallMaterial(string name)
    {
        if (m_BallMaterials.TryGetValue(name, out var m))
            return m;
        // FindIndex gives -1 for an unknown name; Math.Max then picks the first row, so such a
        // ball looks like Ball_01 under its own name.
        int i = Array.FindIndex(s_Balls, b => b.Name == name);
        var look = s_Balls[Math.Max(0, i)];
        // The seed spreads the swirls by table position: Ball_01 gets 3, Ball_02 gets 10, Ball_12
        // gets 80. Moving a row changes its pattern.
        m = new Material(name)
        {
            MainTexture = ProceduralTextures.Marble(128, 64, look.Base, look.Vein, seed: 3 + i * 7),
            Glossiness = look.Gloss,
        };
        m_BallMaterials[name] = m;
        return m;
    }

    GameObject BuildBall(string name)
    {
        var go = new GameObject(name) { Layer = GameLayers.Ball };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = m_BallMesh;
        r.SharedMaterial = BallMaterial(name);
        // The ball shrinks its collider to 0.95 at creation; this leaves it the size it is drawn.
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = PlayModels.BallRadius / 0.95f;
        sphere.Material = m_BallPhysics;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        // With both drags at zero the body loses no speed to damping; friction and other contact
        // forces have to slow it.
        rb.Drag = 0f;
        rb.AngularDrag = 0f;

        var shadow = new GameObject("Shadow");
        // Passing false keeps the shadow's local placement, so it starts centred on the ball and
        // moves with it.
        shadow.Transform.SetParent(go.Transform, false);
        var sr = shadow.AddComponent<MeshRenderer>();
        sr.Mesh = m_ShadowMesh;
        sr.CastShadows = false;
        sr.ReceiveShadows = false;
        // Created per ball, unlike the ball's own cached material, so one shadow's colour can
        // change without touching another's; only the texture is shared.
        sr.SharedMaterial = new Material("ball_shadow")
        {
            MainTexture = m_ShadowTexture,
            Color = new Color(0f, 0f, 0f, 0.6f),
            Transparent = true,
            Unlit = true,
        };
        shadow.AddComponent<SimpleShadow>();
        // Added last, since the ball shrinks its collider at creation and so needs the sphere in
        // place.
        go.AddComponent<BallController>();
        return go;
    }

    static GameObject BuildSpeedUp()
    {
        var go = new GameObject("Eff_BallSpeedUp");
        var e = go.AddComponent<ParticleEmitter>();
        // At 60 particles a second living 0.5 s each, about 30 are alive at once.
        e.Rate = 60f;
        e.Lifetime = 0.5f;
        e.Speed = 0.6f;
        e.ConeAngle = 40f;
        e.Gravity = Vector3.Zero;
        e.StartSize = 0.09f;
        e.EndSize = 0.01f;
        e.StartColor = new Color(1f, 0.8f, 0.2f, 1f);
        // Alpha falls to 0 by the end of the lifetime, so sparks fade out instead of vanishing
        // abruptly.
        e.EndColor = new Color(1f, 0.2f, 0.1f, 0f);
        e.Additive = true;
        e.Play();
        return go;
    }
}
