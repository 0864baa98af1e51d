/*
 * Assembles a whole bowling-lane scene in code, from procedural textures and box, gutter, pin and
 * ball meshes to light, camera, sparkle emitter and UI system. Build makes the given context
 * current, creates the materials and meshes, and places them through Add under one root, with the
 * pins at the points from RackPositions. Lanes run along +z from the foul line at z = 0, and their
 * top surface is y = 0. Only the pins and the ball cast shadows; all other meshes are added with
 * casting off.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Samples.DemoLane;

/// <summary>
/// A lit bowling lane that shows what the renderer does (and a fixture for the window tests and the
/// bench): the lane with gutters and neighbours, a rack of 10 or 100 of the game's pins, a ball with
/// a blob shadow, a camera behind the ball and a small UI panel in the chosen language.
/// </summary>
public static class DemoScene
{
    public const float PinSpacing = 0.3048f;
    /// <summary>
    /// DemoBallRoller ends its roll relative to this point and the bench aims its shadow light at
    /// it. The deck ends and the wide deck in Build are plain numbers that suit z = 20, so they
    /// must move along with it.
    /// </summary>
    public static readonly Vector3 HeadPin = new(0, 0, 20);
    const float LaneWidth = 1.0668f;
    const float GutterWidth = 0.235f;
    /// <summary>
    /// The distance between lane centres: 1.0668 + 0.47 + 0.12 = 1.6568, where 0.12 is the width of
    /// the capping between two lanes.
    /// </summary>
    const float LaneSpacing = LaneWidth + GutterWidth * 2 + 0.12f;

    /// <summary>The rack: rows k = 0..3 with k + 1 pins at P + kF + iR (F the lane's forward turned by -30 degrees).</summary>
    public static IReadOnlyList<Vector3> RackPositions(int pins)
    {
        // f is about (-0.152, 0, 0.264) and r is (0.3048, 0, 0). Each row therefore starts half a
        // spacing further left and ends half a spacing further right, which keeps the triangle
        // centred on the head pin.
        var f = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(0, -30, 0)) * PinSpacing;
        var r = Vector3.UnitX * PinSpacing;
        var list = new List<Vector3>();
        if (pins >= 100)
        {
            // Rows of 1 to 13 pins make 91; the nine added below bring the rack to 100.
            for (int row = 0; row <= 12; row++)
                for (int i = 0; i <= row; i++)
                    list.Add(HeadPin + f * row + r * i);
            // Row 13 would have 14 places, offsets 0 to 13 with their middle at 6.5. Offsets 2.5
            // to 10.5 share that middle, so the nine pins sit centred behind the triangle.
            for (int j = 0; j < 9; j++)
                list.Add(HeadPin + f * 13 + r * (2.5f + j));
            return list;
        }
        for (int row = 0; row <= 3; row++)
            for (int i = 0; i <= row; i++)
                list.Add(HeadPin + f * row + r * i);
        return list;
    }

    /// <summary>Builds the scene into the context's active scene and returns its root.</summary>
    public static GameObject Build(EngineContext context, DemoSceneOptions? options = null)
    {
        var o = options ?? new DemoSceneOptions();
        // Has to come before the first GameObject, since new objects go into the current context's
        // active scene.
        context.MakeCurrent();
        var root = new GameObject("Demo");

        var woodTex = ProceduralTextures.WoodBoards(256, 512, 13);
        var approachTex = ProceduralTextures.WoodBoards(256, 256, 13, Color.FromBytes(226, 186, 132), Color.FromBytes(182, 130, 80), seed: 11);
        var lane = new Material("lane") { MainTexture = woodTex, TextureScale = new Vector2(1, 8), Glossiness = 0.75f };
        // Starts from the lane's texture, tiling and gloss and changes only the tint.
        var neighbourLane = new Material(lane) { Color = new Color(0.86f, 0.84f, 0.82f) };
        var approach = new Material("approach") { MainTexture = approachTex, TextureScale = new Vector2(1, 2), Glossiness = 0.45f };
        var gutter = new Material("gutter") { Color = Color.FromBytes(58, 62, 74), Glossiness = 0.6f };
        var capping = new Material("capping") { Color = Color.FromBytes(28, 34, 58), Glossiness = 0.5f };
        var wall = new Material("wall") { Color = Color.FromBytes(44, 38, 70), Glossiness = 0.15f };
        var pit = new Material("pit") { Color = Color.FromBytes(12, 12, 16), Glossiness = 0f };
        var mark = new Material("mark") { Color = Color.FromBytes(70, 40, 30), Glossiness = 0.6f };
        var foul = new Material("foul") { Color = Color.FromBytes(150, 20, 24), Glossiness = 0.3f };
        var pinMat = new Material("pin") { Glossiness = 0.85f, Emission = new Color(0.14f, 0.14f, 0.14f) };
        var ballMat = new Material("ball") { MainTexture = ProceduralTextures.Marble(256, 128), Glossiness = 0.95f };
        var shadowMat = new Material("ball_shadow")
        {
            MainTexture = ProceduralTextures.RadialBlob(64, softness: 0.7f),
            Color = new Color(0, 0, 0, 0.6f),
            Transparent = true,
            Unlit = true,
        };

        // Only two rack sizes exist: 50 becomes 10 and 250 becomes 100. The deck end follows,
        // leaving room behind the last row at about z = 20.8 or 23.4.
        int pins = o.Pins >= 100 ? 100 : 10;
        float deckEnd = pins >= 100 ? 25.5f : 21.6f;
        float laneStart = 0f, laneLength = deckEnd - laneStart;

        var laneBox = MeshBuilder.Box(new Vector3(LaneWidth, 0.1f, laneLength), null, "lane");
        // Gutter meshes begin at their origin and extend along +z, whereas boxes are centred on
        // theirs. This is why gutters are placed at a start position and boxes at a midpoint.
        var gutterMesh = PlayModels.Gutter(GutterWidth, 0.075f, laneLength + 1f);
        // Six metres longer than the lane, because the cappings also run beside the approach from
        // z = -6.
        var capBox = MeshBuilder.Box(new Vector3(0.12f, 0.05f, laneLength + 6f), null, "capping");
        // One mesh per shape: the renderer draws the copies of a mesh in one instanced call.
        var approachBox = MeshBuilder.Box(new Vector3(LaneWidth + GutterWidth * 2, 0.1f, 6f), null, "approach");
        var foulBox = MeshBuilder.Box(new Vector3(LaneWidth, 0.004f, 0.025f), null, "foul");
        var arrowBox = MeshBuilder.Box(new Vector3(0.022f, 0.003f, 0.13f), null, "arrow");

        // The player's lane, its gutters and the cappings beside them in pieces of about a metre: only the
        // pieces under the ball or the pins look up shadows (the neighbours are never under either).
        int pieces = (int)MathF.Round(laneLength / 1.2f);
        var lanePieces = MeshBuilder.BoxPieces(new Vector3(LaneWidth, 0.1f, laneLength), pieces, "lane");
        float lanePieceLength = laneLength / pieces, gutterPieceLength = (laneLength + 1f) / pieces, capPieceLength = (laneLength + 6f) / pieces;
        var gutterPiece = PlayModels.Gutter(GutterWidth, 0.075f, gutterPieceLength);
        var capPiece = MeshBuilder.Box(new Vector3(0.12f, 0.05f, capPieceLength), null, "capping");

        // The player's lane in the middle, two neighbours each side.
        for (int l = -2; l <= 2; l++)
        {
            float x = l * LaneSpacing;
            if (l == 0)
                for (int k = 0; k < pieces; k++)
                    Add(root, "Lane0_" + k, lanePieces[k], lane, new Vector3(x, -0.05f, laneStart + lanePieceLength * (k + 0.5f)), castShadows: false);
            else
                Add(root, "Lane" + l, laneBox, neighbourLane, new Vector3(x, -0.05f, laneStart + laneLength * 0.5f), castShadows: false);
            Add(root, "Approach" + l, approachBox, approach,
                new Vector3(x, -0.05f, -3f), castShadows: false);
            for (int side = -1; side <= 1; side += 2)
            {
                // The gutter's centre, half a lane plus half a gutter from the lane's middle:
                // 0.6509 either side.
                float gx = x + side * (LaneWidth + GutterWidth) * 0.5f;
                if (l == 0)
                    for (int k = 0; k < pieces; k++)
                        Add(root, "Gutter" + side + "_" + k, gutterPiece, gutter, new Vector3(gx, 0, laneStart + k * gutterPieceLength), castShadows: false);
                else
                    Add(root, "Gutter" + l + side, gutterMesh, gutter, new Vector3(gx, 0, laneStart), castShadows: false);
            }
            // Each lane places only the capping on its +x side, 0.8284 from its centre. The
            // player's left capping therefore belongs to lane -1, at -1.6568 + 0.8284 = -0.8284,
            // which is why that lane's capping is cut into pieces too.
            float capX = x + (LaneWidth * 0.5f + GutterWidth + 0.06f);
            if (l == 0 || l == -1)
                for (int k = 0; k < pieces; k++)
                    Add(root, "Capping" + l + "_" + k, capPiece, capping, new Vector3(capX, 0.0f, laneStart - 6f + capPieceLength * (k + 0.5f)), castShadows: false);
            else
                Add(root, "Capping" + l, capBox, capping, new Vector3(capX, 0.0f, laneStart + (laneLength + 6f) * 0.5f - 6f), castShadows: false);
            // Centred on the lane surface, so half its 4 mm thickness stands above the wood and
            // the two tops do not coincide. The arrows below do the same with 1.5 mm.
            Add(root, "Foul" + l, foulBox, foul, new Vector3(x, 0.0f, 0f), castShadows: false);
            // Target arrows a few metres down the lane.
            for (int a = -3; a <= 3; a++)
            {
                // Makes a V that points back at the bowler: the middle arrow is at 4.6 m and the
                // outermost pair at 5.08 m.
                float az = 4.6f + MathF.Abs(a) * 0.16f;
                Add(root, "Arrow" + l + a, arrowBox, mark,
                    new Vector3(x + a * 0.127f, 0f, az), castShadows: false);
            }
        }

        // Kickbacks beside the pin deck, the pit behind it and the masking panel above.
        float sideX = 2.5f * LaneSpacing + 0.4f;
        // The extra 8 m and the centre shifted back by 2 m make the walls run from z = -6 to 2 m
        // past the deck end.
        var wallBox = MeshBuilder.Box(new Vector3(0.2f, 3f, laneLength + 8f), null, "side_wall");
        Add(root, "WallL", wallBox, wall, new Vector3(-sideX, 1.2f, laneStart + laneLength * 0.5f - 2f), castShadows: false);
        Add(root, "WallR", wallBox, wall, new Vector3(sideX, 1.2f, laneStart + laneLength * 0.5f - 2f), castShadows: false);
        // The pit's back spans y -0.1 to 0.8 and the masking panel starts at 0.85, so the two
        // stack with a narrow gap.
        Add(root, "Pit", MeshBuilder.Box(new Vector3(sideX * 2, 0.9f, 0.3f), null, "pit"), pit, new Vector3(0, 0.35f, deckEnd + 0.6f), castShadows: false);
        var masking = new Material("masking") { MainTexture = MaskingTexture(), TextureScale = new Vector2(1, 1), Glossiness = 0.1f, Emission = new Color(0.12f, 0.1f, 0.18f) };
        Add(root, "Masking", MeshBuilder.Box(new Vector3(sideX * 2, 1.4f, 0.2f), null, "masking"), masking, new Vector3(0, 1.55f, deckEnd + 0.2f), castShadows: false);
        Add(root, "Ceiling", MeshBuilder.Box(new Vector3(sideX * 2, 0.1f, laneLength + 10f), null, "ceiling"), pit, new Vector3(0, 2.8f, laneStart + laneLength * 0.5f), castShadows: false);
        if (pins >= 100)
        {
            var deck = new Material(lane) { TextureScale = new Vector2(3, 3) };
            // Covers z 19.7 to 25.5 and 2.2 m either side, enough for the widest row's 1.83 m. It
            // is 1 mm higher than the lane so that their surfaces do not fight for the same depth.
            Add(root, "WideDeck", MeshBuilder.Box(new Vector3(4.4f, 0.1f, 5.8f), null, "deck"), deck, new Vector3(0, -0.049f, 22.6f), castShadows: false);
        }

        // All pins share one mesh, which lets the renderer instance them; the larger rack asks for
        // a less detailed one.
        var pinMesh = PlayModels.Pin(o.Pins >= 100 ? 14 : 20);
        var rack = new GameObject("Pins");
        rack.Transform.SetParent(root.Transform, false);
        int n = 0;
        var farPin = PlayModels.Pin(9);
        foreach (var p in RackPositions(pins))
        {
            var r = Add(rack, "Pin" + (++n), pinMesh, pinMat, p).GetComponent<MeshRenderer>()!;
            // From the foul line a pin is a few dozen pixels tall: the coarse one looks the same there.
            r.LodMesh = farPin;
            r.LodDistance = 8f;
        }

        // A centre height of one radius rests the ball on the lane surface.
        var ball = Add(root, "Ball", MeshBuilder.Sphere(PlayModels.BallRadius, 36, 24), ballMat,
            new Vector3(o.BallX, PlayModels.BallRadius, 0.45f));
        ball.Transform.Rotation = QuaternionUtil.Euler(20, 35, 10);
        ball.AddComponent<DemoBallRoller>();
        var shadow = Add(root, "BallShadow", MeshBuilder.Plane(PlayModels.BallRadius * 3.2f, PlayModels.BallRadius * 3.2f), shadowMat,
            new Vector3(o.BallX, 0f, 0.45f), castShadows: false);
        // The ball also casts a mapped shadow; the blob ignores it so that the same spot is not
        // darkened twice.
        shadow.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        // Assigned only now because the blob is created after the roller; without it the ball
        // would roll while the blob stayed behind.
        ball.GetComponent<DemoBallRoller>()!.Shadow = shadow.Transform;

        var sun = new GameObject("Light");
        sun.Transform.SetParent(root.Transform, false);
        sun.Transform.Rotation = QuaternionUtil.Euler(58, -28, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.36f, 0.36f, 0.44f);
        light.Shadows = true;

        // MeasureRaw reads Camera.Main and the scene's Light without null checks, so both have to
        // exist here.
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.SetParent(root.Transform, false);
        camGo.Transform.Position = new Vector3(0, 1.1f, -1.6f);
        camGo.Transform.Rotation = QuaternionUtil.Euler(12, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 80f;
        cam.BackgroundColor = Color.FromBytes(16, 14, 30);

        var spark = new GameObject("Sparkle");
        spark.Transform.SetParent(root.Transform, false);
        spark.Transform.Position = HeadPin + new Vector3(0, 0.9f, 0.6f);
        var emitter = spark.AddComponent<ParticleEmitter>();
        // With particles off the emitter still exists, but has a rate of zero and is not started.
        emitter.Rate = o.Particles ? 30f : 0f;
        emitter.Lifetime = 1.4f;
        emitter.Speed = 1.2f;
        emitter.ConeAngle = 60f;
        emitter.Gravity = new Vector3(0, -0.6f, 0);
        emitter.StartSize = 0.07f;
        emitter.EndSize = 0.01f;
        emitter.StartColor = new Color(1f, 0.85f, 0.4f, 1f);
        emitter.EndColor = new Color(1f, 0.4f, 0.8f, 0f);
        emitter.Additive = true;
        if (o.Particles)
            emitter.Play();

        // The system belongs to the context, not to the returned root, so building twice into one
        // context adds a second UI system.
        context.AddSystem(new DemoUISystem(o.Language, o.Measurer));
        return root;
    }

    /// <summary>
    /// The position is relative to the parent, as it is set after parenting. The material is
    /// shared, so changing it later alters every object that uses it.
    /// </summary>
    static GameObject Add(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, bool castShadows = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return go;
    }

    /// <summary>The lit panel above the pins: a dusk gradient with a row of stars.</summary>
    static Texture MaskingTexture()
    {
        int w = 512, h = 128;
        var t = new Texture("masking", w, h);
        var top = Color.FromBytes(38, 22, 88);
        var bottom = Color.FromBytes(214, 72, 140);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row 0 gets the top colour, and the last row reaches 127/128 of the way to the
                // bottom one.
                var c = Color.Lerp(top, bottom, y / (float)h);
                // Stars in a loose row, and a bright stripe along the bottom edge.
                float sx = (x % 64) - 32, sy = y - 40 - 10 * MathF.Sin(x / 64f * 2.1f);
                // A diamond-shaped falloff: 1 at the star's centre, 0.5 at a combined distance of
                // 4.5 pixels and 0 from 9 on. One star per 64 columns gives eight across, on a
                // wave within 10 rows of y = 40.
                float star = MathF.Max(0, 1 - (MathF.Abs(sx) + MathF.Abs(sy)) / 9f);
                c = Color.Lerp(c, new Color(1f, 0.95f, 0.7f), star);
                // Covers the last nine rows, 119 to 127.
                if (y > h - 10)
                    c = Color.Lerp(c, new Color(1f, 0.85f, 0.35f), 0.8f);
                c.A = 1;
                t.SetPixel(x, y, c);
            }
        return t;
    }
}
