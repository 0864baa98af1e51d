using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>Drawing habits shared by every sprite: the toon look (shadow, outline, shaded fill, rim light, gloss) and seeded choices.</summary>
internal static class ArtKit
{
    public static Color Shadow => new(0.02f, 0.03f, 0.12f, 0.38f);
    public static Color White(float a) => new(1, 1, 1, a);
    public static Color Black(float a) => new(0, 0, 0, a);

    /// <summary>
    /// The look of every icon part: a soft drop shadow, a dark outline, a fill from a lighter top to a
    /// darker bottom, an inner shade along the bottom and a light rim along the top.
    /// </summary>
    public static void Toon(ArtCanvas c, Shape s, Color baseColor, float outline = 4.5f, bool shadow = true, bool gloss = false)
    {
        var b = s.Bounds;
        if (shadow)
            c.Shadow(s.Offset(outline), Shadow, 0, 4, 3);
        if (outline > 0)
            c.Outline(s, outline, Theme.Outline);
        c.Fill(s, Paint.Vertical(b.Y, b.YMax, Theme.Lighten(baseColor, 0.28f), Theme.Darken(baseColor, 0.1f)));
        c.InnerShadow(s, Theme.Darken(baseColor, 0.45f).WithAlpha(0.55f), 0, -MathF.Max(3f, b.Height * 0.07f), 2.5f);
        c.RimLight(s, White(0.45f), MathF.Max(2.5f, b.Height * 0.05f));
        if (gloss)
            Gloss(c, s);
    }

    /// <summary>A soft white sheen over the upper part of the shape.</summary>
    public static void Gloss(ArtCanvas c, Shape s, float strength = 0.35f)
    {
        var b = s.Bounds;
        var sheen = Shape.Ellipse(b.Center.X, b.Y + b.Height * 0.18f, b.Width * 0.42f, b.Height * 0.3f);
        c.Fill(s.Offset(-b.Height * 0.06f).Intersect(sheen),
            Paint.Vertical(b.Y, b.Y + b.Height * 0.48f, White(strength), White(0f)));
    }

    /// <summary>Small four-point twinkles, for gold and legendary things.</summary>
    public static void Sparkle(ArtCanvas c, float x, float y, float r, Color? color = null)
    {
        var col = color ?? White(0.95f);
        c.Glow(Shape.Circle(x, y, r * 0.35f), White(0.6f), r * 0.6f);
        c.Fill(Shape.Star(x, y, r, r * 0.22f, 4), col);
    }

    /// <summary>A stable 32-bit hash of a name (FNV-1a on its lower-case letters): the same on every run.</summary>
    public static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (var ch in text.ToLowerInvariant())
        {
            h ^= ch;
            h *= 16777619;
        }
        return h;
    }

    public static Color Hsv(float h, float s, float v)
    {
        h = ((h % 1f) + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>A canvas of size pixels on a 128-unit grid.</summary>
    public static ArtCanvas Icon(int size = 128) => new(size, size, size / 128f);

    public static Sprite ToSprite(ArtCanvas c, string name, Vector4 border = default) => new(name, c.ToTexture(name), null, border);
}
