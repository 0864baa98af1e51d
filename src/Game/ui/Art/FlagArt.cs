/*
 * Paints the country flags and the fallback globe in code and offers them as named sprites.
 * BuildFlags maps each lower-case code to a drawing action; Entries pairs every name with a
 * function, and only running that function makes a canvas, draws the flag, applies Finish and
 * converts the result. The small helpers (stripes, crosses, stars, crescents) supply the parts
 * that many flags share, and the table combines them with one-off shapes. Later drawing covers
 * earlier drawing, so each action goes from background to detail. Actions may paint past the
 * card's edges, since Finish cuts the corners and adds the sheen for all of them.
 */
using System.Collections.Frozen;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// Country flags of 96 by 64 pixels, "flag_" plus the lower-case country code, simplified but
/// recognisable, with rounded corners and a light sheen; "flag_world" is the globe for any other country.
/// </summary>
internal static class FlagArt
{
    public const int Width = 96, Height = 64;
    public const string WorldName = "flag_world";
    /// <summary>
    /// Float copies of the size, so that divisions in the drawing code keep their fractions: H / 13
    /// is about 4.92, while the integer Height / 13 would give 4 and leave the stripes short.
    /// </summary>
    const float W = Width, H = Height;

    /// <summary>
    /// Built once, when the type is first initialised. This stores only the actions; no flag is
    /// painted at that point.
    /// </summary>
    static readonly FrozenDictionary<string, Action<ArtCanvas>> s_Flags = BuildFlags();

    /// <summary>
    /// The bare lower-case codes, without the "flag_" prefix and without the globe. Their order is
    /// not defined, which is why Entries sorts them itself.
    /// </summary>
    public static IReadOnlyCollection<string> Codes => s_Flags.Keys;

    /// <summary>
    /// Accepts either case, so "KR" and "kr" both give "flag_kr". It does not check that such a
    /// flag exists; a caller wanting the globe for an unknown country has to test Codes first.
    /// </summary>
    public static string Name(string code) => "flag_" + code.ToLowerInvariant();

    /// <summary>
    /// Yields the globe first and then the flags in ordinal order of their codes, so the sequence
    /// stays the same however the dictionary arranges its keys. Enumerating is cheap, because each
    /// sprite is made only when its function runs.
    /// </summary>
    public static IEnumerable<(string, Func<Sprite>)> Entries()
    {
        yield return (WorldName, World);
        foreach (var code in s_Flags.Keys.Order(StringComparer.Ordinal))
        {
            var k = code;
            yield return (Name(k), () => Make(k));
        }
    }

    /// <summary>
    /// One outline shared by the mask, the sheen, the shade and the border in Finish, so they all
    /// keep the same rounded corners.
    /// </summary>
    static Shape Card => Shape.RoundRect(1, 1, W - 2, H - 2, 7);

    /// <summary>
    /// The code must match a key exactly, in lower case: the lookup does no case folding and an
    /// unknown code throws. Entries passes only keys of the table.
    /// </summary>
    static Sprite Make(string code)
    {
        var c = new ArtCanvas(Width, Height);
        s_Flags[code](c);
        Finish(c);
        return ArtKit.ToSprite(c, Name(code));
    }

    /// <summary>
    /// Has to run after all other drawing. The mask removes what lies outside the card, including
    /// stripes and crosses that overshoot, and the effects after it would be painted over if a flag
    /// were drawn later.
    /// </summary>
    static void Finish(ArtCanvas c)
    {
        c.Mask(Card);
        // White fading from 0.22 to 0.04 over the top 45 percent gives the sheen; the next fill
        // darkens the lowest 40 percent from nothing to 0.12.
        c.Fill(Card.Intersect(Shape.Rect(0, 0, W, H * 0.45f)), Paint.Vertical(0, H * 0.45f, ArtKit.White(0.22f), ArtKit.White(0.04f)));
        c.Fill(Card.Intersect(Shape.Rect(0, H * 0.6f, W, H)), Paint.Vertical(H * 0.6f, H, ArtKit.Black(0f), ArtKit.Black(0.12f)));
        // The outline is pulled in by 0.75, half the stroke's width of 1.5, so that a stroke
        // centred on it stays within the card.
        c.Stroke(Card.Offset(-0.75f), 1.5f, ArtKit.Black(0.28f));
    }

    static Sprite World()
    {
        var c = new ArtCanvas(Width, Height);
        c.Fill(Shape.Rect(0, 0, W, H), Paint.Vertical(0, H, Theme.Hex(0x3E6FD8), Theme.Hex(0x1D3A8F)));
        // Scatters seven dots without a random generator, so the sprite is the same each time.
        // Multiplying by 37 and taking the remainder by 44 makes the heights jump: y is 10, 47,
        // 40, 33, 26, 19 and 12 from left to right. The globe is drawn afterwards and hides those
        // behind it.
        for (int i = 0; i < 7; i++)
            c.Fill(Shape.Circle(8 + i * 14, 10 + (i * 37 % 44), 1.2f), ArtKit.White(0.6f));
        // Drawn on a 128 grid and scaled so the globe keeps the icon's proportions.
        IconArt.Globe(c, 48, 32, 24, false);
        Finish(c);
        return ArtKit.ToSprite(c, WorldName);
    }

    // --- Building blocks -----------------------------------------------------------------

    static Color C(uint rgb) => Theme.Hex(rgb);

    /// <summary>
    /// Covers the whole canvas, so it must be a flag's first step.
    /// </summary>
    static void Bg(ArtCanvas c, uint rgb) => c.Fill(Shape.Rect(0, 0, W, H), C(rgb));

