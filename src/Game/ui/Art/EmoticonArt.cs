/*
 * Draws the emoticon sprites in code, with no image assets. Entries hands out each name together
 * with a function that makes its sprite, so nothing is painted until a caller runs that function;
 * it then takes a fresh canvas from ArtKit.Icon, runs the matching method from s_Draw and converts
 * the result. Most drawing methods call Face first and layer eyes, mouth and extras over it, while
 * the two hand pictures build on Hand instead. Drawing works like paint on paper: later calls
 * cover earlier ones, so the order of statements is part of each picture. Coordinates lie on a
 * 128-unit grid with y growing downwards and the head centred at x 64.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// The twelve emoticons of the versus screen, "emoticon_01".."emoticon_12": happy, laughing, sad, angry,
/// surprised, cool, thumbs up, clapping, love, crying, thinking and wink.
/// </summary>
internal static class EmoticonArt
{
    /// <summary>
    /// Must equal the length of s_Draw, since Entries counts to this and not to the array's length.
    /// A larger value fails with an index error only when the extra sprite is drawn; a smaller one
    /// silently drops pictures from the end.
    /// </summary>
    public const int Count = 12;

    /// <summary>
    /// Position decides the public name: Happy at index 0 becomes "emoticon_01" and Wink at index
    /// 11 becomes "emoticon_12". Reordering the list puts a different picture behind an existing
    /// name.
    /// </summary>
    static readonly Action<ArtCanvas>[] s_Draw =
    {
        Happy, Laughing, Sad, Angry, Surprised, Cool, ThumbsUp, Clapping, Love, Crying, Thinking, Wink,
    };

    /// <summary>
    /// Turns a zero-based index into a one-based, two-digit name, so 0 gives "emoticon_01" and 9
    /// gives "emoticon_10". The index is not range-checked.
    /// </summary>
    public static string Name(int index) => "emoticon_" + (index + 1).ToString("00");

    public static IEnumerable<(string, Func<Sprite>)> Entries()
    {
        for (int i = 0; i < Count; i++)
        {
            // A for loop has one shared variable, which the delayed functions would read only
            // after the loop had moved on. Without this copy, a function run after the enumeration
            // would see 12 and index past the end of s_Draw.
            int index = i;
            yield return (Name(i), () =>
            {
                var c = ArtKit.Icon();
                s_Draw[index](c);
                return ArtKit.ToSprite(c, Name(index));
            });
        }
    }

    static readonly Color Ink = Theme.Hex(0x3A2210);
    static readonly Color Mouth = Theme.Hex(0x7A2318);
    static readonly Color Tongue = Theme.Hex(0xFF6F7A);
    static readonly Color Tear = Theme.Hex(0x5CC8FF);

    /// <summary>
    /// Shared by Face and by Crying, which clips its tears to it. The circle covers x 12 to 116 and
    /// y 14 to 118, leaving a margin on the grid for outline and shadow.
    /// </summary>
    static Shape Head => Shape.Circle(64, 66, 52);

    /// <summary>
    /// Paints the complete head, so it has to come before any feature or it would cover them. A
    /// null colour falls back to the usual yellow-orange; Sad, Angry and Crying pass their own pair
    /// to change the mood.
    /// </summary>
    static void Face(ArtCanvas c, Color? top = null, Color? bottom = null)
    {
        var head = Head;
        c.Shadow(head.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(head, 4.5f, Theme.Outline);
        // The gradient's centre sits up and to the left of the head's centre (64, 66), matching
        // the tilted gloss ellipse below, so that both suggest the same light.
        c.Fill(head, Paint.Radial(50, 40, 90, top ?? Theme.Hex(0xFFE872), bottom ?? Theme.Hex(0xF7A91C)));
        c.InnerShadow(head, Theme.Hex(0xC9700A, 0.45f), 0, -6, 5);
        c.Fill(Shape.Ellipse(48, 32, 20, 10).Rotate(-20, 48, 32), ArtKit.White(0.45f));
    }

    /// <summary>
    /// The parameter y is the eyes' centre line and r their vertical radius; the width follows at
    /// 0.8 of it. The defaults give eyes of 5.6 by 7 at x 46 and 82, which is 18 either side of the
    /// middle. The glint's size follows r but its offset is fixed, so a much smaller r would push
    /// it towards the rim.
    /// </summary>
    static void DotEyes(ArtCanvas c, float y = 56, float r = 7)
    {
        foreach (var x in new[] { 46f, 82f })
        {
            c.Fill(Shape.Ellipse(x, y, r * 0.8f, r), Ink);
            c.Fill(Shape.Circle(x + 2, y - 3, r * 0.3f), Color.White);
        }
    }

    static void Cheeks(ArtCanvas c)
    {
        c.Fill(Shape.Ellipse(34, 78, 9, 5), Theme.Hex(0xFF6F5A, 0.4f));
        c.Fill(Shape.Ellipse(94, 78, 9, 5), Theme.Hex(0xFF6F5A, 0.4f));
    }

    /// <summary>
    /// Here y is the flat upper edge of the mouth, w half its width and h its depth. Laughing
    /// passes 72, 28 and 24, giving a mouth from x 36 to 92 and y 72 to 96.
    /// </summary>
    static void OpenSmile(ArtCanvas c, float y, float w, float h)
    {
        // Keeps the lower half of the ellipse. The clip is one unit deeper than h so that it cuts
        // only along the top and leaves the curved bottom alone.
        var m = Shape.Ellipse(64, y, w, h).Intersect(Shape.Rect(0, y, 128, h + 1));
        c.Fill(m, Mouth);
        // The tongue is centred on the mouth's lowest point, so half of it would hang out below;
        // intersecting with the mouth removes that half.
        c.Fill(Shape.Ellipse(64, y + h, w * 0.55f, h * 0.5f).Intersect(m), Tongue);
        c.Fill(m.Intersect(Shape.Rect(0, y, 128, h * 0.28f)), Color.White);
    }

    static void Happy(ArtCanvas c)
    {
        Face(c);
        DotEyes(c);
        Cheeks(c);
        // Arc angles run clockwise from the right because y grows downwards. Starting at 30 and
        // sweeping 120 ends at 150, passing through 90 at the bottom, which makes a smile.
        c.Fill(Shape.Arc(64, 66, 24, 6, 30, 120), Mouth);
    }

    static void Laughing(ArtCanvas c)
    {
        Face(c);
        // From 200 to 340 degrees the arc passes over the top at 270, giving eyes squeezed shut in
        // an upward bow.
        foreach (var x in new[] { 46f, 82f })
            c.Fill(Shape.Arc(x, 58, 9, 5, 200, 140), Ink);
        OpenSmile(c, 72, 28, 24);
        foreach (var x in new[] { 22f, 106f })
        {
            // A circle with a triangle on top, joined into one drop whose tip is at y 58.
            var drop = Shape.Union(Shape.Circle(x, 74, 7), Shape.Polygon(x - 6, 72, x + 6, 72, x, 58));
            c.Fill(drop, Tear);
            c.Fill(Shape.Circle(x - 2, 74, 2), ArtKit.White(0.8f));
        }
    }

    static void Sad(ArtCanvas c)
    {
        Face(c, Theme.Hex(0xFFE98A), Theme.Hex(0xE9B13A));
        DotEyes(c, 60, 6.5f);
        // The inner ends of the brows are higher (38) than the outer ones (44), which reads as
        // sadness; Angry slopes them the other way.
        c.Fill(Shape.Capsule(36, 44, 54, 38, 3), Ink);
        c.Fill(Shape.Capsule(74, 38, 92, 44, 3), Ink);
        // The centre lies below the mouth and the arc runs from 230 to 310 degrees, over its top,
        // so the same kind of shape that smiles in Happy turns down here.
        c.Fill(Shape.Arc(64, 102, 20, 6, 230, 80), Mouth);
    }

    static void Angry(ArtCanvas c)
    {
        Face(c, Theme.Hex(0xFFB36B), Theme.Hex(0xE8402E));
        c.Fill(Shape.Capsule(34, 40, 56, 52, 4), Ink);
        c.Fill(Shape.Capsule(72, 52, 94, 40, 4), Ink);
        DotEyes(c, 62, 6);
        var m = Shape.RoundRect(44, 82, 40, 16, 7);
        c.Fill(m, Mouth);
        c.Fill(Shape.RoundRect(47, 85, 34, 10, 4), Color.White);
        // Three dividers at x 55.5, 64 and 72.5 split the 34-unit strip of teeth into four of 8.5.
        // They use the mouth colour so that they look like gaps.
        for (int i = 1; i < 4; i++)
            c.Fill(Shape.Rect(47 + i * 8.5f, 85, 1.5f, 10), Mouth);
        // The second value is the outward direction: with -1 the left puff's side lobe lands at x
        // 10, with 1 the right one's at x 118, so one formula serves both sides.
        foreach (var (x, s) in new[] { (18f, -1f), (110f, 1f) })
        {
            var puff = Shape.Union(Shape.Circle(x, 22, 8), Shape.Circle(x + s * 8, 16, 6), Shape.Circle(x - s * 2, 12, 5));
            c.Fill(puff, ArtKit.White(0.9f));
            c.Stroke(puff, 2, Theme.Outline.WithAlpha(0.5f));
        }
    }

    static void Surprised(ArtCanvas c)
    {
        Face(c);
        // Replaces DotEyes with wide eyes built from the back forwards: white, rim, pupil, glint.
        // The brow arc belongs to the same loop to stay centred over its eye.
        foreach (var x in new[] { 44f, 84f })
        {
            c.Fill(Shape.Ellipse(x, 56, 12, 14), Color.White);
            c.Stroke(Shape.Ellipse(x, 56, 12, 14), 2.5f, Ink);
            c.Fill(Shape.Circle(x, 58, 6), Ink);
            c.Fill(Shape.Circle(x + 2, 55, 2), Color.White);
            c.Fill(Shape.Arc(x, 40, 10, 4, 210, 120), Ink);
        }
        c.Fill(Shape.Ellipse(64, 92, 10, 12), Mouth);
        c.Fill(Shape.Ellipse(64, 97, 6, 5), Tongue);
    }

    static void Cool(ArtCanvas c)
    {
        Face(c);
        // Lenses, bridge and side arms overlap slightly and are merged, so they fill as one piece
        // without seams. The lenses take the place of eyes, hence no DotEyes call.
        var lenses = Shape.Union(Shape.RoundRect(24, 44, 36, 24, 10), Shape.RoundRect(68, 44, 36, 24, 10), Shape.Rect(56, 48, 16, 5), Shape.Rect(14, 46, 12, 5), Shape.Rect(102, 46, 12, 5));
        c.Fill(lenses, Theme.Hex(0x14142A));
        c.Fill(Shape.Polygon(30, 48, 42, 48, 32, 62), ArtKit.White(0.5f));
        c.Fill(Shape.Polygon(74, 48, 86, 48, 76, 62), ArtKit.White(0.5f));
        c.Fill(Shape.Arc(70, 72, 20, 6, 40, 90), Mouth);
    }

    /// <summary>
    /// The gradient takes its range from the shape's own bounds, so the shading fits a hand of any
    /// size or position. The fill follows the outline and covers whatever part of it falls inside.
    /// </summary>
    static void Hand(ArtCanvas c, Shape palm, Color skin)
    {
        c.Outline(palm, 4.5f, Theme.Outline);
        c.Fill(palm, Paint.Vertical(palm.Bounds.Y, palm.Bounds.YMax, Theme.Lighten(skin, 0.2f), Theme.Darken(skin, 0.08f)));
    }

    static void ThumbsUp(ArtCanvas c)
    {
        var skin = Theme.Hex(0xFFD34E);
        var fist = Shape.RoundRect(36, 54, 56, 54, 14);
        var thumb = Shape.Capsule(52, 58, 62, 14, 11);
        var cuff = Shape.RoundRect(86, 56, 24, 56, 7);
        // Used only for the shadow: one silhouette casts one shadow, where separate ones would
        // darken each other where fist, thumb and cuff meet.
        var all = Shape.Union(fist, thumb, cuff);
        c.Shadow(all.Offset(4), ArtKit.Shadow, 0, 4, 3);
        Hand(c, Shape.Union(fist, thumb), skin);
        // Finger creases at y 67.5, 81 and 94.5 divide the 54-unit fist into four equal fingers.
        for (int i = 1; i < 4; i++)
            c.Fill(Shape.Capsule(42, 54 + i * 13.5f, 78, 54 + i * 13.5f, 1.6f), Theme.Hex(0xC9840F));
        // The cuff comes after the hand because it overlaps the fist between x 86 and 92 and must
        // hide that edge.
        c.Outline(cuff, 4.5f, Theme.Outline);
        c.Fill(cuff, Paint.Vertical(56, 112, Theme.Hex(0x4FA3FF), Theme.Hex(0x2A62D8)));
        c.RimLight(Shape.Union(fist, thumb), ArtKit.White(0.5f), 3);
        ArtKit.Sparkle(c, 22, 30, 12);
    }

    // An open hand, fingers up, turned by the given degrees about its palm.
    static Shape OpenHand(float cx, float cy, float angle, bool thumbLeft)
    {
        var parts = new List<Shape> { Shape.RoundRect(cx - 15, cy - 6, 30, 34, 12) };
        // Fingers stand 7 apart but are 7.6 wide, so neighbours touch and merge in the union. The
        // term around 1.3 varies their length: they reach 18.8, 22.8, 21.2 and 17.2 above cy, the
        // second being the longest.
        for (int i = 0; i < 4; i++)
        {
            float x = cx - 10.5f + i * 7;
            parts.Add(Shape.Capsule(x, cy, x, cy - 24 + MathF.Abs(i - 1.3f) * 4, 3.8f));
        }
        float side = thumbLeft ? -1 : 1;
        parts.Add(Shape.Capsule(cx + side * 12, cy + 16, cx + side * 25, cy + 2, 5));
        // Turning happens after the union, so palm, fingers and thumb move as one.
        return Shape.Union(parts.ToArray()).Rotate(angle, cx, cy + 10);
    }

    static void Clapping(ArtCanvas c)
    {
        var skin = Theme.Hex(0xFFD34E);
        // Both hands are scaled about the same point (64, 72), which enlarges the pair without
        // changing how they overlap. The back hand is painted first and in a darker skin tone to
        // set it off from the front one.
        var back = OpenHand(74, 60, 26, true).Scale(1.3f, 64, 72);
        var front = OpenHand(54, 64, -22, false).Scale(1.3f, 64, 72);
        c.Shadow(Shape.Union(back, front).Offset(4), ArtKit.Shadow, 0, 4, 3);
        Hand(c, back, Theme.Darken(skin, 0.1f));
        Hand(c, front, skin);
        c.RimLight(front, ArtKit.White(0.45f), 3);
        foreach (var (x0, y0, x1, y1) in new[] { (10f, 30f, 20f, 40f), (34f, 6f, 38f, 18f), (108f, 14f, 100f, 26f), (118f, 42f, 106f, 46f) })
        {
            c.Outline(Shape.Capsule(x0, y0, x1, y1, 3.5f), 2.5f, Theme.Outline);
            c.Fill(Shape.Capsule(x0, y0, x1, y1, 3.5f), Theme.Gold);
        }
    }

    static void Love(ArtCanvas c)
    {
        Face(c);
        foreach (var x in new[] { 44f, 84f })
        {
            var heart = Shape.Heart(x, 58, 30);
            c.Outline(heart, 2, Theme.Hex(0x8E1020));
            c.Fill(heart, Paint.Vertical(44, 72, Theme.Hex(0xFF6A7A), Theme.Hex(0xE01E3C)));
            c.Fill(Shape.Circle(x - 6, 52, 3), ArtKit.White(0.8f));
        }
        OpenSmile(c, 78, 22, 16);
        // Painted after the face because this loose heart may overlap the head's upper right edge.
        var small = Shape.Heart(108, 18, 22);
        c.Outline(small, 2.5f, Theme.Outline);
        c.Fill(small, Theme.Hex(0xFF4A6A));
    }

    static void Crying(ArtCanvas c)
    {
        Face(c, Theme.Hex(0xFFE98A), Theme.Hex(0xE9B13A));
        foreach (var x in new[] { 44f, 84f })
            c.Fill(Shape.Arc(x, 50, 10, 5, 20, 140), Ink);
        c.Fill(Shape.Capsule(36, 42, 54, 36, 3), Ink);
        c.Fill(Shape.Capsule(74, 36, 92, 42, 3), Ink);
        foreach (var x in new[] { 40f, 88f })
        {
            // Clipping to the head, grown by 2, makes the streams end along the chin's curve, at
            // about y 111 to 117, instead of in a straight row at 118.
            var stream = Shape.RoundRect(x - 6, 62, 12, 56, 6).Intersect(Head.Offset(2));
            c.Fill(stream, Paint.Vertical(60, 118, Tear, Theme.Hex(0x2F8BFF)));
        }
        var m = Shape.Ellipse(64, 96, 16, 12);
        c.Fill(m, Mouth);
        c.Fill(Shape.Ellipse(64, 102, 9, 5).Intersect(m), Tongue);
    }

    static void Thinking(ArtCanvas c)
    {
        Face(c);
        foreach (var x in new[] { 48f, 82f })
        {
            // Both eyes are moved 3 units right of their base positions, with the glints moved
            // too, for a sideways look; the uneven brows below add to it.
            c.Fill(Shape.Ellipse(x + 3, 54, 5, 6.5f), Ink);
            c.Fill(Shape.Circle(x + 4.5f, 51, 1.8f), Color.White);
        }
        c.Fill(Shape.Capsule(40, 42, 56, 40, 3), Ink);
        c.Fill(Shape.Capsule(74, 34, 90, 38, 3), Ink);
        c.Fill(Shape.Capsule(56, 84, 78, 80, 3.2f), Mouth);
        var skin = Theme.Hex(0xFFD34E);
        var fist = Shape.RoundRect(28, 86, 34, 28, 11);
        var finger = Shape.Capsule(50, 92, 62, 78, 6);
        // The hand is painted after the mouth so that the fingertip covers the mouth's left end.
        Hand(c, Shape.Union(fist, finger), skin);
        foreach (var (x, y, r) in new[] { (100f, 30f, 5f), (110f, 16f, 7f) })
        {
            c.Outline(Shape.Circle(x, y, r), 2.5f, Theme.Outline);
            c.Fill(Shape.Circle(x, y, r), Color.White);
        }
    }

    static void Wink(ArtCanvas c)
    {
        Face(c);
        // Draws one open eye with the proportions of DotEyes at its default size, as that method
        // can only paint a pair. The other eye is the closed bow used in Laughing.
        c.Fill(Shape.Ellipse(46, 56, 5.6f, 7), Ink);
        c.Fill(Shape.Circle(48, 53, 2), Color.White);
        c.Fill(Shape.Arc(82, 62, 9, 5, 200, 140), Ink);
        Cheeks(c);
        c.Fill(Shape.Arc(64, 68, 22, 6, 25, 130), Mouth);
        // Comes after the mouth so that the tongue hangs over the lip: it spans y 84 to 100, while
        // the lip's lowest line is near 90.
        var tongue = Shape.RoundRect(66, 84, 14, 16, 7);
        c.Outline(tongue, 2, Mouth);
        c.Fill(tongue, Tongue);
        c.Fill(Shape.Capsule(73, 88, 73, 95, 1.2f), Theme.Hex(0xD9404F));
    }
}
