/*
 * Builds the scenery of four lane scenes in code, without colliders, around the lane that LaneSets
 * provides. Register ties each scene name to a builder, which runs when that scene is loaded. The
 * builder fills a Theme with colours and light values, passes it to Room for the shared shell, and
 * may then add props of its own under the returned root. Room also attaches a MapLook, which
 * carries the theme's wood and background over to the player's lane and the cameras.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Lanes;

/// <summary>
/// The lane scenes that stages and the lobby backdrop load: the surroundings of the player's lane,
/// each with its own wood, light and setting.
/// </summary>
public static class MapScenes
{
    /// <summary>
    /// These names must stay equal to the strings used in Register; a new scene needs an entry in
    /// both.
    /// </summary>
    public static readonly string[] Names = { "Map01", "Map02", "Map03", "Map04" };

    /// <summary>
    /// Distance between lane centres: 1.0668 for the lane, 0.47 for its two gutters and 0.12
    /// between neighbours, 1.6568 in all.
    /// </summary>
    const float LaneSpacing = LaneSets.LaneWidth + LaneSets.GutterWidth * 2 + 0.12f;

    public static void Register(EngineContext context)
    {
        context.Scenes.Register("Map01", _ => ClassicAlley());
        context.Scenes.Register("Map02", _ => NeonAlley());
        context.Scenes.Register("Map03", _ => SunnyDeck());
        context.Scenes.Register("Map04", _ => SnowyCabin());
    }

    /// <summary>
    /// Name becomes the root object's name and also feeds the wood pattern's seed. Panel1 serves
    /// twice, as a panel colour and, dimmed, as the panel's glow.
    /// </summary>
    sealed record Theme(string Name, Color WoodLight, Color WoodDark, float Gloss, Color Wall, Color Ceiling, Color Panel1, Color Panel2,
        Color LightColor, float Intensity, Color Ambient, Vector3 LightAngles, Color Background, Color Neighbour);

    /// <summary>
    /// The neighbouring lanes, masking panel, back wall and light are built for each theme; roof
    /// and walls only switch the ceiling and the two side walls.
    /// </summary>
    static GameObject Room(Theme t, bool roof, bool walls, out Material wood)
    {
        var root = new GameObject(t.Name);
        // The mask keeps the seed within 0 to 255. Since .NET varies string hash codes between
        // processes, the board pattern can differ from run to run.
        wood = new Material(t.Name + "_wood")
        {
            MainTexture = ProceduralTextures.WoodBoards(128, 256, 13, t.WoodLight, t.WoodDark, t.Name.GetHashCode() & 0xff),
            TextureScale = new Vector2(1, 8),
            Glossiness = t.Gloss,
        };
        // A separate material, so the neighbour tint does not reach the wood that MapLook puts on
        // the player's lane.
        var neighbour = new Material(wood) { Color = t.Neighbour };
        var gutter = new Material("gutter") { Color = Color.FromBytes(58, 62, 74), Glossiness = 0.6f };
        // Lane and channel are both 27.6 long and shared by the four neighbours. The box is
        // centred at z 7.8 and the channel starts at z -6, so both run from -6 to the deck end at
        // 21.6.
        var laneBox = MeshBuilder.Box(new Vector3(LaneSets.LaneWidth, 0.1f, LaneSets.DeckEnd + 6f));
        var channel = PlayModels.Gutter(LaneSets.GutterWidth, LaneSets.GutterDepth, LaneSets.DeckEnd + 6f);
        for (int l = -2; l <= 2; l++)
        {
            // Slot 0 is the player's own lane; drawing one here would overlap it.
            if (l == 0)
                continue;
            float x = l * LaneSpacing;
            Add(root, "Neighbour" + l, laneBox, neighbour, new Vector3(x, -0.05f, (LaneSets.DeckEnd - 6f) * 0.5f));
            for (int side = -1; side <= 1; side += 2)
                Add(root, "NeighbourChannel" + l + side, channel, gutter, new Vector3(x + side * (LaneSets.LaneWidth + LaneSets.GutterWidth) * 0.5f, 0f, -6f));
        }
        // About 4.54. The outermost gutter ends near x 4.08 and the wall's inner face lies at
        // 4.44, which leaves a narrow gap between them.
        float sideX = 2.5f * LaneSpacing + 0.4f;
        var wall = new Material("wall") { Color = t.Wall, Glossiness = 0.15f };
        if (walls)
        {
            var wallBox = MeshBuilder.Box(new Vector3(0.2f, 3.4f, LaneSets.DeckEnd + 12f));
            Add(root, "WallL", wallBox, wall, new Vector3(-sideX, 1.4f, LaneSets.DeckEnd * 0.5f));
            Add(root, "WallR", wallBox, wall, new Vector3(sideX, 1.4f, LaneSets.DeckEnd * 0.5f));
        }
        if (roof)
            Add(root, "Ceiling", MeshBuilder.Box(new Vector3(sideX * 2, 0.1f, LaneSets.DeckEnd + 12f)), new Material("ceiling") { Color = t.Ceiling, Glossiness = 0f },
                new Vector3(0, 2.9f, LaneSets.DeckEnd * 0.5f));
        // The panel gives off 35% of its first colour, so it stays visible in dark themes. It
        // spans heights 0.8 to 2.1 just behind the deck, well above the standing pins.
        var panel = new Material("masking") { MainTexture = PanelTexture(t.Panel1, t.Panel2), Glossiness = 0.1f, Emission = t.Panel1 * 0.35f };
        Add(root, "Masking", MeshBuilder.Box(new Vector3(sideX * 2, 1.3f, 0.2f)), panel, new Vector3(0, 1.45f, LaneSets.DeckEnd + 0.4f));
        Add(root, "BackWall", MeshBuilder.Box(new Vector3(sideX * 2, 3.4f, 0.2f)), wall, new Vector3(0, 1.2f, LaneSets.DeckEnd + 3f));

        var sun = new GameObject("Light");
        sun.Transform.SetParent(root.Transform, false);
        sun.Transform.Rotation = QuaternionUtil.Euler(t.LightAngles);
        var light = sun.AddComponent<Light>();
        light.Color = t.LightColor;
        light.Intensity = t.Intensity;
        light.Ambient = t.Ambient;
        light.Shadows = true;

        // MapLook finds the player's lane by the "Lane" tag. The neighbours built here carry no
        // tag and so keep their own tint.
        var look = root.AddComponent<MapLook>();
        look.LaneMaterial = wood;
        look.Background = t.Background;
        return root;
    }

    static GameObject ClassicAlley()
    {
        var t = new Theme("Map01", Color.FromBytes(236, 200, 150), Color.FromBytes(198, 146, 92), 0.8f, Color.FromBytes(44, 38, 70), Color.FromBytes(20, 18, 30),
            Color.FromBytes(38, 22, 88), Color.FromBytes(214, 72, 140), new Color(1f, 0.96f, 0.9f), 1.05f, new Color(0.36f, 0.36f, 0.44f), new Vector3(58, -28, 0),
            Color.FromBytes(16, 14, 30), new Color(0.86f, 0.84f, 0.82f));
        return Room(t, roof: true, walls: true, out _);
    }

    static GameObject NeonAlley()
    {
        var t = new Theme("Map02", Color.FromBytes(120, 84, 70), Color.FromBytes(70, 44, 40), 0.95f, Color.FromBytes(12, 10, 26), Color.FromBytes(6, 6, 14),
            Color.FromBytes(0, 220, 255), Color.FromBytes(255, 0, 170), new Color(0.7f, 0.75f, 1f), 0.8f, new Color(0.22f, 0.16f, 0.36f), new Vector3(64, 20, 0),
            Color.FromBytes(4, 2, 12), new Color(0.55f, 0.5f, 0.7f));
        var root = Room(t, roof: true, walls: true, out _);
        // Glowing strips along the walls and the gutters' capping.
        var cyan = new Material("neon_cyan") { Color = Color.FromBytes(0, 230, 255), Emission = Color.FromBytes(0, 200, 255), Unlit = true };
        var pink = new Material("neon_pink") { Color = Color.FromBytes(255, 40, 200), Emission = Color.FromBytes(255, 0, 170), Unlit = true };
        // 0.12 less than Room's wall offset: with the wall's half thickness of 0.1 and the strip's
        // of 0.02, the strips lie flush against the inner wall face. Change both offsets together.
        float sideX = 2.5f * LaneSpacing + 0.28f;
        var strip = MeshBuilder.Box(new Vector3(0.04f, 0.04f, LaneSets.DeckEnd + 10f));
        for (int i = 0; i < 3; i++)
        {
            Add(root, "NeonL" + i, strip, i % 2 == 0 ? cyan : pink, new Vector3(-sideX, 0.5f + i * 0.7f, LaneSets.DeckEnd * 0.5f));
            Add(root, "NeonR" + i, strip, i % 2 == 0 ? pink : cyan, new Vector3(sideX, 0.5f + i * 0.7f, LaneSets.DeckEnd * 0.5f));
        }
        // The bars run from z 2 to 20.2 at height 2.75, just under the ceiling's lower face at
        // 2.85.
        for (int i = 0; i < 8; i++)
            Add(root, "NeonArch" + i, MeshBuilder.Box(new Vector3(sideX * 2, 0.05f, 0.05f)), i % 2 == 0 ? cyan : pink, new Vector3(0, 2.75f, 2f + i * 2.6f));
        return root;
    }

    static GameObject SunnyDeck()
    {
        var t = new Theme("Map03", Color.FromBytes(250, 232, 196), Color.FromBytes(222, 188, 138), 0.6f, Color.FromBytes(120, 180, 90), Color.FromBytes(200, 230, 255),
            Color.FromBytes(70, 160, 240), Color.FromBytes(255, 230, 120), new Color(1f, 0.98f, 0.88f), 1.25f, new Color(0.5f, 0.55f, 0.6f), new Vector3(40, -40, 0),
            Color.FromBytes(120, 190, 250), new Color(0.95f, 0.92f, 0.86f));
        var root = Room(t, roof: false, walls: false, out _);
        var grass = new Material("grass") { MainTexture = ProceduralTextures.Checker(64, 8, Color.FromBytes(96, 170, 70), Color.FromBytes(86, 156, 62)), TextureScale = new Vector2(20, 20), Glossiness = 0.05f };
        // The top of the grass is at -0.15, below the lanes' underside at -0.1, so it does not
        // show through them.
        Add(root, "Grass", MeshBuilder.Box(new Vector3(60f, 0.1f, 80f)), grass, new Vector3(0, -0.2f, 15f));
        var trunk = new Material("trunk") { Color = Color.FromBytes(110, 74, 40) };
        var leaves = new Material("leaves") { Color = Color.FromBytes(50, 140, 60), Glossiness = 0.1f };
        var trunkMesh = MeshBuilder.Cylinder(0.12f, 1.6f);
        var crown = MeshBuilder.Sphere(0.9f, 12, 8);
        for (int i = 0; i < 10; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Trees alternate sides and step through three distances, 4.2, 5.1 and 6. For i = 4
            // the tree stands on the left at x -5.1, z 10.
            float x = side * (4.2f + (i % 3) * 0.9f), z = -2f + i * 3f;
            Add(root, "Trunk" + i, trunkMesh, trunk, new Vector3(x, 0.8f, z));
            Add(root, "Crown" + i, crown, leaves, new Vector3(x, 2.1f, z));
        }
        return root;
    }

    static GameObject SnowyCabin()
    {
        var t = new Theme("Map04", Color.FromBytes(214, 170, 126), Color.FromBytes(160, 104, 64), 0.7f, Color.FromBytes(122, 70, 40), Color.FromBytes(90, 54, 32),
            Color.FromBytes(230, 240, 255), Color.FromBytes(120, 160, 220), new Color(0.85f, 0.9f, 1f), 0.95f, new Color(0.42f, 0.4f, 0.46f), new Vector3(55, 25, 0),
            Color.FromBytes(200, 215, 235), new Color(0.9f, 0.85f, 0.8f));
        var root = Room(t, roof: true, walls: true, out _);
        // Log beams across the ceiling, warm lamps and snow beyond the windows.
        var log = new Material("log") { Color = Color.FromBytes(96, 56, 30), Glossiness = 0.1f };
        var lamp = new Material("lamp") { Color = Color.FromBytes(255, 200, 120), Emission = Color.FromBytes(255, 170, 80), Unlit = true };
        var snow = new Material("snow") { Color = Color.FromBytes(245, 248, 255), Emission = new Color(0.2f, 0.2f, 0.25f), Glossiness = 0.2f };
        float sideX = 2.5f * LaneSpacing + 0.4f;
        var beam = MeshBuilder.Cylinder(0.09f, sideX * 2f);
        for (int i = 0; i < 9; i++)
        {
            var b = Add(root, "Beam" + i, beam, log, new Vector3(0, 2.7f, 1f + i * 2.5f));
            // The cylinder stands along y, so a quarter turn about z lays it across the lanes from
            // wall to wall.
            b.Transform.Rotation = QuaternionUtil.Euler(0, 0, 90);
            Add(root, "Lamp" + i, MeshBuilder.Sphere(0.07f, 10, 6), lamp, new Vector3(0, 2.5f, 2.2f + i * 2.5f));
        }
        // The panes are centred at x 4.42 and sink about 5 mm into the wall face at 4.44, so no
        // gap shows behind them.
        for (int i = 0; i < 6; i++)
            for (int side = -1; side <= 1; side += 2)
                Add(root, "Window" + i + side, MeshBuilder.Box(new Vector3(0.05f, 0.8f, 1.2f)), snow, new Vector3(side * (sideX - 0.12f), 1.5f, 1.5f + i * 3.4f));
        return root;
    }

    static Texture PanelTexture(Color top, Color bottom)
    {
        int w = 256, h = 64;
        var tex = new Texture("masking", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = Color.Lerp(top, bottom, y / (float)h);
                // Repeats a star every 32 pixels, eight across the panel, with the sine shifting
                // each one up or down: the first is centred near row 24, the second near row 20.
                float sx = (x % 32) - 16, sy = y - 20 - 5 * MathF.Sin(x / 32f * 2.1f);
                // A diamond-shaped falloff, 1 at the centre and 0 once the two distances add up to
                // 5; three pixels to the side gives 0.4.
                float star = MathF.Max(0, 1 - (MathF.Abs(sx) + MathF.Abs(sy)) / 5f);
                c = Color.Lerp(c, new Color(1f, 0.95f, 0.8f), star);
                c.A = 1;
                tex.SetPixel(x, y, c);
            }
        return tex;
    }

    /// <summary>
    /// Adds only a renderer, so the ball and pins cannot collide with scenery made here. The
    /// position is relative to the parent.
    /// </summary>
    static GameObject Add(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
        return go;
    }
}