    /// <summary>Horizontal stripes, top to bottom, by relative weight.</summary>
    static void HW(ArtCanvas c, params (float Weight, uint Rgb)[] stripes)
    {
        // Only the ratio of the weights counts. For "th" they are 1, 1, 2, 1, 1 with a total of 6,
        // giving stripes of 10.67 and a middle one of 21.33. An empty list draws nothing.
        float total = stripes.Sum(s => s.Weight), y = 0;
        foreach (var (w, rgb) in stripes)
        {
            float h = H * w / total;
            // Each stripe is 0.6 too tall and the next one covers the excess. Without this overlap
            // the background could shine through as a thin line where two soft edges meet. The
            // position still advances by the true height, so the error does not add up.
            c.Fill(Shape.Rect(0, y, W, h + 0.6f), C(rgb));
            y += h;
        }
    }

    /// <summary>
    /// Stripes of equal height: every colour gets weight 1, so three colours are 21.33 high each.
    /// </summary>
    static void HS(ArtCanvas c, params uint[] colors) => HW(c, colors.Select(x => (1f, x)).ToArray());

    /// <summary>
    /// The same method as HW turned sideways, from left to right. For "pt" the weights 2 and 3 give
    /// bands of 38.4 and 57.6.
    /// </summary>
    static void VW(ArtCanvas c, params (float Weight, uint Rgb)[] stripes)
    {
        float total = stripes.Sum(s => s.Weight), x = 0;
        foreach (var (w, rgb) in stripes)
        {
            float wd = W * w / total;
            c.Fill(Shape.Rect(x, 0, wd + 0.6f, H), C(rgb));
            x += wd;
        }
    }

    static void VS(ArtCanvas c, params uint[] colors) => VW(c, colors.Select(x => (1f, x)).ToArray());

    /// <summary>
    /// Draws a cross set left of the middle. Without an inner colour the bars are 10 wide. With one
    /// they are 14, and an 8-wide cross is laid inside: 29 to 37 within 26 to 40, and 28 to 36
    /// within 25 to 39, leaving a border of 3 on both sides. Changing one width means moving the
    /// fixed inner positions too.
    /// </summary>
    static void Nordic(ArtCanvas c, uint bg, uint cross, uint? inner = null)
    {
        Bg(c, bg);
        float t = inner == null ? 10 : 14;
        c.Fill(Shape.Union(Shape.Rect(26, 0, t, H), Shape.Rect(0, 32 - t / 2, W, t)), C(cross));
        if (inner is uint i)
            c.Fill(Shape.Union(Shape.Rect(29, 0, 8, H), Shape.Rect(0, 28, W, 8)), C(i));
    }

    /// <summary>
    /// The inner radius of 0.4 sets how slim the points are for the ordinary five-pointed stars;
    /// the last argument turns the star in degrees.
    /// </summary>
    static Shape Star5(float x, float y, float r, float rot = 0) => Shape.Star(x, y, r, r * 0.4f, 5, rot);

    static void Star(ArtCanvas c, float x, float y, float r, uint rgb, float rot = 0) => c.Fill(Star5(x, y, r, rot), C(rgb));

    static void Disc(ArtCanvas c, float x, float y, float r, uint rgb) => c.Fill(Shape.Circle(x, y, r), C(rgb));

    /// <summary>
    /// Cuts a second circle, moved sideways by dx, out of the first. A positive dx opens the
    /// crescent to the right, a negative one to the left, as in "pk". The horns stay open only
    /// while cut plus the size of dx exceeds r: "tr" has 13 + 4 against 16. At or below r the
    /// result would be a closed ring.
    /// </summary>
    static void Crescent(ArtCanvas c, float x, float y, float r, float cut, float dx, uint rgb) =>
        c.Fill(Shape.Circle(x, y, r).Subtract(Shape.Circle(x + dx, y, cut)), C(rgb));

    /// <summary>
    /// A triangle on the left edge over the full height, with its tip at the given depth on the
    /// centre line. It is painted over stripes, so call it after them.
    /// </summary>
    static void Hoist(ArtCanvas c, float depth, uint rgb) => c.Fill(Shape.Polygon(0, 0, depth, H / 2, 0, H), C(rgb));

    /// <summary>
    /// A star with many shallow points: the valleys lie at 0.62 of the radius, so the rays stay
    /// short around a solid body.
    /// </summary>
    static void Sun(ArtCanvas c, float x, float y, float r, uint rgb, int rays = 16)
    {
        c.Fill(Shape.Star(x, y, r, r * 0.62f, rays), C(rgb));
        c.Fill(Shape.Circle(x, y, r * 0.5f), C(rgb));
    }

    /// <summary>
    /// Fills any rectangle, so it serves as the whole flag for "gb" and as the corner field for
    /// "au" and "nz". The layers must stay in this order: blue, white diagonals, red diagonals,
    /// white cross, red cross.
    /// </summary>
    static void UnionJack(ArtCanvas c, float x, float y, float w, float h)
    {
        var area = Shape.Rect(x, y, w, h);
        c.Fill(area, C(0x012169));
        // All bar widths are measured on a design 30 units high and scaled by this factor. It is
        // about 2.13 for the full 64-pixel flag and 1.07 for a 32-pixel corner field.
        float k = h / 30f;
        // The diagonals pass through the rectangle's corners but run on by a full width and height
        // beyond them, so their rounded ends lie outside. The intersection with the area then
        // gives clean corners and keeps the bars from crossing the rest of a larger flag.
        var diag = Shape.Union(Shape.Capsule(x - w, y - h, x + 2 * w, y + 2 * h, 3 * k), Shape.Capsule(x + 2 * w, y - h, x - w, y + 2 * h, 3 * k));
        c.Fill(diag.Intersect(area), Color.White);
        var red = Shape.Union(Shape.Capsule(x - w, y - h, x + 2 * w, y + 2 * h, 1.2f * k), Shape.Capsule(x + 2 * w, y - h, x - w, y + 2 * h, 1.2f * k));
        c.Fill(red.Intersect(area), C(0xC8102E));
        c.Fill(Shape.Union(Shape.Rect(x + w / 2 - 5 * k, y, 10 * k, h), Shape.Rect(x, y + h / 2 - 5 * k, w, 10 * k)), Color.White);
        c.Fill(Shape.Union(Shape.Rect(x + w / 2 - 3 * k, y, 6 * k, h), Shape.Rect(x, y + h / 2 - 3 * k, w, 6 * k)), C(0xC8102E));
    }

