/*
 * Draws the avatar portraits from layered flat shapes on a 128-unit grid scaled up to 160 pixels.
 * Entries pairs each sprite name with a function that does the drawing when it is called. Default
 * paints a plain grey figure, while Bot turns an index into a set of traits by modular arithmetic
 * and paints the face from back to front. HairBack runs before the shoulders and head, and
 * HairFront after the glasses, so one hair style can lie on both sides of the head. Drawings share
 * nothing but the palettes, which are only read here.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// Cartoon portraits of 160 pixels: the default avatar and the bot avatars "bot_01".."bot_30", each a
/// different mix of skin tone, hair, face and background picked from its number.
/// </summary>
internal static class AvatarArt
{
    public const int Size = 160;
    public const int BotCount = 30;
    public const string DefaultName = "avatar_default";

    /// <summary>
    /// Palette lengths matter as much as the colours. Bot walks each list with a stride that shares
    /// no factor with its length: 5 over 6 skins, 4 over 9 hair colours, 3 over 10 backs, 7 over 9
    /// shirts. With twelve backs, for example, stride 3 would reach just four of them. Any change
    /// of length or order also recolours existing bots.
    /// </summary>
    static readonly uint[] s_Skins = { 0xFFE0C4, 0xF6C9A0, 0xE8B085, 0xC98E62, 0xA36B45, 0x7A4B2E };
    static readonly uint[] s_Hair = { 0x2B1D16, 0x5A3620, 0x8C5A2B, 0xE8C15A, 0xB8452A, 0xBFC3CC, 0x1F2A55, 0xE86FA8, 0x3A2A4F };
    static readonly uint[] s_Backs = { 0x5DC8F0, 0xFFB347, 0x9C7CF4, 0x6CD58C, 0xFF7E79, 0xF7D154, 0x4FA3FF, 0xFF9ACB, 0x47D1C1, 0xB6C2D9 };
    static readonly uint[] s_Shirts = { 0xFF5A4E, 0x2F6BFF, 0x22B07D, 0xFFB020, 0x8A4DFF, 0x1C2B4F, 0xFFFFFF, 0xFF7AB8, 0x18A5C4 };

    /// <summary>
    /// Bot casts (i * 7) % 12 to this type, so the order of the members decides who wears what:
    /// index 1 gives 7, Cap. A thirteenth member would not be picked until that 12 is raised too.
    /// </summary>
    enum Hair { Short, Spiky, Long, Bob, Bun, Afro, Bald, Cap, Mohawk, Ponytail, Beanie, SidePart }

    /// <summary>
    /// Numbers start at one and are padded to two digits: index 0 gives "bot_01" and index 29 gives
    /// "bot_30".
    /// </summary>
    public static string BotName(int index) => "bot_" + (index + 1).ToString("00");

    public static IEnumerable<(string, Func<Sprite>)> Entries()
    {
        yield return (DefaultName, Default);
        for (int i = 0; i < BotCount; i++)
        {
            // The function may run long after the loop has ended. It needs its own copy, because a
            // captured i would by then be 30 for every entry.
            int index = i;
            yield return (BotName(i), () => Bot(index));
        }
    }

    static ArtCanvas NewCanvas() => new(Size, Size, Size / 128f);
    static Shape Frame => Shape.RoundRect(2, 2, 124, 124, 26);

    static Sprite Default()
    {
        var c = NewCanvas();
        c.Fill(Frame, Paint.Vertical(0, 128, Theme.Hex(0xDCE3F0), Theme.Hex(0xAEB9CF)));
        var head = Shape.Circle(64, 54, 24);
        // Spans y 88 to 176, so just the upper part falls on the 128-unit grid and reads as
        // shoulders.
        var body = Shape.Ellipse(64, 132, 48, 44);
        c.Fill(body, Paint.Vertical(88, 128, Theme.Hex(0x8390AC), Theme.Hex(0x6B7795)));
        c.Fill(head, Paint.Vertical(30, 78, Theme.Hex(0x8C99B4), Theme.Hex(0x727F9C)));
        c.Mask(Frame);
        return ArtKit.ToSprite(c, DefaultName);
    }

    static Sprite Bot(int i)
    {
        // The product is computed as a long and the cast keeps its low 32 bits in an unchecked
        // context, so index 2 gives seed 1013904323. Neighbouring indexes thus start from widely
        // separated seeds, and a bot looks the same on every run.
        var rng = new ArtRandom((uint)(i * 2654435761u + 97));
        // Cycling with co-prime steps spreads every trait across the thirty faces.
        var skin = Theme.Hex(s_Skins[(i * 5 + 1) % s_Skins.Length]);
        // The i / 9 term moves the cycle on by one after each nine bots, so index 9 gets colour 1
        // where index 0 got colour 0.
        var hairCol = Theme.Hex(s_Hair[(i * 4 + i / 9) % s_Hair.Length]);
        var back = Theme.Hex(s_Backs[(i * 3) % s_Backs.Length]);
        var shirt = Theme.Hex(s_Shirts[(i * 7 + 2) % s_Shirts.Length]);
        var hair = (Hair)((i * 7) % 12);
        int eyes = (i * 3 + 1) % 4, mouth = (i * 3 + 2) % 5;
        // Glasses fall on indexes 3, 8, 13 and so on, shades on 6, 17 and 28, beards on 4, 11, 18
        // and 25. Index 28 has both kinds of eyewear, which the drawing below settles in favour of
        // the shades.
        bool glasses = i % 5 == 3, shades = i % 11 == 6, beard = i % 7 == 4 && hair != Hair.Long && hair != Hair.Ponytail;
        // Skin also repeats every six indexes, so freckles always land on the first, lightest
        // skin. Those faces have a blush as well, since i % 6 == 1 implies i % 3 == 1.
        bool freckles = i % 6 == 1, blush = i % 3 != 0;

        var c = NewCanvas();
        c.Fill(Frame, Paint.Vertical(0, 128, Theme.Lighten(back, 0.25f), Theme.Darken(back, 0.08f)));
        c.Fill(Shape.Circle(64, 56, 60), ArtKit.White(0.16f));
        // Each spot takes three numbers from the generator: x, y, then radius. The brow tilt
        // further down takes the sixteenth, so changing the number of spots changes the expression
        // of every bot.
        for (int k = 0; k < 5; k++)
            c.Fill(Shape.Circle(rng.Range(8f, 120f), rng.Range(8f, 60f), rng.Range(3f, 7f)), ArtKit.White(0.2f));

        var darkSkin = Theme.Darken(skin, 0.18f);
        var line = Theme.Darken(skin, 0.55f).WithAlpha(0.9f);
        var head = Shape.Ellipse(64, 64, 29, 33);

        HairBack(c, hair, hairCol);

        // Shoulders and neck.
        var torso = Shape.Ellipse(64, 136, 52, 40);
        // A copy grown by 2.5 units is painted first and the shape itself on top, which leaves a
        // thin dark edge. The hair and hats use the same trick.
        c.Fill(torso.Offset(2.5f), line);
        c.Fill(torso, Paint.Vertical(96, 128, Theme.Lighten(shirt, 0.15f), Theme.Darken(shirt, 0.12f)));
        var neck = Shape.RoundRect(54, 84, 20, 22, 8);
        c.Fill(neck, darkSkin);
        c.Fill(Shape.Polygon(50, 98, 78, 98, 64, 114), Theme.Darken(shirt, 0.3f));
        // Slightly smaller than the dark triangle before it, so a narrow V of that one stays
        // visible as a collar.
        c.Fill(Shape.Polygon(53, 97, 75, 97, 64, 110), darkSkin);

        // The centres sit exactly on the sides of the head (64 - 29 and 64 + 29). The head is
        // painted afterwards and covers the inner half of each ear.
        foreach (var x in new[] { 35f, 93f })
        {
            c.Fill(Shape.Circle(x, 66, 8.5f), line);
            c.Fill(Shape.Circle(x, 66, 7), skin);
            c.Fill(Shape.Circle(x, 66, 3.5f), darkSkin);
        }
        c.Outline(head, 2.5f, line);
        c.Fill(head, Paint.Vertical(31, 97, Theme.Lighten(skin, 0.1f), skin));
        // Subtracting an ellipse shifted up and to the left leaves a crescent of shade on the
        // lower right of the face.
        c.Fill(head.Intersect(Shape.Ellipse(70, 70, 30, 33).Subtract(Shape.Ellipse(62, 62, 28, 33))), darkSkin.WithAlpha(0.5f));

        if (beard)
        {
            // Grown a little past the head so the beard covers the jaw line, cut off above y 72,
            // with a hole left around the mouth.
            var b = head.Offset(1.5f).Intersect(Shape.Rect(0, 72, 128, 40)).Subtract(Shape.Ellipse(64, 79, 11, 6));
            c.Fill(b, hairCol);
        }

        if (blush)
            foreach (var x in new[] { 46f, 82f })
                c.Fill(Shape.Ellipse(x, 76, 7, 4), Theme.Hex(0xFF6F7A, 0.35f));
        if (freckles)
            foreach (var (x, y) in new[] { (46f, 71f), (50f, 74f), (43f, 75f), (82f, 71f), (78f, 74f), (85f, 75f) })
                c.Fill(Shape.Circle(x, y, 1.3f), Theme.Darken(skin, 0.35f));

        // Brows, eyes and nose.
        float tilt = rng.Range(-3f, 3f);
        foreach (var side in new[] { -1f, 1f })
        {
            float ex = 64 + side * 12;
            // Multiplying by side mirrors the slope. With tilt 3 the left brow goes from y 55 at
            // its outer end to 51.1, and the right one from 49 at its inner end to 52.9. Y grows
            // downwards, so a positive tilt raises the inner ends and a negative one lowers them.
            c.Fill(Shape.Capsule(ex - 6, 52 - tilt * side, ex + 6, 52 + tilt * side * 0.3f, 2.2f), Theme.Darken(hairCol, 0.2f));
            DrawEye(c, eyes, ex, 63);
        }
        c.Fill(Shape.Ellipse(64, 73, 4, 3), darkSkin);
        DrawMouth(c, mouth, 64, 82, beard);

        if (glasses || shades)
        {
            var frameCol = shades ? Theme.Hex(0x15152A) : Theme.Hex(0x2A2A40);
            var lenses = Shape.Union(Shape.RoundRect(42, 55, 19, 15, 6), Shape.RoundRect(67, 55, 19, 15, 6));
            // Shades are filled solid and hide the eyes already drawn; glasses get a faint white
            // tint so the eyes show through.
            if (shades)
            {
                c.Fill(lenses, frameCol);
                c.Fill(Shape.Polygon(45, 58, 52, 58, 46, 66), ArtKit.White(0.45f));
                c.Fill(Shape.Polygon(70, 58, 77, 58, 71, 66), ArtKit.White(0.45f));
            }
            else
            {
                c.Fill(lenses, ArtKit.White(0.25f));
                c.Stroke(lenses, 3, frameCol);
            }
            c.Fill(Shape.Capsule(60, 61, 68, 61, 1.6f), frameCol);
        }

        // Hats take their colour from the clothes or the scene: shirt arrives as hat for the
        // beanie, and back here is the background colour for the cap, not the rear hair.
        HairFront(c, hair, hairCol, shirt, back);
        // Must come last, since the torso and background spots reach beyond the rounded frame.
        c.Mask(Frame);
        return ArtKit.ToSprite(c, BotName(i));
    }

    static void DrawEye(ArtCanvas c, int kind, float x, float y)
    {
        var ink = Theme.Hex(0x241A2E);
        switch (kind)
        {
            case 0:
                c.Fill(Shape.Ellipse(x, y, 3.6f, 4.6f), ink);
                c.Fill(Shape.Circle(x + 1.2f, y - 1.6f, 1.3f), Color.White);
                break;
            case 1:
                c.Fill(Shape.Arc(x, y + 2, 5, 2.8f, 200, 140), ink);
                break;
            case 2:
                c.Fill(Shape.Ellipse(x, y, 6, 6.5f), Color.White);
                c.Stroke(Shape.Ellipse(x, y, 6, 6.5f), 1.5f, ink.WithAlpha(0.6f));
                c.Fill(Shape.Circle(x + 0.5f, y + 0.5f, 3.6f), Theme.Hex(0x5A3A22));
                c.Fill(Shape.Circle(x + 0.5f, y + 0.5f, 2), ink);
                c.Fill(Shape.Circle(x + 1.8f, y - 1.2f, 1.2f), Color.White);
                break;
            default:
                c.Fill(Shape.Ellipse(x, y + 1, 4.5f, 3.4f), ink);
                c.Fill(Shape.Capsule(x - 6, y - 2, x + 6, y - 2, 1.6f), ink);
                break;
        }
    }

    static void DrawMouth(ArtCanvas c, int kind, float x, float y, bool beard)
    {
        var ink = Theme.Hex(0x5A1E24);
        switch (kind)
        {
            case 0:
                c.Fill(Shape.Arc(x, y - 5, 9, 3, 25, 130), ink);
                break;
            case 1:
            {
                // The rectangle cuts the ellipse flat at y - 2. For y 82 the open mouth covers 80
                // to 88, teeth fill 80 to 83, and the tongue is clipped to the same shape.
                var m = Shape.Ellipse(x, y - 1, 10, 7).Intersect(Shape.Rect(0, y - 2, 128, 10));
                c.Fill(m, ink);
                c.Fill(m.Intersect(Shape.Rect(0, y - 2, 128, 3)), Color.White);
                c.Fill(Shape.Ellipse(x, y + 4, 5, 2.5f).Intersect(m), Theme.Hex(0xFF7A8A));
                break;
            }
            case 2:
                c.Fill(Shape.Ellipse(x, y, 5, 5.5f), ink);
                c.Fill(Shape.Ellipse(x, y + 2.5f, 3, 2), Theme.Hex(0xFF7A8A));
                break;
            case 3:
                c.Fill(Shape.Arc(x + 3, y - 6, 8, 3, 40, 90), ink);
                break;
            default:
                c.Fill(Shape.Capsule(x - 6, y, x + 6, y - 1, 1.8f), ink);
                break;
        }
        _ = beard;
    }

    static void HairBack(ArtCanvas c, Hair style, Color col)
    {
        // Styles without hair behind the head give null and draw nothing at this stage.
        Shape? back = style switch
        {
            Hair.Long => Shape.RoundRect(30, 36, 68, 78, 30),
            Hair.Bob => Shape.Ellipse(64, 62, 38, 36).Intersect(Shape.Rect(0, 0, 128, 92)),
            Hair.Afro => Shape.Union(Shape.Circle(64, 50, 40), Shape.Circle(34, 70, 16), Shape.Circle(94, 70, 16)),
            Hair.Ponytail => Shape.Capsule(92, 44, 104, 92, 11),
            _ => null,
        };
        if (back == null)
            return;
        c.Fill(back.Offset(2.5f), Theme.Darken(col, 0.55f));
        c.Fill(back, Theme.Darken(col, 0.12f));
    }

    static void HairFront(ArtCanvas c, Hair style, Color col, Color hat, Color back)
    {
        var top = Shape.Ellipse(64, 46, 32, 22).Intersect(Shape.Rect(0, 0, 128, 56));
        // Cut out of the fringe by several styles to bare the forehead from y 48 down.
        var scoop = Shape.Ellipse(64, 62, 24, 14);
        Shape? front = null;
        Color fill = col;
        switch (style)
        {
            case Hair.Short:
                front = Shape.Union(top, Shape.Rect(33, 44, 8, 16), Shape.Rect(87, 44, 8, 16)).Subtract(scoop);
                break;
            case Hair.Spiky:
            {
                var spikes = new List<Shape> { top.Subtract(scoop) };
                for (int k = 0; k < 5; k++)
                {
                    float x = 40 + k * 12;
                    // Tips stand at y 24, 20, 16, 20 and 24, so the middle spike is the tallest.
                    spikes.Add(Shape.Polygon(x - 9, 42, x + 9, 42, x + 2, 16 + MathF.Abs(k - 2) * 4));
                }
                front = Shape.Union(spikes.ToArray());
                break;
            }
            case Hair.Long:
            // Both share this fringe; Long differs by the hair HairBack has already painted.
            case Hair.SidePart:
                front = Shape.Union(top, Shape.Polygon(32, 44, 70, 30, 40, 64)).Subtract(Shape.Ellipse(76, 62, 20, 14));
                break;
            case Hair.Bob:
                front = Shape.Union(top, Shape.RoundRect(33, 34, 62, 18, 9));
                break;
            case Hair.Bun:
                front = Shape.Union(top.Subtract(scoop), Shape.Circle(64, 22, 13));
                break;
            case Hair.Afro:
                front = Shape.Union(Shape.Circle(44, 36, 14), Shape.Circle(64, 30, 15), Shape.Circle(84, 36, 14), Shape.Circle(36, 50, 10), Shape.Circle(92, 50, 10));
                break;
            case Hair.Bald:
                front = Shape.Union(Shape.Ellipse(36, 56, 5, 10), Shape.Ellipse(92, 56, 5, 10));
                break;
            case Hair.Mohawk:
                front = Shape.Union(Shape.Capsule(64, 20, 64, 44, 7), Shape.Ellipse(36, 58, 4, 8), Shape.Ellipse(92, 58, 4, 8));
                break;
            case Hair.Ponytail:
                front = Shape.Union(top.Subtract(scoop), Shape.Circle(94, 44, 7));
                break;
            case Hair.Cap:
            {
                var dome = Shape.Ellipse(64, 44, 34, 22).Intersect(Shape.Rect(0, 0, 128, 46));
                var brim = Shape.Ellipse(84, 46, 28, 6);
                var capCol = Theme.Darken(back, 0.35f);
                c.Fill(Shape.Union(dome, brim).Offset(2.5f), Theme.Darken(capCol, 0.5f));
                c.Fill(dome, Paint.Vertical(22, 46, Theme.Lighten(capCol, 0.2f), capCol));
                c.Fill(brim, Theme.Darken(capCol, 0.2f));
                c.Fill(Shape.Circle(64, 23, 3), Theme.Lighten(capCol, 0.4f));
                c.Fill(Shape.Circle(58, 34, 6), ArtKit.White(0.85f));
                // Leaves before the shared hair painting below, so a capped bot shows its hair
                // colour in the brows and any beard. The beanie does the same.
                return;
            }
            case Hair.Beanie:
            {
                var hatShape = Shape.Union(Shape.Ellipse(64, 44, 33, 24).Intersect(Shape.Rect(0, 0, 128, 46)), Shape.RoundRect(30, 38, 68, 12, 5));
                c.Fill(hatShape.Offset(2.5f), Theme.Darken(hat, 0.55f));
                c.Fill(hatShape, hat);
                c.Fill(Shape.RoundRect(30, 38, 68, 12, 5), Theme.Darken(hat, 0.2f));
                for (int k = 0; k < 6; k++)
                    c.Fill(Shape.Rect(34 + k * 11, 38, 3, 12).Intersect(Shape.RoundRect(30, 38, 68, 12, 5)), ArtKit.Black(0.15f));
                c.Fill(Shape.Circle(64, 18, 8), Theme.Lighten(hat, 0.4f));
                return;
            }
        }
        if (front == null)
            return;
        c.Fill(front.Offset(2.5f), Theme.Darken(col, 0.55f));
        c.Fill(front, Paint.Vertical(16, 64, Theme.Lighten(fill, 0.15f), fill));
        c.Fill(front.Intersect(Shape.Ellipse(54, 34, 12, 5).Rotate(-15, 54, 34)), ArtKit.White(0.25f));
    }
}
