/*
 * Paints an item's icon on a 128-unit canvas. Make turns the hashed icon name into a random
 * stream, takes a hue and an accent from it, then hands the canvas to the drawer for the item
 * type. Each drawer works from back to front, so later fills cover earlier ones, and calls
 * Sparkles last. The random draws form one sequence: adding, removing or reordering one changes
 * what later draws return, and with it the look of existing icons.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// Equipment icons drawn from an icon name: balls, shoes, gloves and lane tiles whose colours are
/// seeded from the name, with more sparkle for rarer qualities.
/// </summary>
internal static class ItemArt
{
    /// <summary>
    /// The drawers place their shapes with literal coordinates that suit a 128-unit canvas, so
    /// changing this value alone does not rescale the drawings.
    /// </summary>
    public const int Size = 128;

    /// <summary>"Ball", "Shoes", "Glove" or "Lane" (any case); anything else draws a ball.</summary>
    public static Sprite Make(string iconName, string itemType, int quality)
    {
        var c = ArtKit.Icon(Size);
        var rng = new ArtRandom(ArtKit.Hash(iconName));
        float hue = rng.Value();
        var main = ArtKit.Hsv(hue, 0.72f, 0.86f);
        // The sum can pass 1: a hue of 0.8 with an offset of 0.5 asks Hsv for 1.3.
        var accent = ArtKit.Hsv(hue + rng.Range(0.3f, 0.6f), 0.6f, 0.98f);
        // Gold replaces the accent only after the draw above has happened, so the later draws,
        // such as the ball's seed, do not depend on quality.
        if (quality >= 3)
            accent = Theme.Gold;
        // A null type becomes an empty string and takes the default branch; spaces and case are
        // ignored, so " SHOES " still draws a shoe.
        switch ((itemType ?? "").Trim().ToLowerInvariant())
        {
            case "shoes":
            case "shoe":
                Shoe(c, main, accent, quality);
                break;
            case "glove":
            case "gloves":
                Glove(c, main, accent, quality);
                break;
            case "lane":
                Lane(c, rng.Range(LaneWoods.Length), accent, quality);
                break;
            // The lookup replaces both hashed colours only when the name has the exact prefix and
            // the remainder is a known ball; otherwise the hashed pair stands. Quality 3 keeps
            // gold either way.
            default:
                // A ball's icon wears the colours of the ball that rolls ("Icon_Ball_01" is "Ball_01").
                if (iconName.StartsWith("Icon_", StringComparison.Ordinal)
                    && PlayTemplates.TryGetBallLook(iconName.Substring(5), out var ballBase, out var ballVein))
                    (main, accent) = (ballBase, quality >= 3 ? Theme.Gold : ballVein);
                // The seed still comes from the icon name, so a ball that takes its colours from
                // the lookup keeps its own marbling.
                Ball(c, main, accent, quality, rng.Next());
                break;
        }
        return ArtKit.ToSprite(c, iconName);
    }

    /// <summary>
    /// The tiers add up: below 2 there is no sparkle, 2 gives one, and 3 or more gives three.
    /// </summary>
    static void Sparkles(ArtCanvas c, int quality)
    {
        if (quality >= 2)
            ArtKit.Sparkle(c, 104, 22, 13);
        if (quality >= 3)
        {
            ArtKit.Sparkle(c, 22, 30, 9);
            ArtKit.Sparkle(c, 108, 100, 8);
        }
    }

    /// <summary>
    /// The marbling depends only on the seed, so recolouring a ball leaves its swirls where they
    /// were.
    /// </summary>
    public static void Ball(ArtCanvas c, Color main, Color swirl, int quality, uint seed)
    {
        var rng = new ArtRandom(seed);
        var ball = Shape.Circle(64, 64, 52);
        // The ground shadow spans y 111 to 125 and the ball ends at 116, so it has to go down
        // first for the ball to hide its upper part.
        c.Fill(Shape.Ellipse(64, 118, 40, 7), ArtKit.Black(0.22f));
        c.Outline(ball, 4.5f, Theme.Outline);
        // The gradient starts up and left of the ball's centre. The farthest edge is about 28 + 52
        // = 80 units away, just inside the radius of 84, so the darkest stop is nearly reached
        // there.
        c.Fill(ball, Paint.Radial(46, 42, 84, (0f, Theme.Lighten(main, 0.35f)), (0.5f, main), (1f, Theme.Darken(main, 0.55f))));
        // Marbled swirls: a few thick arcs wrapped around the ball.
        int arcs = 2 + rng.Range(2);
        for (int i = 0; i < arcs; i++)
        {
            float ox = rng.Range(-40f, 40f), oy = rng.Range(-40f, 40f);
            float r = rng.Range(30f, 62f);
            // Arguments are evaluated left to right, so thickness, start and sweep are drawn in
            // that order. An arc can reach x = 64 + 40 + 62 = 166, hence the clip to the ball.
            var band = Shape.Arc(64 + ox, 64 + oy, r, rng.Range(6f, 14f), rng.Range(0f, 360f), rng.Range(90f, 200f)).Intersect(ball);
            c.Fill(band, Paint.Radial(46, 42, 90, Theme.Lighten(swirl, 0.25f), Theme.Darken(swirl, 0.35f)), 0.8f);
        }
        c.InnerShadow(ball, new Color(0, 0, 0.1f, 0.5f), -6, -8, 8);
        // Two finger holes and the thumb hole.
        foreach (var (x, y, rx, ry) in new[] { (52f, 40f, 7.5f, 8.5f), (74f, 38f, 7.5f, 8.5f), (62f, 66f, 9f, 10f) })
        {
            var hole = Shape.Ellipse(x, y, rx, ry);
            // The pale ellipse sits lower and is slightly larger, so after the hole covers it
            // about 3.5 units remain below as a lit lip, and nothing at the top.
            c.Fill(Shape.Ellipse(x, y + 2, rx + 1.5f, ry + 1.5f), ArtKit.White(0.3f));
            c.Fill(hole, Theme.Hex(0x12122A));
            // Subtracting a copy moved up 3 units leaves a crescent along the hole's lower edge.
            c.Fill(hole.Subtract(hole.Translate(0, -3)), Theme.Hex(0x000000, 0.6f));
        }
        c.Fill(Shape.Ellipse(40, 30, 16, 10).Rotate(-35, 40, 30), Paint.Radial(40, 30, 16, ArtKit.White(0.75f), ArtKit.White(0f)));
        c.Fill(Shape.Circle(36, 30, 4), ArtKit.White(0.9f));
        Sparkles(c, quality);
    }

    public static void Shoe(ArtCanvas c, Color main, Color accent, int quality)
    {
        // The clip ends at y 100 and flattens the toe ellipse, which would reach 102. The sole
        // starts at 92, so the two overlap and leave no gap.
        var upper = Shape.Union(
            Shape.RoundRect(12, 34, 54, 66, 18),
            Shape.Ellipse(78, 80, 42, 22),
            Shape.Polygon(40, 40, 66, 40, 100, 62, 60, 84)).Intersect(Shape.Rect(0, 30, 128, 70));
        var sole = Shape.RoundRect(8, 92, 114, 18, 9);
        var all = Shape.Union(upper, sole);
        // Shadow and outline use the joined silhouette, giving one contour around upper and sole.
        c.Shadow(all.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(all, 4.5f, Theme.Outline);
        c.Fill(upper, Paint.Vertical(34, 100, Theme.Lighten(main, 0.3f), Theme.Darken(main, 0.1f)));
        var toe = upper.Intersect(Shape.Circle(112, 92, 36));
        c.Fill(toe, Paint.Vertical(60, 100, Theme.Lighten(accent, 0.2f), accent));
        var heel = upper.Intersect(Shape.Circle(0, 90, 34));
        c.Fill(heel, Paint.Vertical(60, 100, Theme.Lighten(accent, 0.2f), accent));
        // The seam traces the same circle as the toe cap above; move or resize both together.
        c.Stroke(Shape.Circle(112, 92, 36).Intersect(upper.Offset(-1)), 2.5f, Theme.Darken(main, 0.45f).WithAlpha(0.7f));
        c.Fill(Shape.Capsule(14, 38, 62, 38, 5), Theme.Darken(main, 0.35f));
        // Lace centres run from (54, 48) to (81, 66), close to the slope of the upper's front edge
        // from (66, 40) to (100, 62).
        for (int i = 0; i < 4; i++)
        {
            float x = 54 + i * 9, y = 48 + i * 6;
            c.Fill(Shape.Capsule(x - 7, y - 4, x + 7, y + 4, 3), Color.White);
            c.Stroke(Shape.Capsule(x - 7, y - 4, x + 7, y + 4, 3), 1.5f, Theme.Outline.WithAlpha(0.6f));
        }
        c.RimLight(upper, ArtKit.White(0.45f), 3);
        c.Fill(sole, Paint.Vertical(92, 110, Color.White, Theme.Hex(0xC9CFDB)));
        c.Fill(Shape.Rect(8, 100, 114, 3).Intersect(sole), Theme.Hex(0x8F2E2E, 0.8f));
        Sparkles(c, quality);
    }

    public static void Glove(ArtCanvas c, Color main, Color accent, int quality)
    {
        var fingers = new[]
        {
            Shape.Capsule(44, 56, 40, 22, 9), Shape.Capsule(60, 52, 59, 12, 9.5f),
            Shape.Capsule(76, 54, 78, 16, 9), Shape.Capsule(90, 60, 96, 30, 8),
        };
        var thumb = Shape.Capsule(36, 86, 14, 60, 10);
        var palm = Shape.RoundRect(30, 46, 68, 56, 20);
        var cuff = Shape.RoundRect(30, 94, 68, 26, 8);
        // Union takes either an array or separate shapes, so the finger array is joined first.
        var hand = Shape.Union(Shape.Union(fingers), thumb, palm);
        var all = Shape.Union(hand, cuff);
        c.Shadow(all.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(all, 4.5f, Theme.Outline);
        c.Fill(hand, Paint.Vertical(10, 100, Theme.Lighten(main, 0.3f), Theme.Darken(main, 0.1f)));
        // Growing the palm by 6 and removing the palm leaves a band just outside it; each finger
        // is creased where it crosses that band.
        foreach (var f in fingers)
            c.Stroke(f.Intersect(palm.Offset(6).Subtract(palm)), 2, Theme.Darken(main, 0.45f).WithAlpha(0.6f));
        // Open tips show the hand, as bowling gloves do.
        var skin = Theme.Hex(0xF5C59E);
        for (int i = 0; i < fingers.Length; i++)
        {
            // Each circle is centred on the outer end of the capsule with the same index and is
            // one unit larger in radius, so the whole round tip is kept. Change the two lists
            // together.
            var tipZone = i switch { 0 => Shape.Circle(40, 22, 10), 1 => Shape.Circle(59, 12, 10.5f), 2 => Shape.Circle(78, 16, 10), _ => Shape.Circle(96, 30, 9) };
            c.Fill(fingers[i].Intersect(tipZone), skin);
        }
        var back = Shape.RegularPolygon(64, 70, 17, 4).Offset(-2).Offset(2);
        c.Fill(back, accent);
        c.Stroke(back, 2.5f, Theme.Outline.WithAlpha(0.7f));
        c.RimLight(hand, ArtKit.White(0.4f), 3);
        // The palm reaches y 102 and the cuff starts at 94, so the cuff is painted after the hand
        // to cover the overlap.
        c.Fill(cuff, Paint.Vertical(94, 120, Theme.Lighten(accent, 0.2f), Theme.Darken(accent, 0.15f)));
        c.Fill(Shape.RoundRect(38, 102, 52, 8, 4), Theme.Darken(accent, 0.35f).WithAlpha(0.7f));
        Sparkles(c, quality);
    }

    /// <summary>
    /// Light fills the bed; Dark tints alternate boards and the seams. Make draws its index from
    /// the length, so adding an entry can change the wood of existing icons.
    /// </summary>
    static readonly (uint Light, uint Dark)[] LaneWoods =
    {
        (0xF3C98B, 0xD9A05A), (0xD98C5F, 0xA85A35), (0x9A6A4A, 0x6B4228), (0xBFE6FF, 0x7FB6E6), (0xC6A0FF, 0x8A5AD8), (0xFFE2A8, 0xE0B060),
    };

    public static void Lane(ArtCanvas c, int wood, Color arrow, int quality)
    {
        // An index past the end wraps, so 7 picks entry 1. It must not be negative, because %
        // keeps the sign.
        var (light, dark) = LaneWoods[wood % LaneWoods.Length];
        var tile = Shape.RoundRect(12, 8, 104, 112, 14);
        c.Shadow(tile.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(tile, 4.5f, Theme.Outline);
        c.Fill(tile, Theme.Hex(0x2C2F48));
        var bed = Shape.RoundRect(24, 8, 80, 112, 4).Intersect(tile);
        c.Fill(bed, Theme.Hex(light));
        for (int i = 0; i < 10; i++)
            if (i % 2 == 1)
                c.Fill(Shape.Rect(24 + i * 8, 8, 8, 112).Intersect(bed), Theme.Hex(dark, 0.35f));
        // Eleven seams bound ten 8-unit boards; the bed clip cuts off the outer half of the first
        // and last.
        for (int i = 0; i <= 10; i++)
            c.Fill(Shape.Rect(24 + i * 8 - 0.5f, 8, 1, 112).Intersect(bed), Theme.Hex(dark, 0.5f));
        // The aiming arrows in their chevron, and the foul line.
        for (int i = -2; i <= 2; i++)
        {
            // The arrows stand at x 36, 50, 64, 78 and 92, each 9 units lower per step from the
            // middle one.
            float x = 64 + i * 14, y = 50 + MathF.Abs(i) * 9;
            var a = Shape.Polygon(x, y - 9, x + 6, y + 6, x - 6, y + 6);
            c.Outline(a, 2, Theme.Outline.WithAlpha(0.7f));
            c.Fill(a, arrow);
        }
        foreach (var x in new[] { 40f, 64f, 88f })
            c.Fill(Shape.Circle(x, 96, 2.5f), Theme.Hex(0x2C2F48, 0.8f));
        c.Fill(Shape.Rect(24, 106, 80, 4), Theme.Warning);
        c.Fill(Shape.Union(Shape.RoundRect(14, 10, 10, 108, 5), Shape.RoundRect(104, 10, 10, 108, 5)), Paint.Vertical(8, 120, Theme.Hex(0x4A4F70), Theme.Hex(0x22253A)));
        c.Fill(tile.Intersect(Shape.Polygon(12, 8, 70, 8, 30, 120, 12, 120)), ArtKit.White(0.12f));
        Sparkles(c, quality);
    }
}