    /// <summary>
    /// Builds the leaf from one half, so it is symmetrical about cx. The size s is the distance
    /// from the centre to the top tip: with 17 at y 32 the tip is at 15 and the stem ends near
    /// 42.5.
    /// </summary>
    static Shape MapleLeaf(float cx, float cy, float s)
    {
        // Pairs of x and y in units of s, running from the top tip down the right side to the foot
        // of the stem. The sequence is the outline itself, so points must stay in order.
        float[] half =
        {
            0, -1f, 0.14f, -0.74f, 0.3f, -0.82f, 0.24f, -0.4f, 0.46f, -0.64f, 0.54f, -0.5f, 0.82f, -0.56f,
            0.72f, -0.28f, 0.84f, -0.2f, 0.5f, 0.08f, 0.58f, 0.24f, 0.07f, 0.17f, 0.07f, 0.62f,
        };
        var pts = new List<Vector2>();
        for (int i = 0; i < half.Length; i += 2)
            pts.Add(new Vector2(cx + half[i] * s, cy + half[i + 1] * s));
        // Walks back up with x mirrored, which keeps the outline in one continuous direction. It
        // stops at index 2 because the tip at index 0 lies on the axis and would be added twice.
        // Thirteen pairs thus become 25 points.
        for (int i = half.Length - 2; i >= 2; i -= 2)
            pts.Add(new Vector2(cx - half[i] * s, cy + half[i + 1] * s));
        return Shape.Polygon(pts.ToArray());
    }

