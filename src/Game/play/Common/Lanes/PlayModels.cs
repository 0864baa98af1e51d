using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Lanes;

/// <summary>The play models built in code: the revolved pin with its hull, the gutter channel, the ball sphere.</summary>
public static class PlayModels
{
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

    static readonly (float From, float To)[] s_NeckStripes = { (0.226f, 0.238f), (0.246f, 0.258f) };

    /// <summary>A white pin with two red stripes round its neck, as vertex colours with crisp edges.</summary>
    public static Mesh Pin(int segments = 28)
    {
        var white = new Color(0.96f, 0.95f, 0.92f);
        var red = new Color(0.82f, 0.08f, 0.1f);
        var heights = s_PinOutline.Select(p => p.Y)
            .Concat(s_NeckStripes.SelectMany(b => new[] { b.From, b.To }))
            .Distinct().OrderBy(y => y).ToList();
        var profile = new List<LatheProfilePoint> { new(0, 0, white), new(s_PinOutline[1].R, 0f, white) };
        foreach (var y in heights)
        {
            if (y <= 0f || y >= PinHeight)
                continue;
            bool inStripe = s_NeckStripes.Any(b => y >= b.From - 1e-5f && y < b.To - 1e-5f);
            profile.Add(new LatheProfilePoint(MeshBuilder.RadiusAt(s_PinOutline, y), y, inStripe ? red : white));
        }
        profile.Add(new LatheProfilePoint(0, PinHeight, white));
        return MeshBuilder.Lathe(profile, segments, 50f, "pin");
    }

    /// <summary>The pin's convex hull points, from the same profile (a few hundred at most).</summary>
    public static Vector3[] PinHull(int segments = 12)
    {
        var pts = new List<Vector3>();
        foreach (var (r, y) in s_PinOutline)
        {
            if (r <= 0f)
            {
                pts.Add(new Vector3(0, y, 0));
                continue;
            }
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.Tau * s / segments;
                pts.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
            }
        }
        return pts.Distinct().ToArray();
    }


    /// <summary>A concave half-round gutter channel along z, its rim at height 0 and its centre at x 0.</summary>
    public static Mesh Gutter(float width, float depth, float length, int steps = 14)
        => MeshBuilder.HalfPipe(width, depth, length, steps, "gutter");
}
