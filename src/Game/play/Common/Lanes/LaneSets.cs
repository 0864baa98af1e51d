using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Lanes;

/// <summary>
/// The lane sets of the main scene: the player's lane with its floor, gutters, walls, pit and camera
/// stop trigger, for ten pins ("Pin10") and for the wide 100-pin deck ("Pin100").
/// </summary>
public static class LaneSets
{
    public const float LaneWidth = 1.0668f;
    public const float GutterWidth = 0.235f;
    public const float GutterDepth = 0.075f;
    public const float DeckEnd = 21.6f;
    public const float HitCameraZ = 17f;
    public static readonly Vector3 HeadPin = new(0f, 0f, 20f);

    sealed class Looks
    {
        public readonly Material Lane = new("lane") { MainTexture = ProceduralTextures.WoodBoards(128, 256, 13), TextureScale = new Vector2(1, 8), Glossiness = 0.8f };
        public readonly Material Approach = new("approach") { MainTexture = ProceduralTextures.WoodBoards(128, 128, 13, Color.FromBytes(226, 186, 132), Color.FromBytes(182, 130, 80), seed: 11), TextureScale = new Vector2(1, 2), Glossiness = 0.45f };
        public readonly Material Gutter = new("gutter") { Color = Color.FromBytes(58, 62, 74), Glossiness = 0.6f };
        public readonly Material Capping = new("capping") { Color = Color.FromBytes(28, 34, 58), Glossiness = 0.5f };
        public readonly Material Pit = new("pit") { Color = Color.FromBytes(12, 12, 16), Glossiness = 0f };
        public readonly Material Foul = new("foul") { Color = Color.FromBytes(150, 20, 24), Glossiness = 0.3f };
        public readonly Material Mark = new("mark") { Color = Color.FromBytes(70, 40, 30), Glossiness = 0.6f };
    }

    public static GameObject Build(Transform parent, MapInfo kind, out Transform pinStart)
    {
        var looks = new Looks();
        var root = new GameObject(kind.ToString());
        root.Transform.SetParent(parent, false);
        bool wide = kind == MapInfo.Pin100;
        float deckEnd = wide ? 24.6f : DeckEnd;

        // The lane runs from the foul line to the end of the deck; the approach lies behind it.
        var lane = Box(root, "Lane", new Vector3(LaneWidth, 0.1f, deckEnd), new Vector3(0, -0.05f, deckEnd * 0.5f), looks.Lane, GameLayers.StageFloor);
        lane.Tag = "Lane";
        // One floor from the approach to the deck: a seam under the foul line would kick the ball sideways.
        var floor = lane.GetComponent<BoxCollider>()!;
        floor.Size = new Vector3(LaneWidth, 0.1f, deckEnd + 6f);
        floor.Center = new Vector3(0f, 0f, -3f);
        Visual(root, "Approach", MeshBuilder.Box(new Vector3(LaneWidth + GutterWidth * 2 + 0.3f, 0.1f, 6f)), looks.Approach, new Vector3(0, -0.051f, -3f));
        Visual(root, "Foul", MeshBuilder.Box(new Vector3(LaneWidth, 0.004f, 0.025f)), looks.Foul, new Vector3(0, 0.001f, 0f));
        for (int a = -3; a <= 3; a++)
            Visual(root, "Arrow" + a, MeshBuilder.Box(new Vector3(0.022f, 0.003f, 0.13f)), looks.Mark, new Vector3(a * 0.127f, 0.001f, 4.6f + MathF.Abs(a) * 0.16f));

        float gutterLength = (wide ? 19f : deckEnd) + 0.6f;
        var channel = PlayModels.Gutter(GutterWidth, GutterDepth, gutterLength);
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            float gx = side * (LaneWidth + GutterWidth) * 0.5f;
            // The channel is drawn round; the ball rolls on a flat floor at its bottom.
            var gutter = Box(root, "Gutter" + s, new Vector3(GutterWidth, 0.1f, gutterLength), new Vector3(gx, -GutterDepth - 0.05f, gutterLength * 0.5f), null, 0);
            var look = Visual(root, "GutterChannel" + s, channel, looks.Gutter, new Vector3(gx, 0f, 0f));
            look.GetComponent<MeshRenderer>()!.CastShadows = false;
            _ = gutter;
            float cx = side * (LaneWidth * 0.5f + GutterWidth + 0.06f);
            Box(root, "Capping" + s, new Vector3(0.12f, 0.12f, gutterLength + 6f), new Vector3(cx, -0.02f, (gutterLength + 6f) * 0.5f - 6f), looks.Capping, 0);
        }

        if (wide)
        {
            // The wide deck the 100-pin rack stands on.
            Box(root, "WideDeck", new Vector3(4.6f, 0.1f, deckEnd - 18.6f), new Vector3(0, -0.05f, (18.6f + deckEnd) * 0.5f), looks.Lane, GameLayers.StageFloor);
        }

        // Kickback walls beside the deck send pins back in; the pit behind catches them.
        float kx = wide ? 2.4f : LaneWidth * 0.5f + GutterWidth + 0.05f;
        float kz0 = wide ? 18.6f : 18.2f, kz1 = deckEnd + 2.2f;
        for (int side = -1; side <= 1; side += 2)
            Box(root, side < 0 ? "KickbackL" : "KickbackR", new Vector3(0.1f, 0.9f, kz1 - kz0), new Vector3(side * kx, 0.3f, (kz0 + kz1) * 0.5f), looks.Capping, 0);
        float pitWidth = kx * 2f;
        Box(root, "PitFloor", new Vector3(pitWidth, 0.1f, 2.2f), new Vector3(0, -0.5f, deckEnd + 1.1f), looks.Pit, 0);
        Box(root, "PitCushion", new Vector3(pitWidth, 1.2f, 0.2f), new Vector3(0, 0.1f, deckEnd + 1.6f), looks.Pit, 0);

        var stop = new GameObject("HitCamera");
        stop.Transform.SetParent(root.Transform, false);
        stop.Transform.LocalPosition = new Vector3(0, 0.5f, HitCameraZ);
        var trigger = stop.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(LaneWidth + GutterWidth * 2 + 0.4f, 1f, 0.2f);
        trigger.IsTrigger = true;

        var start = new GameObject("PinStart");
        start.Transform.SetParent(root.Transform, false);
        start.Transform.LocalPosition = HeadPin;
        pinStart = start.Transform;
        return root;
    }

    static GameObject Box(GameObject parent, string name, Vector3 size, Vector3 position, Material? material, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        // An oiled lane lets the ball skid far before it rolls; walls and the pit soak up energy.
        c.Material = layer == GameLayers.StageFloor || name.Contains("Gutter") ? new PhysicMaterial(0.04f, 0f)
            : name.StartsWith("Kickback") ? new PhysicMaterial(0.2f, 0.7f) : new PhysicMaterial(0.5f, 0.1f);
        if (material != null)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(size, null, name);
            r.SharedMaterial = material;
            r.CastShadows = false;
        }
        return go;
    }

    static GameObject Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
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