    static void Wheel(ArtCanvas c, float x, float y, float r, uint rgb)
    {
        c.Stroke(Shape.Circle(x, y, r), 2, C(rgb));
        // Each line is a full diameter, so 12 of them, 15 degrees apart, give 24 spokes.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 15 * Mathf.Deg2Rad;
            c.Fill(Shape.Capsule(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, 0.5f), C(rgb));
        }
        Disc(c, x, y, 2.5f, rgb);
    }

    /// <summary>
    /// A simple badge of two nested ovals; the inner one is narrower in proportion, which leaves a
    /// thicker border at the sides than a plain scaled copy would.
    /// </summary>
    static void Emblem(ArtCanvas c, float x, float y, float r, uint outer, uint inner)
    {
        c.Fill(Shape.Ellipse(x, y, r * 0.85f, r), C(outer));
        c.Fill(Shape.Ellipse(x, y, r * 0.55f, r * 0.68f), C(inner));
    }

    // --- The flags -------------------------------------------------------------------------

    static FrozenDictionary<string, Action<ArtCanvas>> BuildFlags()
    {
        const uint white = 0xFFFFFF, black = 0x141414, sky = 0x75AADB;
        // Keys must be lower case, because Name lowers its input and Make looks the key up as it
        // stands. A code entered twice does not fail here: with this initialiser the later entry
        // silently replaces the earlier.
        var f = new Dictionary<string, Action<ArtCanvas>>
        {
            ["kr"] = c =>
            {
                Bg(c, white);
                float cx = 48, cy = 32, r = 14;
                // Takes the upper half of the disc, adds a small circle on the left and removes
                // one on the right, which bends the straight dividing line into an S. With r 14
                // the small circles have radius 7 and centres at x 41 and 55.
                var redPart = Shape.Union(Shape.Rect(cx - r, cy - r, 2 * r, r), Shape.Circle(cx - r / 2, cy, r / 2)).Subtract(Shape.Circle(cx + r / 2, cy, r / 2)).Intersect(Shape.Circle(cx, cy, r));
                // The blue part is whatever red leaves of the disc, so the two always fit
                // together. Both are then turned by the same angle about the same centre; 33.7
                // degrees is the slope of the card's diagonal, 64 over 96.
                var bluePart = Shape.Circle(cx, cy, r).Subtract(redPart);
                c.Fill(bluePart.Rotate(33.7f, cx, cy), C(0x0047A0));
                c.Fill(redPart.Rotate(33.7f, cx, cy), C(0xCD2E3A));
                // The four trigrams, solid and broken bars turned towards the centre.
                var groups = new (float Angle, bool[] Broken)[] { (-56.3f, new[] { false, false, false }), (56.3f, new[] { false, true, false }), (123.7f, new[] { true, true, true }), (236.3f, new[] { true, false, true }) };
                foreach (var (angle, broken) in groups)
                    for (int b = 0; b < 3; b++)
                    {
                        // The bars are built to the right of the centre, at distances 22, 26.2 and
                        // 30.4, and then swung round to their corner. A broken bar is two pieces
                        // of 6.2 with a gap of 1.6, making the same length of 14 as a solid one.
                        float d = 22 + b * 4.2f;
                        Shape bar = broken[b]
                            ? Shape.Union(Shape.Rect(cx + d - 1.4f, cy - 7, 2.8f, 6.2f), Shape.Rect(cx + d - 1.4f, cy + 0.8f, 2.8f, 6.2f))
                            : Shape.Rect(cx + d - 1.4f, cy - 7, 2.8f, 14);
                        c.Fill(bar.Rotate(angle, cx, cy), C(black));
                    }
            },
            ["us"] = c =>
            {
                // Even indices are red, so with 13 stripes both the first and the last are red.
                // The extra 0.5 in height hides the seams, as in HW.
                for (int i = 0; i < 13; i++)
                    c.Fill(Shape.Rect(0, i * H / 13, W, H / 13 + 0.5f), C(i % 2 == 0 ? 0xB22234 : white));
                // The blue field is exactly seven stripes high, about 34.5, so its lower edge
                // falls on a stripe boundary.
                c.Fill(Shape.Rect(0, 0, 40, H * 7 / 13), C(0x3C3B6E));
                // Rows alternate between six and five stars, the odd ones shifted by 3.2, half the
                // spacing of 6.4. That makes 28 stars, few enough to remain visible at this size.
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col < 6 - row % 2; col++)
                        Star(c, 4 + col * 6.4f + (row % 2) * 3.2f, 3.5f + row * 6.2f, 2.2f, white);
            },
            ["jp"] = c => { Bg(c, white); Disc(c, 48, 32, 19, 0xBC002D); },
            ["cn"] = c =>
            {
                Bg(c, 0xDE2910);
                Star(c, 16, 16, 10, 0xFFDE00);
                // The four small stars share one tilt, 20 degrees; they are not turned
                // individually towards the large one.
                foreach (var (x, y) in new[] { (32f, 6f), (38f, 12f), (38f, 21f), (32f, 27f) })
                    Star(c, x, y, 3.4f, 0xFFDE00, 20);
            },
            ["tw"] = c =>
            {
                Bg(c, 0xFE0000);
                c.Fill(Shape.Rect(0, 0, 48, 32), C(0x000095));
                c.Fill(Shape.Star(24, 16, 12, 7, 12), C(white));
                // A blue disc and a smaller white one on the rayed star leave a blue ring 1.3 wide
                // between the rays and the centre.
                Disc(c, 24, 16, 6.5f, 0x000095);
                Disc(c, 24, 16, 5.2f, white);
            },
            ["vn"] = c => { Bg(c, 0xDA251D); Star(c, 48, 33, 19, 0xFFFF00); },
            ["th"] = c => HW(c, (1, 0xA51931), (1, 0xF4F5F8), (2, 0x2D2A4A), (1, 0xF4F5F8), (1, 0xA51931)),
            ["ru"] = c => HS(c, white, 0x0039A6, 0xD52B1E),
            ["id"] = c => HS(c, 0xCE1126, white),
            ["es"] = c =>
            {
                HW(c, (1, 0xAA151B), (2, 0xF1BF00), (1, 0xAA151B));
                c.Fill(Shape.RoundRect(22, 22, 12, 18, 4), C(0xAA151B));
                c.Fill(Shape.RoundRect(24.5f, 25, 7, 12, 3), C(0xF1BF00));
                c.Fill(Shape.Rect(20, 20, 16, 3), C(0xAD8B00));
            },
            ["br"] = c =>
            {
                Bg(c, 0x009C3B);
                c.Fill(Shape.Polygon(48, 7, 88, 32, 48, 57, 8, 32), C(0xFFDF00));
                Disc(c, 48, 32, 15, 0x002776);
                // The band is part of a larger ring centred below and to the right, clipped to the
                // blue disc so that its ends follow the disc's edge.
                c.Fill(Shape.Arc(52, 48, 22, 3, 205, 85).Intersect(Shape.Circle(48, 32, 15)), Color.White);
            },
            ["pt"] = c =>
            {
                VW(c, (2, 0x006600), (3, 0xFF0000));
                // The ring is centred at x 38, practically on the seam between the two bands at
                // 38.4.
                c.Stroke(Shape.Circle(38, 32, 11), 3, C(0xFFE900));
                c.Fill(Shape.RoundRect(33, 26, 10, 13, 4), C(white));
                c.Fill(Shape.RoundRect(35, 28, 6, 9, 3), C(0x003399));
            },
            ["de"] = c => HS(c, 0x000000, 0xDD0000, 0xFFCE00),
            ["tr"] = c =>
            {
                Bg(c, 0xE30A17);
                Crescent(c, 36, 32, 16, 13, 4, white);
                Star(c, 58, 32, 7, white, -18);
            },
            ["fr"] = c => VS(c, 0x0055A4, white, 0xEF4135),
            ["it"] = c => VS(c, 0x009246, white, 0xCE2B37),
            ["gb"] = c => UnionJack(c, 0, 0, W, H),
            ["ca"] = c =>
            {
                VW(c, (1, 0xFF0000), (2, white), (1, 0xFF0000));
                c.Fill(MapleLeaf(48, 32, 17), C(0xFF0000));
            },
            ["au"] = c =>
            {
                Bg(c, 0x012169);
                // The corner field is a quarter of the flag with the same 3 to 2 proportions, so
                // the crosses are not distorted.
                UnionJack(c, 0, 0, 48, 32);
                c.Fill(Shape.Star(24, 48, 8, 3.6f, 7), C(white));
                foreach (var (x, y, r) in new[] { (72f, 14f, 4f), (62f, 30f, 4f), (82f, 27f, 4f), (72f, 52f, 4.5f), (77f, 37f, 2.2f) })
                    c.Fill(Shape.Star(x, y, r, r * 0.45f, 7), C(white));
            },
            ["in"] = c =>
            {
                HS(c, 0xFF9933, white, 0x138808);
                Wheel(c, 48, 32, 8.5f, 0x000080);
            },
            ["mx"] = c =>
            {
                VS(c, 0x006847, white, 0xCE1126);
                c.Fill(Shape.Ellipse(48, 34, 8, 7), C(0x8C5A2B));
                c.Fill(Shape.Ellipse(48, 28, 4, 4), C(0x8C5A2B));
                c.Stroke(Shape.Arc(48, 34, 10, 2, 20, 140), 1, C(0x2E8B3A));
            },
            ["ar"] = c => { HS(c, sky, white, sky); Sun(c, 48, 32, 8, 0xF6B40E); },
            ["ph"] = c =>
            {
                HS(c, 0x0038A8, 0xCE1126);
                Hoist(c, 50, white);
                Sun(c, 17, 32, 7, 0xFCD116, 8);
                foreach (var (x, y) in new[] { (5f, 7f), (5f, 57f), (42f, 32f) })
                    Star(c, x, y, 3.2f, 0xFCD116);
            },
            ["my"] = c =>
            {
                // Fourteen stripes start red and end white. The field covers eight of them, about
                // 36.6 high, and so ends on a boundary.
                for (int i = 0; i < 14; i++)
                    c.Fill(Shape.Rect(0, i * H / 14, W, H / 14 + 0.5f), C(i % 2 == 0 ? 0xCC0001 : white));
                c.Fill(Shape.Rect(0, 0, 48, H * 8 / 14), C(0x010066));
                Crescent(c, 18, 18, 12, 10, 4, 0xFFCC00);
                c.Fill(Shape.Star(35, 18, 8, 3.5f, 14), C(0xFFCC00));
            },
            ["sg"] = c =>
            {
                HS(c, 0xEF3340, white);
                Crescent(c, 20, 16, 10, 9, 4, white);
                // Five stars on a circle of radius 5.5 around (29, 16), 72 degrees apart. Starting
                // at -90 puts the first straight above the centre, at y 10.5.
                for (int i = 0; i < 5; i++)
                {
                    float a = (-90 + i * 72) * Mathf.Deg2Rad;
                    Star(c, 29 + MathF.Cos(a) * 5.5f, 16 + MathF.Sin(a) * 5.5f, 2.2f, white);
                }
            },
            ["nl"] = c => HS(c, 0xAE1C28, white, 0x21468B),
            ["se"] = c => Nordic(c, 0x006AA7, 0xFECC00),
            ["no"] = c => Nordic(c, 0xBA0C2F, white, 0x00205B),
            ["fi"] = c => Nordic(c, white, 0x002F6C),
            ["dk"] = c => Nordic(c, 0xC8102E, white),
            ["is"] = c => Nordic(c, 0x02529C, white, 0xDC1E35),
            ["pl"] = c => HS(c, white, 0xDC143C),
            ["ua"] = c => HS(c, 0x0057B7, 0xFFD700),
            ["gr"] = c =>
            {
                for (int i = 0; i < 9; i++)
                    c.Fill(Shape.Rect(0, i * H / 9, W, H / 9 + 0.5f), C(i % 2 == 0 ? 0x0D5EAF : white));
                // The field is five stripes high, and the horizontal arm of the cross takes
                // exactly the third stripe, from 2/9 to 3/9 of the height. The vertical arm's 7.2
                // is close to one stripe's 7.1, so both arms look equally thick.
                c.Fill(Shape.Rect(0, 0, 36, H * 5 / 9), C(0x0D5EAF));
                c.Fill(Shape.Union(Shape.Rect(14, 0, 7.2f, H * 5 / 9), Shape.Rect(0, H * 2 / 9, 36, H / 9)), C(white));
            },
            ["eg"] = c =>
            {
                HS(c, 0xCE1126, white, 0x000000);
                c.Fill(Shape.Polygon(42, 24, 54, 24, 52, 40, 44, 40), C(0xC09300));
                Disc(c, 48, 23, 3, 0xC09300);
            },
            ["sa"] = c =>
            {
                Bg(c, 0x006C35);
                for (int i = 0; i < 4; i++)
                    c.Fill(Shape.Arc(30 + i * 12, 26, 5, 2, 180, 180), C(white));
                c.Fill(Shape.Capsule(28, 22, 28, 30, 1), C(white));
                c.Fill(Shape.Capsule(62, 20, 62, 30, 1), C(white));
                c.Fill(Shape.Capsule(26, 42, 70, 42, 1.6f), C(white));
                c.Fill(Shape.Rect(66, 39, 2, 6), C(white));
            },
            ["ae"] = c =>
            {
                HS(c, 0x00732F, white, 0x000000);
                c.Fill(Shape.Rect(0, 0, 24, H), C(0xFF0000));
            },
            ["za"] = c =>
            {
                HS(c, 0xE03C31, 0x001489);
                // The triangle starts above and ends below the canvas, so its slanting arms run
                // out through the left edge instead of stopping short of the corners. White is
                // painted first from the same shape grown by 6, and the green on top leaves that
                // as a border.
                var y = Shape.Union(Shape.Polygon(0, -8, 44, 32, 0, 72), Shape.Rect(40, 22, W, 20));
                c.Fill(y.Offset(6), C(white));
                c.Fill(Shape.Polygon(0, 0, 40, 32, 0, 64).Offset(5), C(0xFFB612));
                c.Fill(y, C(0x007749));
                c.Fill(Shape.Polygon(0, 10, 27, 32, 0, 54), C(0xFFB612));
                c.Fill(Shape.Polygon(0, 14, 22, 32, 0, 50), C(0x000000));
            },
            ["ng"] = c => VS(c, 0x008751, white, 0x008751),
            ["ke"] = c =>
            {
                // Weights 6, 1, 6, 1, 6 add up to 20, so the broad stripes are 19.2 high and the
                // thin white ones 3.2.
                HW(c, (6, 0x000000), (1, white), (6, 0xBB0000), (1, white), (6, 0x006600));
                c.Fill(Shape.Union(Shape.Capsule(38, 10, 58, 54, 1.2f), Shape.Capsule(58, 10, 38, 54, 1.2f)), C(white));
                c.Fill(Shape.Ellipse(48, 32, 8, 16), C(0xBB0000));
                // Repeats the shield's oval but keeps only the parts left of x 44 and right of x
                // 52, which leaves the red showing as a middle band 8 wide. The crossed lines were
                // painted earlier, so the shield covers their crossing.
                c.Fill(Shape.Ellipse(48, 32, 8, 16).Intersect(Shape.Union(Shape.Rect(0, 0, 44, H), Shape.Rect(52, 0, 44, H))), C(0x000000));
                c.Fill(Shape.Ellipse(48, 32, 2, 6), C(white));
            },
            ["nz"] = c =>
            {
                Bg(c, 0x012169);
                UnionJack(c, 0, 0, 48, 32);
                foreach (var (x, y, r) in new[] { (74f, 14f, 4.2f), (64f, 30f, 4.2f), (84f, 27f, 3.8f), (74f, 52f, 4.8f) })
                {
                    // A white star larger by 1.6 goes underneath, and the red one on top leaves
                    // its rim visible.
                    c.Fill(Star5(x, y, r + 1.6f), C(white));
                    c.Fill(Star5(x, y, r), C(0xC8102E));
                }
            },
            ["ie"] = c => VS(c, 0x169B62, white, 0xFF883E),
            ["be"] = c => VS(c, 0x000000, 0xFDDA24, 0xEF3340),
            ["ch"] = c =>
            {
                Bg(c, 0xDA291C);
                c.Fill(Shape.Union(Shape.Rect(43, 14, 10, 36), Shape.Rect(30, 27, 36, 10)), C(white));
            },
            ["at"] = c => HS(c, 0xC8102E, white, 0xC8102E),
            ["cz"] = c => { HS(c, white, 0xD7141A); Hoist(c, 46, 0x11457E); },
            ["hu"] = c => HS(c, 0xCE2939, white, 0x477050),
            ["ro"] = c => VS(c, 0x002B7F, 0xFCD116, 0xCE1126),
            ["cl"] = c =>
            {
                HS(c, white, 0xD52B1E);
                c.Fill(Shape.Rect(0, 0, 32, 32), C(0x0039A6));
                Star(c, 16, 16, 8, white);
            },
            ["co"] = c => HW(c, (2, 0xFCD116), (1, 0x003893), (1, 0xCE1126)),
            ["pe"] = c => VS(c, 0xD91023, white, 0xD91023),
            ["il"] = c =>
            {
                Bg(c, white);
                c.Fill(Shape.Union(Shape.Rect(0, 6, W, 8), Shape.Rect(0, 50, W, 8)), C(0x0038B8));
                // Two triangles on the same centre, one turned by 180 degrees. They are stroked
                // and not filled, so the white field shows through the openings.
                c.Stroke(Shape.RegularPolygon(48, 32, 11, 3), 2.2f, C(0x0038B8));
                c.Stroke(Shape.RegularPolygon(48, 32, 11, 3, 180), 2.2f, C(0x0038B8));
            },
            ["ir"] = c =>
            {
                HS(c, 0x239F40, white, 0xDA0000);
                c.Fill(Shape.Union(Shape.Arc(48, 32, 6, 2.4f, 100, 160), Shape.Arc(48, 32, 6, 2.4f, -80, 160).MirrorX(48), Shape.Capsule(48, 25, 48, 39, 1.2f)), C(0xDA0000));
            },
            ["pk"] = c =>
            {
                Bg(c, 0x01411C);
                c.Fill(Shape.Rect(0, 0, 24, H), C(white));
                Crescent(c, 60, 34, 15, 13, -5, white);
                Star(c, 66, 24, 5, white, 20);
            },
            ["bd"] = c => { Bg(c, 0x006A4E); Disc(c, 43, 32, 16, 0xF42A41); },
            ["hk"] = c =>
            {
                Bg(c, 0xDE2910);
                // One petal is shaped above the centre, with a slimmer oval cut from its side, and
                // then repeated every 72 degrees about the card's centre (48, 32).
                for (int i = 0; i < 5; i++)
                {
                    var petal = Shape.Ellipse(48, 23, 5.5f, 9).Subtract(Shape.Ellipse(51, 21, 3, 7));
                    c.Fill(petal.Rotate(i * 72, 48, 32), C(white));
                }
            },
            ["kz"] = c =>
            {
                Bg(c, 0x00AFCA);
                Sun(c, 48, 27, 11, 0xFEC50C, 24);
                c.Fill(Shape.Polygon(32, 44, 48, 40, 64, 44, 48, 48), C(0xFEC50C));
                c.Fill(Shape.Rect(6, 4, 4, 56), C(0xFEC50C));
            },
            ["bg"] = c => HS(c, white, 0x00966E, 0xD62612),
            ["hr"] = c =>
            {
                HS(c, 0xFF0000, white, 0x171796);
                var shield = Shape.RoundRect(40, 18, 16, 22, 6);
                c.Fill(shield, C(white));
                // Sixteen cells of 4 by 5.5 cover the 16 by 22 shield exactly; those whose indices
                // add up to an even number are red, beginning at the top left. Clipping to the
                // shield keeps the corner cells inside its rounding.
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++)
                        if ((x + y) % 2 == 0)
                            c.Fill(Shape.Rect(40 + x * 4, 18 + y * 5.5f, 4, 5.5f).Intersect(shield), C(0xFF0000));
            },
            ["rs"] = c =>
            {
                HS(c, 0xC6363C, 0x0C4076, white);
                Emblem(c, 30, 28, 10, 0xC6363C, white);
            },
            ["sk"] = c =>
            {
                HS(c, white, 0x0B4EA2, 0xEE1C25);
                var shield = Shape.RoundRect(22, 14, 22, 30, 9);
                // The same shield grown by 1.5 and painted first becomes the white rim. "si" makes
                // its red rim in this way.
                c.Fill(shield.Offset(1.5f), C(white));
                c.Fill(shield, C(0xEE1C25));
                c.Fill(Shape.Union(Shape.Rect(31.5f, 17, 3, 20), Shape.Rect(27, 22, 12, 2.5f), Shape.Rect(26, 28, 14, 2.5f)), C(white));
                // An oval reaching past the foot of the shield; the part inside becomes the blue
                // ground under the cross.
                c.Fill(Shape.Ellipse(33, 41, 8, 4).Intersect(shield), C(0x0B4EA2));
            },
            ["si"] = c =>
            {
                HS(c, white, 0x005DA4, 0xED1C24);
                var shield = Shape.RoundRect(20, 10, 18, 22, 7);
                c.Fill(shield.Offset(1.2f), C(0xED1C24));
                c.Fill(shield, C(0x005DA4));
                c.Fill(Shape.Polygon(22, 28, 29, 16, 36, 28).Intersect(shield), C(white));
            },
            ["lt"] = c => HS(c, 0xFDB913, 0x006A44, 0xC1272D),
            ["lv"] = c => HW(c, (2, 0x9E3039), (1, white), (2, 0x9E3039)),
            ["ee"] = c => HS(c, 0x0072CE, 0x000000, white),
            ["lu"] = c => HS(c, 0xEA141D, white, 0x51ADDA),
            ["qa"] = c =>
            {
                Bg(c, 0x8A1538);
                var pts = new List<Vector2> { new(0, 0), new(28, 0) };
                // Traces the toothed edge downwards: each ninth of the height, about 7.1, goes out
                // to x 36 at its middle and back to 28 at its end. The first tip is at y 3.6 and
                // the last return lands on the bottom edge, so one more point at the lower left
                // closes the shape.
                for (int i = 0; i < 9; i++)
                {
                    pts.Add(new Vector2(36, (i + 0.5f) * H / 9));
                    pts.Add(new Vector2(28, (i + 1) * H / 9));
                }
                pts.Add(new Vector2(0, H));
                c.Fill(Shape.Polygon(pts.ToArray()), C(white));
            },
            ["kw"] = c =>
            {
                HS(c, 0x007A3D, white, 0xCE1126);
                // The inner corners at 21.3 and 42.7 are thirds of the height, so the short side
                // lines up with the white stripe.
                c.Fill(Shape.Polygon(0, 0, 24, 21.3f, 24, 42.7f, 0, H), C(0x000000));
            },
            ["ma"] = c =>
            {
                Bg(c, 0xC1272D);
                // Stroking the star's outline without a fill leaves the red field visible inside
                // it.
                c.Stroke(Shape.Polygon(StarLines(48, 33, 14)), 2.4f, C(0x006233));
            },
            ["dz"] = c =>
            {
                VS(c, 0x006633, white);
                Crescent(c, 48, 32, 15, 12.5f, 4.5f, 0xD21034);
                Star(c, 54, 32, 6, 0xD21034, -18);
            },
            ["tn"] = c =>
            {
                Bg(c, 0xE70013);
                Disc(c, 48, 32, 16, white);
                Crescent(c, 46, 32, 11, 9, 3, 0xE70013);
                Star(c, 51, 32, 5.5f, 0xE70013, -18);
            },
            ["ve"] = c =>
            {
                HS(c, 0xFFCC00, 0x00247D, 0xCF142B);
                // Eight stars from 200 to 340 degrees in steps of 20 form an arch over the point
                // (48, 42). The highest pair is near y 28, which keeps the arch within the middle
                // stripe.
                for (int i = 0; i < 8; i++)
                {
                    float a = (200 + i * 20) * Mathf.Deg2Rad;
                    Star(c, 48 + MathF.Cos(a) * 14, 42 + MathF.Sin(a) * 14, 2.2f, white);
                }
            },
            ["uy"] = c =>
            {
                for (int i = 0; i < 9; i++)
                    c.Fill(Shape.Rect(0, i * H / 9, W, H / 9 + 0.5f), C(i % 2 == 0 ? white : 0x0038A8));
                // Covers the first five of nine stripes to make a plain field for the sun, whose
                // centre at y 17.8 is half the field's height.
                c.Fill(Shape.Rect(0, 0, 36, H * 5 / 9), C(white));
                Sun(c, 18, 17.8f, 10, 0xFCD116);
            },
            ["ec"] = c =>
            {
                HW(c, (2, 0xFFDD00), (1, 0x034EA2), (1, 0xED1C24));
                Emblem(c, 48, 30, 9, 0x6F4E37, 0x4AA3DF);
            },
            ["py"] = c =>
            {
                HS(c, 0xD52B1E, white, 0x0038A8);
                c.Stroke(Shape.Circle(48, 32, 7), 1.6f, C(0x0038A8));
                Star(c, 48, 32, 3, 0xFCD116);
            },
            ["cu"] = c =>
            {
                for (int i = 0; i < 5; i++)
                    c.Fill(Shape.Rect(0, i * H / 5, W, H / 5 + 0.5f), C(i % 2 == 0 ? 0x002A8F : white));
                Hoist(c, 48, 0xCF142B);
                Star(c, 15, 32, 8, white);
            },
            ["jm"] = c =>
            {
                Bg(c, 0x009B3A);
                c.Fill(Shape.Union(Shape.Polygon(0, 0, 48, 32, 0, 64), Shape.Polygon(96, 0, 48, 32, 96, 64)), C(0x000000));
                // The bars start and end outside the canvas, so their rounded ends are cut off and
                // the diagonals reach right into the corners.
                c.Fill(Shape.Union(Shape.Capsule(-4, -3, 100, 67, 5), Shape.Capsule(100, -3, -4, 67, 5)), C(0xFED100));
            },
            ["mn"] = c =>
            {
                VS(c, 0xC4272F, 0x015197, 0xC4272F);
                Disc(c, 16, 26, 4, 0xF9CF02);
                c.Fill(Shape.Union(Shape.Rect(10, 32, 12, 3), Shape.Rect(10, 44, 12, 3), Shape.Rect(10, 32, 2.5f, 15), Shape.Rect(19.5f, 32, 2.5f, 15), Shape.Circle(16, 39.5f, 3.5f)), C(0xF9CF02));
                c.Fill(Shape.Polygon(12, 20, 16, 12, 20, 20), C(0xF9CF02));
            },
            ["np"] = c =>
            {
                // No background is painted here, so beside the pennant only the sheen, shade and
                // border from Finish appear. The point (32, 30) is the notch between the two
                // tails. The blue border is the same shape grown by 2.5 and painted first.
                var pennant = Shape.Polygon(14, 2, 66, 30, 32, 30, 66, 62, 14, 62);
                c.Fill(pennant.Offset(2.5f), C(0x003893));
                c.Fill(pennant, C(0xDC143C));
                Crescent(c, 27, 22, 6, 5, -3, white);
                c.Fill(Shape.Star(26, 48, 7, 4, 12), C(white));
            },
            ["mm"] = c => { HS(c, 0xFECB00, 0x34B233, 0xEA2839); Star(c, 48, 34, 18, white); },
            ["kh"] = c =>
            {
                HW(c, (1, 0x032EA1), (2, 0xE00025), (1, 0x032EA1));
                // Three towers stand on one base; their lower edges share its top line at y 36, so
                // the union has no gaps.
                c.Fill(Shape.Union(Shape.Rect(32, 36, 32, 8), Shape.Polygon(36, 36, 40, 24, 44, 36), Shape.Polygon(44, 36, 48, 18, 52, 36), Shape.Polygon(52, 36, 56, 24, 60, 36)), C(white));
            },
            ["la"] = c => { HW(c, (1, 0xCE1126), (2, 0x002868), (1, 0xCE1126)); Disc(c, 48, 32, 10, white); },
            ["jo"] = c =>
            {
                HS(c, 0x000000, white, 0x007A3D);
                Hoist(c, 46, 0xCE1126);
                c.Fill(Shape.Star(16, 32, 5, 2.5f, 7), C(white));
            },
            ["lb"] = c =>
            {
                HW(c, (1, 0xED1C24), (2, white), (1, 0xED1C24));
                // Overlapping triangles 24, 32 and 40 wide, each lower than the one before, merge
                // into a tiered tree; the trunk follows as a separate rectangle from y 42.
                c.Fill(Shape.Union(Shape.Polygon(48, 18, 60, 30, 36, 30), Shape.Polygon(48, 22, 64, 38, 32, 38), Shape.Polygon(48, 28, 68, 44, 28, 44)), C(0x00A651));
                c.Fill(Shape.Rect(46, 42, 4, 5), C(0x00A651));
            },
            ["gh"] = c => { HS(c, 0xCE1126, 0xFCD116, 0x006B3F); Star(c, 48, 33, 9, 0x000000); },
            ["et"] = c =>
            {
                HS(c, 0x078930, 0xFCDD09, 0xDA121A);
                Disc(c, 48, 32, 12, 0x0F47AF);
                // An open star as in "ma", but smaller and thinner, laid on the blue disc.
                c.Stroke(Shape.Polygon(StarLines(48, 32.5f, 8.5f)), 1.4f, C(0xFCDD09));
            },
            ["mo"] = c =>
            {
                Bg(c, 0x00785E);
                Star(c, 48, 14, 5, 0xFBD116);
                // The clip ends at y 34 while the oval would reach 39, so the flower gets a flat
                // base above the two lines.
                c.Fill(Shape.Union(Shape.Ellipse(48, 32, 10, 7).Intersect(Shape.Rect(0, 24, W, 10))), C(white));
                c.Fill(Shape.Union(Shape.Capsule(32, 42, 64, 42, 1.4f), Shape.Capsule(36, 47, 60, 47, 1.4f)), C(white));
            },
        };
        // The table is only read after this point, so it is frozen for fast lookups.
        return f.ToFrozenDictionary();
    }

    // The outline of a five-pointed star drawn as one line (a pentagram), for flags that show it open.
    static Vector2[] StarLines(float cx, float cy, float r)
    {
        // Ten points, 36 degrees apart, alternate between the full radius and 0.38 of it. They
        // trace the star's outer contour, so a stroke around them has no lines crossing in the
        // middle. The first point is straight up: for centre (48, 33) and radius 14 it is (48,
        // 19).
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (-90 + i * 36) * Mathf.Deg2Rad;
            float rr = i % 2 == 0 ? r : r * 0.38f;
            p[i] = new Vector2(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        return p;
    }
}
