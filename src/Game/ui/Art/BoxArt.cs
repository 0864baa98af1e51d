/*
 * Draws reward boxes in two forms: icons on a 128-unit grid and 256-pixel faces for the 3D boxes.
 * Entries offers each icon under two names through functions that call Icon, which paints a crate
 * for index 0 and otherwise a gift in the colours of its row. FaceTexture makes the same choice
 * for the 3D faces, so both forms must be changed together to keep matching.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>Reward boxes: the gift-box and crate icons "box_01".."box_06" and the face textures of the 3D boxes.</summary>
internal static class BoxArt
{
    /// <summary>
    /// Must equal the number of rows in s_Colors, because lookups take the index modulo this value.
    /// </summary>
    public const int Count = 6;

    // Box 1 is the wooden crate; the gift boxes follow the quality colours, then two extra colours.
    static readonly (Color Box, Color Ribbon)[] s_Colors =
    {
        (Theme.Wood, Theme.QualityNormal),
        (Theme.QualityRare, Theme.Gold),
        (Theme.QualityEpic, Theme.Gold),
        (Theme.QualityLegend, Theme.Warning),
        (Theme.Positive, Theme.Gold),
        (Theme.Warning, Theme.Gold),
    };

    public static string Name(int index) => "box_" + (index + 1).ToString("00");

    public static IEnumerable<(string, Func<Sprite>)> Entries()
    {
        for (int i = 0; i < Count; i++)
        {
            // Copied for the functions below, which may run after the loop. A captured i would
            // then be 6, giving the name "box_07" and a gift in the crate's wood colours.
            int index = i;
            yield return (Name(i), () => Icon(Name(index), index));
            yield return ("icon_" + Name(i), () => Icon("icon_" + Name(index), index));
        }
    }

    public static Sprite Icon(string name, int index)
    {
        var c = ArtKit.Icon();
        var (box, ribbon) = s_Colors[index % Count];
        if (index == 0)
            Crate(c);
        else
            Gift(c, box, ribbon);
        // Twinkles mark just the box in the legend colours.
        if (index == 3)
        {
            ArtKit.Sparkle(c, 108, 24, 12);
            ArtKit.Sparkle(c, 18, 40, 8);
        }
        return ArtKit.ToSprite(c, name);
    }

    public static void Gift(ArtCanvas c, Color box, Color ribbon)
    {
        var body = Shape.RoundRect(18, 56, 92, 62, 8);
        var lid = Shape.RoundRect(10, 40, 108, 24, 8);
        var bowL = Shape.Ellipse(48, 30, 20, 12).Rotate(-25, 48, 30).Shell(9);
        var bowR = Shape.Ellipse(80, 30, 20, 12).Rotate(25, 80, 30).Shell(9);
        // Shadow and outline are drawn once around the joined silhouette, so no dark seams appear
        // where body, lid and bow overlap. The fills then go on top, part by part.
        var all = Shape.Union(body, lid, bowL, bowR);
        c.Shadow(all.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(all, 4.5f, Theme.Outline);
        c.Fill(Shape.Union(bowL, bowR), Paint.Vertical(14, 44, Theme.Lighten(ribbon, 0.3f), ribbon));
        c.Fill(body, Paint.Vertical(56, 118, Theme.Darken(box, 0.05f), Theme.Darken(box, 0.3f)));
        c.Fill(body.Intersect(Shape.Rect(0, 56, 128, 8)), ArtKit.Black(0.2f));
        // Outline 0 and no shadow, because the joined silhouette already supplied both.
        ArtKit.Toon(c, lid, box, 0, false);
        // Runs from the top of the lid at y 40 to the bottom of the body at 118. It has to follow
        // the lid, which would otherwise hide its upper end.
        var band = Shape.Rect(54, 40, 20, 78);
        c.Fill(band.Intersect(Shape.Union(body, lid)), Paint.Vertical(40, 118, Theme.Lighten(ribbon, 0.25f), Theme.Darken(ribbon, 0.15f)));
        c.Fill(Shape.Rect(58, 40, 4, 78).Intersect(Shape.Union(body, lid)), ArtKit.White(0.35f));
        // The knot is not part of the joined silhouette, so it brings its own outline, laid over
        // the bow and ribbon.
        c.Outline(Shape.RoundRect(54, 30, 20, 16, 6), 3.5f, Theme.Outline);
        c.Fill(Shape.RoundRect(54, 30, 20, 16, 6), ribbon);
        c.Fill(Shape.Ellipse(34, 84, 6, 12).Rotate(20, 34, 84), ArtKit.White(0.18f));
    }

    static void Crate(ArtCanvas c)
    {
        var crate = Shape.RoundRect(12, 22, 104, 96, 10);
        c.Shadow(crate.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(crate, 4.5f, Theme.Outline);
        c.Fill(crate, Theme.WoodDark);
        for (int i = 0; i < 4; i++)
        {
            // Planks start at y 30, 51, 72 and 93. Each is 17 high on a step of 21, so 4 units of
            // dark wood show between them, and the last ends at 110, leaving the same 8-unit
            // margin as at the top.
            var plank = Shape.RoundRect(20, 30 + i * 21, 88, 17, 3);
            c.Fill(plank, Paint.Vertical(30 + i * 21, 47 + i * 21, Theme.Lighten(Theme.Wood, 0.2f), Theme.Wood));
        }
        var brace = Shape.Capsule(26, 104, 102, 36, 7);
        c.Fill(brace, Theme.Lighten(Theme.Wood, 0.1f));
        c.Stroke(brace, 2.5f, Theme.WoodDark);
        foreach (var (x, y) in new[] { (18f, 28f), (110f, 28f), (18f, 112f), (110f, 112f) })
        {
            // Each 20-unit plate is centred near a corner and clipped to the crate, so it follows
            // the rounded edge.
            c.Fill(Shape.RoundRect(x - 10, y - 10, 20, 20, 4).Intersect(crate), Theme.Hex(0x9AA4B8));
            // Moves the rivet 2 units towards the middle of the crate: the corner (18, 28) puts it
            // at (20, 30).
            c.Fill(Shape.Circle(x + (x < 64 ? 2 : -2), y + (y < 64 ? 2 : -2), 2.5f), Theme.Hex(0x4A5068));
        }
        c.Fill(Shape.RoundRect(50, 58, 28, 24, 6), Theme.Gold);
        c.Stroke(Shape.RoundRect(50, 58, 28, 24, 6), 3, Theme.Outline);
        c.Fill(Shape.Circle(64, 68, 4), Theme.Hex(0x5C3A08));
    }

    /// <summary>A 256-pixel face of the 3D box: the same on every side, with the ribbon cross for gift boxes.</summary>
    public static Texture FaceTexture(int index)
    {
        var c = new ArtCanvas(256, 256);
        var (box, ribbon) = s_Colors[index % Count];
        var face = Shape.Rect(0, 0, 256, 256);
        if (index == 0)
        {
            c.Fill(face, Theme.WoodDark);
            for (int i = 0; i < 5; i++)
                c.Fill(Shape.RoundRect(18, 14 + i * 46, 220, 40, 4), Paint.Vertical(14 + i * 46, 54 + i * 46, Theme.Lighten(Theme.Wood, 0.2f), Theme.Wood));
            c.Fill(Shape.Capsule(30, 226, 226, 30, 12), Theme.Lighten(Theme.Wood, 0.1f));
            c.Stroke(Shape.Capsule(30, 226, 226, 30, 12), 3, Theme.WoodDark);
            c.Stroke(Shape.Rect(6, 6, 244, 244), 12, Theme.Hex(0x9AA4B8));
        }
        else
        {
            c.Fill(face, Paint.Radial(128, 100, 200, Theme.Lighten(box, 0.2f), Theme.Darken(box, 0.2f)));
            // Seeded from the index alone, so a box keeps its star pattern between runs. Each star
            // takes x, y and rotation in that order; 72 is a fifth of a turn, after which a
            // five-pointed star looks the same.
            var rng = new ArtRandom((uint)(index * 7919 + 13));
            for (int i = 0; i < 18; i++)
                c.Fill(Shape.Star(rng.Range(12f, 244f), rng.Range(12f, 244f), 9, 4, 5, rng.Range(0f, 72f)), ArtKit.White(0.18f));
            var cross = Shape.Union(Shape.Rect(104, 0, 48, 256), Shape.Rect(0, 104, 256, 48));
            // Painted after the stars so the ribbon covers those beneath it. Both arms are 48 wide
            // and centred on 128.
            c.Fill(cross, Theme.Darken(ribbon, 0.1f));
            c.Fill(Shape.Union(Shape.Rect(112, 0, 8, 256), Shape.Rect(0, 112, 256, 8)), ArtKit.White(0.35f));
            c.Stroke(Shape.Rect(4, 4, 248, 248), 8, Theme.Darken(box, 0.35f));
        }
        var t = c.ToTexture(Name(index));
        return t;
    }
}
