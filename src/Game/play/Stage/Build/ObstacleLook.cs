using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// Dresses a stage obstacle in its lane scene's style: hazard stripes with a lit cap in the classic
/// alley, a glowing rim in the neon alley, planks of a crate on the sunny deck, frosted ice with a
/// snow cap in the cabin. Each face gets a bevelled rim drawn into its texture.
/// </summary>
public static class ObstacleLook
{
    public enum Style { Classic, Neon, Crate, Ice }

    const int TextureSize = 64;
    static readonly Dictionary<(Style, Color), Texture> s_Textures = new();

    public static Style StyleOf(string? mapResource) => mapResource switch
    {
        "Map02" => Style.Neon,
        "Map03" => Style.Crate,
        "Map04" => Style.Ice,
        _ => Style.Classic,
    };

    /// <summary>Only the solids a ball can run into are dressed; floors and boost pads keep their own look.</summary>
    public static bool Dresses(StageObstacleFile o) =>
        o.Shape is StageShape.Box or StageShape.Cylinder && o.Boost == null && o.Layer != "StageFloor" && o.Color.A >= 1f;

    public static void Dress(GameObject solid, MeshRenderer renderer, StageObstacleFile o, string? mapResource)
    {
        if (!Dresses(o))
            return;
        var style = StyleOf(mapResource);
        var m = renderer.SharedMaterial!;
        m.MainTexture = TextureFor(style, o.Color);
        m.Color = Color.White;
        switch (style)
        {
            case Style.Neon:
                m.Emission = o.Color * 0.35f;
                m.Glossiness = 0.9f;
                break;
            case Style.Crate:
                m.Glossiness = 0.25f;
                break;
            case Style.Ice:
                m.Glossiness = 0.95f;
                m.Emission = new Color(0.08f, 0.1f, 0.14f);
                break;
            default:
                m.Glossiness = 0.6f;
                break;
        }
        if (style is Style.Classic or Style.Ice && o.Shape == StageShape.Box)
            Cap(solid, o, style);
    }

    // A thin slab over the top: a strip of light in the alley, a layer of snow in the cabin.
    static void Cap(GameObject solid, StageObstacleFile o, Style style)
    {
        var cap = new GameObject("Cap");
        cap.Transform.SetParent(solid.Transform, worldPositionStays: false);
        float h = Math.Min(0.03f, o.Size.Y * 0.12f);
        bool snow = style == Style.Ice;
        var size = snow ? new Vector3(o.Size.X * 1.02f, h, o.Size.Z * 1.02f) : new Vector3(o.Size.X * 0.7f, h, o.Size.Z * 0.7f);
        cap.Transform.LocalPosition = new Vector3(0, o.Size.Y * 0.5f + h * 0.5f, 0);
        var r = cap.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size, null, o.Name + "_cap");
        r.CastShadows = false;
        r.SharedMaterial = snow
            ? new Material(o.Name + "_snow") { Color = new Color(0.96f, 0.98f, 1f), Glossiness = 0.3f, Emission = new Color(0.12f, 0.12f, 0.14f) }
            : new Material(o.Name + "_light") { Color = new Color(1f, 0.86f, 0.4f), Emission = new Color(0.9f, 0.7f, 0.25f), Glossiness = 0.8f };
    }

    public static Texture TextureFor(Style style, Color color)
    {
        color.A = 1f;
        lock (s_Textures)
        {
            if (s_Textures.TryGetValue((style, color), out var t))
                return t;
            t = Draw(style, color);
            s_Textures[(style, color)] = t;
            return t;
        }
    }

    static Texture Draw(Style style, Color c)
    {
        int n = TextureSize;
        var t = new Texture("obstacle_" + style, n, n);
        var light = Color.Lerp(c, Color.White, 0.75f);
        var dark = c * 0.45f;
        dark.A = 1f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance from the face's edge, 0 at the rim: the bevel.
                int edge = Math.Min(Math.Min(x, y), Math.Min(n - 1 - x, n - 1 - y));
                Color p = style switch
                {
                    Style.Neon => Color.Lerp(c * 0.25f, c * 0.12f, y / (float)n),
                    Style.Crate => ((y / 11) % 2 == 0 ? Color.Lerp(c, new Color(0.66f, 0.45f, 0.24f), 0.8f) : Color.Lerp(c, new Color(0.55f, 0.36f, 0.19f), 0.8f))
                                   * (1f - 0.08f * (((x * 7 + y * 3) % 5) / 5f)),
                    Style.Ice => Color.Lerp(Color.Lerp(c, new Color(0.8f, 0.92f, 1f), 0.7f), Color.White, 0.25f * MathF.Sin((x + y) * 0.35f) * MathF.Sin(x * 0.2f)),
                    _ => ((x + y) / 8) % 2 == 0 ? c : light,
                };
                if (edge < 5)
                {
                    // Bright along the rim's top and left, dark along the bottom and right, like a bevel.
                    bool lit = x < y ? x == edge : y == edge;
                    var rim = style switch
                    {
                        Style.Neon => Color.Lerp(c, Color.White, 0.45f),
                        Style.Crate => new Color(0.36f, 0.22f, 0.12f),
                        Style.Ice => Color.White,
                        _ => lit ? Color.Lerp(light, Color.White, 0.5f) : dark,
                    };
                    p = Color.Lerp(rim, p, edge / 5f * 0.5f);
                }
                p.A = 1f;
                t.SetPixel(x, y, p);
            }
        return t;
    }
}
