namespace StrikeHaven.Engine.Raylib.Demo;

/// <summary>The demo scene's models: a striped pin revolved from its profile, a marbled ball, a gutter channel.</summary>
public static class DemoModels
{
    /// <summary>Pin height in metres.</summary>
    public const float PinHeight = 0.381f;
    public const float BallRadius = 0.1133173f;

    // Radius against height of a regulation-shaped pin, bottom to top.
    static readonly (float R, float Y)[] s_PinOutline =
    {
        (0f, 0f), (0.0258f, 0f), (0.034f, 0.015f), (0.045f, 0.04f), (0.054f, 0.07f), (0.0595f, 0.1f), (0.0605f, 0.118f),
        (0.0588f, 0.145f), (0.0535f, 0.175f), (0.044f, 0.205f), (0.033f, 0.232f), (0.0245f, 0.252f), (0.0228f, 0.262f),
        (0.0245f, 0.278f), (0.0285f, 0.3f), (0.0315f, 0.322f), (0.0318f, 0.338f), (0.0298f, 0.355f), (0.025f, 0.367f),
        (0.017f, 0.376f), (0.008f, 0.3805f), (0f, PinHeight),
    };

    /// <summary>A white pin with two red bands round its neck, as vertex colours with crisp edges.</summary>
    public static Mesh Pin(int segments = 28) => Pin(segments, coarse: false);

    /// <summary>The pin with fewer segments and every other outline point, for pins far from the camera.</summary>
    public static Mesh FarPin() => Pin(9, coarse: true);

    static Mesh Pin(int segments, bool coarse)
    {
        var white = new Color(0.96f, 0.95f, 0.92f);
        var red = new Color(0.82f, 0.08f, 0.1f);
        var bands = new[] { (0.226f, 0.238f), (0.246f, 0.258f) };
        var outline = coarse ? s_PinOutline.Where((p, i) => i % 2 == 0 || i == s_PinOutline.Length - 1) : s_PinOutline;
        var heights = outline.Select(p => p.Y).Concat(bands.SelectMany(b => new[] { b.Item1, b.Item2 })).Distinct().OrderBy(y => y).ToList();
        var profile = new List<LatheProfilePoint>();
        // The flat base and the tip keep their own points (two with the same height there).
        profile.Add(new LatheProfilePoint(0, 0, white));
        foreach (var y in heights)
        {
            if (y <= 0f || y >= PinHeight)
                continue;
            bool inBand = bands.Any(b => y >= b.Item1 - 1e-5f && y < b.Item2 - 1e-5f);
            profile.Add(new LatheProfilePoint(MeshBuilder.RadiusAt(s_PinOutline, y), y, inBand ? red : white));
        }
        profile.Insert(1, new LatheProfilePoint(s_PinOutline[1].R, 0f, white));
        profile.Add(new LatheProfilePoint(0, PinHeight, white));
        return MeshBuilder.Lathe(profile, segments, 50f, "pin");
    }


    /// <summary>A concave half-round gutter channel along z, its rim at height 0 and its centre at x 0.</summary>
    public static Mesh Gutter(float width, float depth, float length, int steps = 14)
        => MeshBuilder.HalfPipe(width, depth, length, steps, "gutter");
}
