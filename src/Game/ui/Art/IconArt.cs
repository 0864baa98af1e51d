/*
 * Draws the screens' icons as vector shapes on a canvas centred at (64, 64) with y growing
 * downwards. Entries pairs each icon name with a delegate; invoking it runs Make, which opens a
 * fresh canvas, hands it to one drawing method and turns the result into a sprite. The drawing
 * methods paint back to front, so the order of calls inside them decides what covers what. The
 * class keeps no state of its own, so the delegates depend on neither order nor earlier runs.
 * Coin, PinShape, BowlingPin, CheckMark and Globe take a position and size, so that they can be
 * reused inside larger drawings.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>The 128-pixel icons of the screens: currencies, menu symbols, marks and badges.</summary>
internal static class IconArt
{
    /// <summary>
    /// Lazy on two levels: the iterator yields pairs as they are asked for, and nothing is painted
    /// until a delegate is invoked; invoking it again paints again. The name stands twice in each
    /// entry, as the key and as Make's argument, and the two must stay equal or a sprite is made
    /// under another name than the one it is listed by.
    /// </summary>
    public static IEnumerable<(string, Func<Sprite>)> Entries()
    {
        // Coin has two overloads; the Action<ArtCanvas> parameter of Make selects the one that
        // takes just the canvas.
        yield return ("icon_gold", () => Make("icon_gold", Coin));
        yield return ("icon_gold_pile", () => Make("icon_gold_pile", GoldPile));
        yield return ("icon_play_point", () => Make("icon_play_point", PlayPoint));
        yield return ("icon_exp", () => Make("icon_exp", ExpStar));
        yield return ("icon_level", () => Make("icon_level", LevelBadge));
        yield return ("icon_gear", () => Make("icon_gear", Gear));
        yield return ("icon_shop", () => Make("icon_shop", Cart));
        // A lambda is needed where the drawing method takes more than the canvas; it fixes the
        // colours or sizes for this icon.
        yield return ("icon_equip", () => Make("icon_equip", c => ItemArt.Glove(c, Theme.Secondary, Theme.Primary, 0)));
        yield return ("icon_trophy", () => Make("icon_trophy", Trophy));
        yield return ("icon_calendar", () => Make("icon_calendar", Calendar));
        yield return ("icon_gift", () => Make("icon_gift", c => BoxArt.Gift(c, Theme.Warning, Theme.Gold)));
        yield return ("icon_video", () => Make("icon_video", Video));
        yield return ("icon_close", () => Make("icon_close", Close));
        yield return ("icon_back", () => Make("icon_back", Back));
        yield return ("icon_info", () => Make("icon_info", Info));
        yield return ("icon_check", () => Make("icon_check", c => CheckMark(c, 64, 66, 104, Theme.Positive, 5)));
        yield return ("icon_arrow", () => Make("icon_arrow", Arrow));
        yield return ("icon_crown", () => Make("icon_crown", Crown));
        yield return ("icon_vs", () => Make("icon_vs", Versus));
        yield return ("icon_pin100", () => Make("icon_pin100", Pin100));
        yield return ("icon_players", () => Make("icon_players", Players));
        yield return ("icon_stage_pin", () => Make("icon_stage_pin", MapPin));
        yield return ("icon_clock", () => Make("icon_clock", Clock));
        yield return ("icon_globe", () => Make("icon_globe", c => Globe(c, 64, 64, 52)));
        yield return ("icon_lock", () => Make("icon_lock", Lock));
        yield return ("icon_pin", () => Make("icon_pin", c => BowlingPin(c, 64, 8, 112)));
        yield return ("icon_ball", () => Make("icon_ball", c => ItemArt.Ball(c, Theme.Hex(0x3C6DF0), Theme.Hex(0x9DE3FF), 0, 0)));
        yield return ("icon_plus", () => Make("icon_plus", Plus));
        yield return ("icon_power", () => Make("icon_power", Power));
        yield return ("icon_spin", () => Make("icon_spin", Spin));
        yield return ("icon_goldup", () => Make("icon_goldup", GoldUp));
        yield return ("icon_music", () => Make("icon_music", Music));
        yield return ("icon_sound", () => Make("icon_sound", Sound));
        yield return ("icon_ranking", () => Make("icon_ranking", Podium));
        yield return ("icon_home", () => Make("icon_home", Home));
    }

    static Sprite Make(string name, Action<ArtCanvas> draw)
    {
        var c = ArtKit.Icon();
        draw(c);
        return ArtKit.ToSprite(c, name);
    }

    /// <summary>
    /// White at opacity a, used for highlights laid over colours already painted.
    /// </summary>
    static Color W(float a = 1f) => new(1, 1, 1, a);

    public static void Coin(ArtCanvas c) => Coin(c, 64, 64, 54);

    /// <summary>
    /// Lengths are designed for radius 54 and multiplied by k, so rims and shadows shrink with the
    /// coin: the full icon has k = 1, the coin in GoldUp (r = 44) about 0.81. A new detail must use
    /// k too, or it will look too heavy on small coins.
    /// </summary>
    public static void Coin(ArtCanvas c, float cx, float cy, float r)
    {
        float k = r / 54f;
        var disc = Shape.Circle(cx, cy, r);
        c.Shadow(disc.Offset(4 * k), ArtKit.Shadow, 0, 4 * k, 3 * k);
        c.Outline(disc, 4.5f * k, Theme.Outline);
        c.Fill(disc, Theme.GoldDark);
        // The face is raised by 3k and is 2k smaller than the disc, which leaves a dark rim 5k
        // thick at the bottom. At r = 54 it would start at y = 9, one unit above the disc's top at
        // 10, so it is clipped to the disc.
        var face = Shape.Circle(cx, cy - 3 * k, r - 2 * k).Intersect(disc);
        c.Fill(face, Paint.Linear(cx - r, cy - r, cx + r, cy + r, Theme.GoldLight, Theme.Gold));
        var inner = Shape.Circle(cx, cy - 3 * k, r * 0.72f);
        c.Fill(inner, Paint.Linear(cx - r, cy - r, cx + r, cy + r, Theme.Gold, Theme.Hex(0xF3A812)));
        c.Stroke(inner, 3 * k, Theme.Hex(0xC97A06, 0.8f));
        // Shrinking and then growing by the same amount blunts sharp points while keeping the
        // overall size. The two amounts must stay equal here and in the other shapes that use the
        // pair, or the shape ends up thinner or fatter.
        var star = Shape.Star(cx, cy - 1 * k, r * 0.46f, r * 0.2f).Offset(-1.5f * k).Offset(1.5f * k);
        c.Fill(star.Translate(0, 2.5f * k), Theme.Hex(0xB86A05));
        c.Fill(star, Theme.GoldLight);
        c.Fill(Shape.Arc(cx, cy - 3 * k, r * 0.86f, 4 * k, 200, 60), W(0.8f));
        ArtKit.Sparkle(c, cx + r * 0.62f, cy - r * 0.62f, 11 * k);
    }

    /// <summary>
    /// Later calls lie on top: the four-coin stack goes down first, then the three-coin one, then
    /// the loose coin over both.
    /// </summary>
    static void GoldPile(ArtCanvas c)
    {
        // A short stack behind, a taller one in front, and a loose coin.
        Stack(c, 40, 84, 4);
        Stack(c, 82, 92, 3);
        Coin(c, 50, 90, 28);
        ArtKit.Sparkle(c, 96, 28, 12);
    }

    /// <summary>
    /// Builds the stack from the lowest coin upwards, so each coin covers part of the one below.
    /// Centres are 12 apart: bottom = 84 and count = 4 give y = 84, 72, 60 and 48. A count of zero
    /// or less draws nothing.
    /// </summary>
    static void Stack(ArtCanvas c, float cx, float bottom, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float y = bottom - i * 12;
            // The side is the lower ellipse plus an 8-high band above it; the top ellipse sits 8
            // higher and closes the coin. Since coins step by 12, more than that thickness, a
            // strip of the lower coin stays visible.
            var side = Shape.Union(Shape.Ellipse(cx, y, 30, 11), Shape.Rect(cx - 30, y - 8, 60, 8));
            var top = Shape.Ellipse(cx, y - 8, 30, 11);
            var all = Shape.Union(side, top);
            // The lowest coin alone casts a shadow; one from a higher coin would darken the coins
            // already painted beneath it.
            if (i == 0)
                c.Shadow(all, ArtKit.Shadow, 0, 3, 3);
            c.Outline(all, 3.5f, Theme.Outline);
            c.Fill(side, Theme.GoldDark);
            c.Fill(Shape.Rect(cx - 30, y - 6, 60, 2).Intersect(side), Theme.Hex(0xB56F06));
            c.Fill(top, Paint.Linear(cx - 30, y - 18, cx + 30, y, Theme.GoldLight, Theme.Gold));
            c.Stroke(Shape.Ellipse(cx, y - 8, 20, 6.5f), 2, Theme.Hex(0xD08A0A, 0.7f));
        }
    }

    /// <summary>A bowling pin standing from top to top + height, centred on cx.</summary>
    public static Shape PinShape(float cx, float top, float height)
    {
        // The parts are laid out for a height of 104, with the foot ending at 80 + 24 = 104, so k
        // maps them to the requested height. A height of 112 gives k of about 1.08 and a belly
        // about 45 wide. Head, neck, belly and foot overlap, which makes the union one unbroken
        // outline.
        float k = height / 104f;
        return Shape.Union(
            Shape.Circle(cx, top + 13 * k, 12 * k),
            Shape.Capsule(cx, top + 18 * k, cx, top + 34 * k, 7.5f * k),
            Shape.Ellipse(cx, top + 66 * k, 21 * k, 34 * k),
            Shape.RoundRect(cx - 13 * k, top + 80 * k, 26 * k, 24 * k, 8 * k)).Intersect(Shape.Rect(cx - 40 * k, top - 2 * k, 80 * k, 106 * k));
    }

    public static void BowlingPin(ArtCanvas c, float cx, float top, float height, bool outline = true)
    {
        // Must equal the scale in PinShape, or the stripes and highlights slide off the neck and
        // belly they are placed on.
        float k = height / 104f;
        var pin = PinShape(cx, top, height);
        // Passing false drops both the outline and the shadow, for callers that set the pin on a
        // background and edge it themselves.
        if (outline)
        {
            c.Shadow(pin.Offset(4 * k), ArtKit.Shadow, 0, 3 * k, 3 * k);
            c.Outline(pin, 4 * k, Theme.Outline);
        }
        c.Fill(pin, Paint.Linear(cx - 22 * k, 0, cx + 22 * k, 0, (0f, Color.White), (0.55f, Theme.Hex(0xF4F1EC)), (1f, Theme.Hex(0xC9C3BD))));
        // The stripes are 60k wide, far wider than the neck, and are cut to the pin when filled,
        // so their ends follow its curve.
        var stripes = Shape.Union(Shape.Rect(cx - 30 * k, top + 27 * k, 60 * k, 4.5f * k), Shape.Rect(cx - 30 * k, top + 35 * k, 60 * k, 4.5f * k));
        c.Fill(pin.Intersect(stripes), Theme.Warning);
        c.Fill(Shape.Ellipse(cx - 8 * k, top + 58 * k, 5 * k, 16 * k), W(0.8f));
        c.Fill(Shape.Ellipse(cx - 4 * k, top + 9 * k, 4 * k, 3 * k), W(0.9f));
    }

    static void PlayPoint(ArtCanvas c)
    {
        var disc = Shape.Circle(64, 64, 54);
        ArtKit.Toon(c, disc, Theme.Hex(0x7C4DFF));
        c.Fill(Shape.Circle(64, 64, 43), Paint.Radial(56, 50, 50, Theme.Hex(0x9B7BFF), Theme.Hex(0x5A2FD8)));
        c.Stroke(Shape.Circle(64, 64, 43), 3, W(0.35f));
        BowlingPin(c, 64, 24, 82, false);
        // Edges the pin drawn without an outline above. The arguments repeat those of that call
        // (64, 24, 82) and have to change together with them, or the line leaves the pin.
        c.Stroke(PinShape(64, 24, 82), 2.5f, Theme.Hex(0x3A1C8C, 0.8f));
    }

    static void ExpStar(ArtCanvas c)
    {
        var star = Shape.Star(64, 68, 56, 26).Offset(-4).Offset(4);
        var col = Theme.Hex(0x35B6FF);
        // The glow comes before the star's body, which then covers its middle and leaves the halo
        // around the edge.
        c.Glow(star, Theme.Hex(0x9BE4FF, 0.55f), 8);
        ArtKit.Toon(c, star, col);
        c.Fill(Shape.Star(64, 68, 26, 12), W(0.55f));
        ArtKit.Gloss(c, star, 0.4f);
        ArtKit.Sparkle(c, 104, 22, 12);
        ArtKit.Sparkle(c, 20, 104, 9);
    }

    static void LevelBadge(ArtCanvas c)
    {
        // Outer and inner hexagons share centre and rotation, so the gold border is even: the
        // corner radii differ by 14, which is about 12 units across the flat sides (14 × cos 30°).
        var outer = Shape.RegularPolygon(64, 64, 58, 6, 30).Offset(-6).Offset(6);
        ArtKit.Toon(c, outer, Theme.Gold);
        var inner = Shape.RegularPolygon(64, 64, 44, 6, 30).Offset(-5).Offset(5);
        c.Fill(inner, Paint.Vertical(20, 108, Theme.Hex(0x4F86FF), Theme.Hex(0x2448C8)));
        c.InnerShadow(inner, new Color(0, 0, 0.2f, 0.55f), 0, 4, 3);
        c.Fill(inner.Intersect(Shape.Ellipse(64, 30, 48, 24)), W(0.16f));
    }

    static void Gear(ArtCanvas c)
    {
        // Each tooth is the same upright bar turned by i × 45 degrees about the centre. The bar
        // spans y 6 to 36 and the disc starts at y = 24, so a tooth sticks out 18 and overlaps by
        // 12, leaving no gap at its root. The hole is cut after the union, from the joined shape.
        var teeth = new List<Shape> { Shape.Circle(64, 64, 40) };
        for (int i = 0; i < 8; i++)
            teeth.Add(Shape.RoundRect(55, 6, 18, 30, 5).Rotate(i * 45, 64, 64));
        var gear = Shape.Union(teeth.ToArray()).Subtract(Shape.Circle(64, 64, 17));
        ArtKit.Toon(c, gear, Theme.Hex(0x9AA6BF));
        c.Stroke(Shape.Circle(64, 64, 28), 4, Theme.Hex(0x6F7A92, 0.7f));
    }

    static void Cart(ArtCanvas c)
    {
        var basket = Shape.Polygon(26, 38, 114, 38, 102, 82, 38, 82).Offset(-3).Offset(3);
        var handle = Shape.Union(Shape.Capsule(8, 22, 24, 22, 5), Shape.Capsule(24, 22, 40, 86, 5), Shape.Capsule(40, 86, 104, 86, 5));
        var wheels = Shape.Union(Shape.Circle(46, 104, 10), Shape.Circle(96, 104, 10));
        // Shadow and outline are drawn once for the joined parts, so no dark lines appear where
        // handle, basket and wheels meet; the parts are then filled separately on top.
        var all = Shape.Union(basket, handle, wheels);
        c.Shadow(all.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(all, 4.5f, Theme.Outline);
        c.Fill(handle, Theme.Hex(0xDDE3EE));
        c.Fill(wheels, Theme.Hex(0x3B4264));
        c.Fill(Shape.Circle(46, 104, 4).Translate(0, 0), Theme.Hex(0xA8B0C8));
        c.Fill(Shape.Circle(96, 104, 4), Theme.Hex(0xA8B0C8));
        ArtKit.Toon(c, basket, Theme.Primary, 0, false);
        // The bars lean inwards as the basket narrows: their tops stand at x = 44, 62 and 80,
        // their feet at 46, 62 and 78. Clipping keeps their round ends inside the basket.
        for (int i = 0; i < 3; i++)
            c.Fill(Shape.Capsule(44 + i * 18, 48, 46 + i * 16, 72, 3).Intersect(basket), Theme.Hex(0xB34A06, 0.75f));
        c.Fill(Shape.Capsule(34, 56, 104, 56, 2.5f).Intersect(basket), Theme.Hex(0xB34A06, 0.55f));
    }

    static void Trophy(ArtCanvas c)
    {
        // The bowl is the lower half of an ellipse of radius 34, cut at y = 46 where the rectangle
        // ends. The rectangle is 68 wide, twice that radius, so the straight sides run into the
        // curve without a step.
        var cup = Shape.Union(Shape.Rect(30, 16, 68, 30), Shape.Ellipse(64, 46, 34, 34).Intersect(Shape.Rect(0, 46, 128, 40)));
        var handles = Shape.Union(Shape.Arc(30, 40, 15, 8, 90, 180), Shape.Arc(98, 40, 15, 8, -90, 180));
        var stem = Shape.Polygon(56, 78, 72, 78, 76, 96, 52, 96);
        var bas = Shape.RoundRect(36, 94, 56, 18, 5);
        var all = Shape.Union(cup, handles, stem, bas);
        c.Shadow(all.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(all, 4.5f, Theme.Outline);
        c.Fill(handles, Theme.GoldDark);
        c.Fill(stem, Theme.GoldDark);
        ArtKit.Toon(c, cup, Theme.Gold, 0, false, true);
        c.Fill(bas, Paint.Vertical(94, 112, Theme.Hex(0x9B5A2E), Theme.Hex(0x6E3A18)));
        c.Fill(Shape.RoundRect(48, 99, 32, 8, 3), Theme.GoldLight);
        c.Fill(Shape.Star(64, 44, 15, 7), Theme.Hex(0xFFF3B0));
    }

    static void Calendar(ArtCanvas c)
    {
        var page = Shape.RoundRect(14, 22, 100, 92, 16);
        c.Shadow(page.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(page, 4.5f, Theme.Outline);
        c.Fill(page, Color.White);
        // Cut from the page itself, so the red band keeps the page's rounded top corners.
        var head = page.Intersect(Shape.Rect(0, 0, 128, 50));
        c.Fill(head, Paint.Vertical(22, 50, Theme.Lighten(Theme.Warning, 0.2f), Theme.Warning));
        c.Fill(Shape.Rect(14, 48, 100, 3), Theme.Hex(0x232046, 0.5f));
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                c.Fill(Shape.RoundRect(24 + col * 21, 58 + row * 17, 15, 11, 3), Theme.Hex(0xD9DEE8));
        // Repaints the cell in column 2, row 1, at (66, 75). It repeats the grid's start, steps
        // and cell size, so a change to the loop above has to be made here as well.
        c.Fill(Shape.RoundRect(24 + 2 * 21, 58 + 17, 15, 11, 3), Theme.Gold);
        // The binding rings come last because they reach from y = 9 to 37, across the page's top
        // edge at 22.
        foreach (var x in new[] { 40f, 88f })
        {
            c.Outline(Shape.Capsule(x, 14, x, 32, 5), 3.5f, Theme.Outline);
            c.Fill(Shape.Capsule(x, 14, x, 32, 5), Theme.Hex(0xC7CCD8));
        }
    }

    static void Video(ArtCanvas c)
    {
        var screen = Shape.RoundRect(8, 20, 112, 80, 16);
        c.Shadow(screen.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(screen, 4.5f, Theme.Outline);
        c.Fill(screen, Paint.Vertical(20, 100, Theme.Hex(0xA66BFF), Theme.Hex(0x6A2FE0)));
        var glass = Shape.RoundRect(18, 30, 92, 60, 10);
        c.Fill(glass, Paint.Vertical(30, 90, Theme.Hex(0x2C2A66), Theme.Hex(0x15143A)));
        c.Fill(glass.Intersect(Shape.Polygon(18, 30, 80, 30, 40, 90, 18, 90)), W(0.08f));
        // The triangle's box is centred on x = 68, but its centre of mass lies at (54 + 82 + 54) /
        // 3, about 63, which makes it look centred on the screen.
        var play = Shape.Polygon(54, 44, 82, 60, 54, 76).Offset(-3).Offset(3);
        c.Glow(play, Theme.Hex(0xFFD54F, 0.6f), 5);
        c.Fill(play, Color.White);
        c.Fill(Shape.RoundRect(44, 102, 40, 8, 4), Theme.Outline);
    }

    static void Close(ArtCanvas c)
    {
        var disc = Shape.Circle(64, 64, 52);
        ArtKit.Toon(c, disc, Theme.Warning);
        var x = Shape.Union(Shape.Capsule(44, 44, 84, 84, 9), Shape.Capsule(84, 44, 44, 84, 9));
        // A dark copy 3 units lower goes under the white glyph to lift it off the disc; painted
        // after the glyph it would cover part of it. Plus does the same.
        c.Fill(x.Translate(0, 3), Theme.Hex(0x8E1B1B, 0.55f));
        c.Fill(x, Color.White);
    }

    static void Back(ArtCanvas c)
    {
        // Head and shaft overlap from x = 48 to 60 and are joined before painting, so the outline
        // runs round the whole arrow instead of crossing it.
        var arrow = Shape.Union(
            Shape.Polygon(14, 64, 60, 22, 60, 106).Offset(-5).Offset(5),
            Shape.RoundRect(48, 46, 64, 36, 12));
        ArtKit.Toon(c, arrow, Color.White);
    }

    static void Info(ArtCanvas c)
    {
        var disc = Shape.Circle(64, 64, 52);
        ArtKit.Toon(c, disc, Theme.Hex(0x3C8CFF));
        // The dot ends at y = 45 and the stem's round cap begins at 58 - 9 = 49, which leaves a
        // gap of 4 between them.
        c.Fill(Shape.Circle(64, 36, 9), Color.White);
        c.Fill(Shape.Capsule(64, 58, 64, 92, 9), Color.White);
    }

    /// <summary>A chunky tick mark; width is its span in units.</summary>
    public static void CheckMark(ArtCanvas c, float cx, float cy, float width, Color color, float outline)
    {
        // The scale treats width as 100 design units. With the round caps the strokes reach from
        // -47k to +49k, so the painted span is 96 percent of width: the icon's 104 gives about 100
        // units. The outline is not scaled by k, so a small tick needs a thinner one passed in.
        float k = width / 100f;
        float t = 11 * k;
        var tick = Shape.Union(Shape.Capsule(cx - 36 * k, cy, cx - 10 * k, cy + 24 * k, t), Shape.Capsule(cx - 10 * k, cy + 24 * k, cx + 38 * k, cy - 28 * k, t));
        // An outline of zero or less gives a flat tick: shadow, outline and the rim light below
        // are all skipped.
        if (outline > 0)
        {
            c.Shadow(tick.Offset(outline), ArtKit.Shadow, 0, 3 * k, 3 * k);
            c.Outline(tick, outline, Theme.Outline);
        }
        c.Fill(tick, color);
        if (outline > 0)
            c.RimLight(tick, W(0.4f), 3 * k);
    }

    static void Arrow(ArtCanvas c)
    {
        var arrow = Shape.Union(
            Shape.Polygon(114, 64, 66, 18, 66, 110).Offset(-5).Offset(5),
            Shape.RoundRect(14, 46, 66, 36, 12));
        ArtKit.Toon(c, arrow, Theme.Gold);
    }

    static void Crown(ArtCanvas c)
    {
        var crown = Shape.Polygon(14, 36, 40, 62, 64, 22, 88, 62, 114, 36, 104, 98, 24, 98).Offset(-4).Offset(4);
        ArtKit.Toon(c, crown, Theme.Gold, 4.5f, true, true);
        c.Fill(Shape.RoundRect(24, 84, 80, 12, 4), Theme.GoldDark);
        // The beads sit 4 units above the crown's points and are painted after the body, so they
        // cover the tips.
        foreach (var (x, y) in new[] { (14f, 32f), (64f, 18f), (114f, 32f) })
        {
            c.Outline(Shape.Circle(x, y, 8), 3.5f, Theme.Outline);
            c.Fill(Shape.Circle(x, y, 8), Theme.GoldLight);
        }
        c.Fill(Shape.Circle(64, 70, 9), Theme.Warning);
        c.Fill(Shape.Circle(40, 76, 6), Theme.Hex(0x3C8CFF));
        c.Fill(Shape.Circle(88, 76, 6), Theme.Positive);
        c.Fill(Shape.Circle(61, 67, 3), W(0.8f));
    }

    static void Versus(ArtCanvas c)
    {
        // The V is two strokes sharing the point (30, 96). The S is two arcs of radius 14 whose
        // centres are 34 apart; being 12 thick, they overlap where they meet and read as one
        // stroke.
        var v = Shape.Union(Shape.Capsule(10, 28, 30, 96, 9), Shape.Capsule(30, 96, 52, 28, 9));
        var s = Shape.Union(Shape.Arc(88, 45, 14, 12, 80, 250), Shape.Arc(88, 79, 14, 12, 260, 250));
        var flash = Shape.Polygon(66, 4, 50, 64, 66, 62, 58, 124, 82, 52, 66, 54, 78, 4);
        c.Glow(Shape.Union(v, s), Theme.Hex(0xFF7A1A, 0.7f), 8);
        // The bolt goes between the glow and the letters: it hides part of the halo, and the S,
        // which begins near x = 68, covers its right edge.
        c.Outline(flash, 3.5f, Theme.Outline);
        c.Fill(flash, Paint.Vertical(4, 124, Theme.GoldLight, Theme.Gold));
        var letters = Shape.Union(v, s);
        c.Outline(letters, 5, Theme.Outline);
        c.Fill(letters, Paint.Vertical(28, 100, (0f, Theme.GoldLight), (0.45f, Theme.Primary), (1f, Theme.Warning)));
        c.RimLight(letters, W(0.5f), 3);
    }

    static void Pin100(ArtCanvas c)
    {
        // A deep rack fading back, and the number on a ribbon of its own.
        for (int row = 3; row >= 0; row--)
            for (int i = 0; i <= row; i++)
            {
                // Row 3 holds four pins and is painted first, row 0 holds one and comes last, ten
                // in all. The top passed on works out to 44 - 10 × row and the height to 56 - 4 ×
                // row: the back row runs from y = 14 to 58, the front pin from 44 to 100. Nearer
                // pins are thus larger, lower and on top. Subtracting row × 0.5 centres each row
                // on x = 64.
                float x = 64 + (i - row * 0.5f) * 22, y = 8 + (3 - row) * 4 + row * 2;
                float h = 56 - row * 4;
                BowlingPin(c, x, y + (3 - row) * 8, h, true);
            }
        // Painted after the rack, so the plate, which starts at y = 78, hides the feet of the two
        // front rows.
        var plate = Shape.RoundRect(10, 78, 108, 42, 16);
        ArtKit.Toon(c, plate, Theme.Warning);
        var one = Shape.Capsule(33, 88, 33, 110, 5.5f);
        var zero1 = Shape.Ellipse(60, 99, 14, 13).Shell(10);
        var zero2 = Shape.Ellipse(94, 99, 14, 13).Shell(10);
        var digits = Shape.Union(one, Shape.Capsule(27, 92, 33, 88, 5), zero1, zero2);
        c.Fill(digits.Translate(0, 2.5f), Theme.Hex(0x7A1414, 0.6f));
        c.Fill(digits, Color.White);
    }

    static void Players(ArtCanvas c)
    {
        // The farther figure is drawn first and at 0.86 scale, so the nearer one overlaps it.
        Person(c, 84, 30, 0.86f, Theme.Secondary);
        Person(c, 48, 38, 1f, Theme.Primary);
    }

    static void Person(ArtCanvas c, float cx, float top, float k, Color col)
    {
        var head = Shape.Circle(cx, top + 20 * k, 19 * k);
        // The body is 52k tall from top + 44k and is cut at top + 86k, which takes off the lowest
        // 10k of its rounded bottom and gives the bust a flat base.
        var body = Shape.RoundRect(cx - 34 * k, top + 44 * k, 68 * k, 52 * k, 30 * k).Intersect(Shape.Rect(0, 0, 128, top + 86 * k));
        ArtKit.Toon(c, body, col);
        ArtKit.Toon(c, head, Theme.Hex(0xFFD2A6));
    }

    static void MapPin(ArtCanvas c)
    {
        // The point's upper corners lie 32 from the centre line at y = 66, where the circle is
        // about 34 wide on each side. They stay hidden inside it, so head and point join smoothly.
        var drop = Shape.Union(Shape.Circle(64, 50, 38), Shape.Polygon(32, 66, 96, 66, 64, 118).Offset(-3).Offset(3));
        // An ellipse on the ground under the tip, painted first so that the pin stands on it.
        c.Fill(Shape.Ellipse(64, 116, 22, 7), ArtKit.Black(0.25f));
        ArtKit.Toon(c, drop, Theme.Warning, 4.5f, false);
        c.Outline(Shape.Circle(64, 50, 16), 3, Theme.Hex(0x8E1B1B, 0.5f));
        c.Fill(Shape.Circle(64, 50, 16), Color.White);
        ArtKit.Gloss(c, drop, 0.3f);
    }

    static void Clock(ArtCanvas c)
    {
        var rim = Shape.Circle(64, 66, 52);
        ArtKit.Toon(c, rim, Theme.Secondary);
        var face = Shape.Circle(64, 66, 40);
        c.Fill(face, Color.White);
        c.InnerShadow(face, new Color(0, 0, 0.2f, 0.25f), 0, 4, 3);
        for (int i = 0; i < 12; i++)
        {
            // Sine for x and minus cosine for y put mark 0 at the top and run clockwise: i = 3
            // gives 90 degrees, with its inner end at (92, 66). The marks share an outer radius of
            // 35; those at the quarters start at 28 instead of 31, so they are longer as well as
            // thicker.
            float a = i * 30 * Mathf.Deg2Rad;
            float r0 = i % 3 == 0 ? 28 : 31;
            c.Fill(Shape.Capsule(64 + MathF.Sin(a) * r0, 66 - MathF.Cos(a) * r0, 64 + MathF.Sin(a) * 35, 66 - MathF.Cos(a) * 35, i % 3 == 0 ? 2.6f : 1.6f), Theme.Hex(0x3B4264));
        }
        c.Fill(Shape.Capsule(64, 66, 64, 38, 4), Theme.Outline);
        // The shorter hand, about 22 long against 28 for the upright one, so the clock reads
        // roughly four. The hub follows, to cover the joint of the two.
        c.Fill(Shape.Capsule(64, 66, 84, 76, 4), Theme.Outline);
        c.Fill(Shape.Circle(64, 66, 6), Theme.Warning);
        foreach (var x in new[] { 34f, 94f })
        {
            // Cutting the circle at y = 22 leaves a dome with a flat base.
            var bell = Shape.Circle(x, 20, 10).Intersect(Shape.Rect(0, 0, 128, 22));
            c.Outline(bell, 3, Theme.Outline);
            c.Fill(bell, Theme.SecondaryDark);
        }
    }

    /// <summary>
    /// Sizes are designed for radius 52 and scaled by k. Passing false for outline also leaves out
    /// the shadow; the shading inside the ball stays.
    /// </summary>
    public static void Globe(ArtCanvas c, float cx, float cy, float r, bool outline = true)
    {
        float k = r / 52f;
        var ball = Shape.Circle(cx, cy, r);
        if (outline)
        {
            c.Shadow(ball.Offset(4 * k), ArtKit.Shadow, 0, 4 * k, 3 * k);
            c.Outline(ball, 4.5f * k, Theme.Outline);
        }
        c.Fill(ball, Paint.Radial(cx - 16 * k, cy - 18 * k, r * 1.5f, Theme.Hex(0x6FD0FF), Theme.Hex(0x1F62D8)));
        // Each landmass turns about its own centre, so the pivot repeats the ellipse's centre and
        // must move with it. The clip to the ball keeps land off the rim if a shape is shifted
        // outwards.
        var land = Shape.Union(
            Shape.Ellipse(cx - 20 * k, cy - 14 * k, 18 * k, 14 * k).Rotate(-20, cx - 20 * k, cy - 14 * k),
            Shape.Ellipse(cx - 10 * k, cy + 18 * k, 10 * k, 18 * k).Rotate(15, cx - 10 * k, cy + 18 * k),
            Shape.Ellipse(cx + 22 * k, cy - 8 * k, 16 * k, 22 * k).Rotate(25, cx + 22 * k, cy - 8 * k),
            Shape.Ellipse(cx + 30 * k, cy + 28 * k, 9 * k, 6 * k)).Intersect(ball);
        c.Fill(land, Paint.Vertical(cy - r, cy + r, Theme.Hex(0x7FE36A), Theme.Hex(0x2E9A3A)));
        // This ellipse touches the rim at the poles, the next one at the sides. Clipping against
        // the ball grown by 1 keeps the lines from being trimmed right at the edge.
        c.Stroke(Shape.Ellipse(cx, cy, r * 0.45f, r).Intersect(ball.Offset(1)), 2 * k, ArtKit.White(0.35f));
        c.Stroke(Shape.Ellipse(cx, cy, r, r * 0.38f).Intersect(ball.Offset(1)), 2 * k, ArtKit.White(0.35f));
        c.Fill(Shape.Rect(cx - r, cy - 1 * k, 2 * r, 2 * k).Intersect(ball), ArtKit.White(0.35f));
        c.InnerShadow(ball, new Color(0, 0.05f, 0.25f, 0.45f), -5 * k, -6 * k, 5 * k);
        ArtKit.Gloss(c, ball, 0.35f);
    }

    static void Lock(ArtCanvas c)
    {
        // The arc has radius 24 about x = 64, so its ends fall at x = 40 and 88, where the legs
        // begin. The legs' radius of 6 is half the arc's thickness of 12, which keeps the bow
        // even. The body is painted later and hides the leg ends.
        var shackle = Shape.Union(Shape.Arc(64, 50, 24, 12, 180, 180), Shape.Capsule(40, 50, 40, 62, 6), Shape.Capsule(88, 50, 88, 62, 6));
        var body = Shape.RoundRect(22, 56, 84, 62, 16);
        c.Shadow(Shape.Union(shackle, body).Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(shackle, 4.5f, Theme.Outline);
        c.Fill(shackle, Paint.Vertical(20, 62, Theme.Hex(0xE9EDF5), Theme.Hex(0x98A2B8)));
        ArtKit.Toon(c, body, Theme.Gold, 4.5f, false, true);
        var hole = Shape.Union(Shape.Circle(64, 80, 9), Shape.Polygon(58, 82, 70, 82, 73, 102, 55, 102).Offset(-1).Offset(1));
        c.Fill(hole, Theme.Hex(0x5C3A08));
    }

    static void Plus(ArtCanvas c)
    {
        var disc = Shape.Circle(64, 64, 52);
        ArtKit.Toon(c, disc, Theme.Positive);
        var plus = Shape.Union(Shape.Capsule(64, 38, 64, 90, 10), Shape.Capsule(38, 64, 90, 64, 10));
        c.Fill(plus.Translate(0, 3), Theme.Hex(0x1C5E1C, 0.55f));
        c.Fill(plus, Color.White);
    }

    static void Power(ArtCanvas c)
    {
        var bolt = Shape.Polygon(74, 6, 24, 72, 58, 72, 48, 122, 104, 50, 70, 50, 86, 6).Offset(-3).Offset(3);
        c.Glow(bolt, Theme.Hex(0xFFB020, 0.5f), 7);
        ArtKit.Toon(c, bolt, Theme.Primary, 4.5f, true, true);
    }

    static void Spin(ArtCanvas c)
    {
        var a1 = Shape.Arc(64, 64, 40, 14, 200, 230);
        var head1 = Shape.Polygon(86, 8, 112, 40, 76, 44).Offset(-2).Offset(2);
        // The second arrow is the first turned by half a circle: its arc starts 180 degrees on,
        // and its head is rotated by 180. Each arc sweeps 230 degrees, so they overlap by 50 at
        // both ends, where this one, filled later, lies on top.
        var a2 = Shape.Arc(64, 64, 40, 14, 20, 230);
        var head2 = head1.Rotate(180, 64, 64);
        var all = Shape.Union(a1, head1, a2, head2);
        c.Shadow(all.Offset(4), ArtKit.Shadow, 0, 4, 3);
        c.Outline(all, 4.5f, Theme.Outline);
        c.Fill(Shape.Union(a1, head1), Paint.Vertical(8, 120, Theme.SecondaryLight, Theme.Secondary));
        c.Fill(Shape.Union(a2, head2), Paint.Vertical(8, 120, Theme.Lighten(Theme.Secondary, 0.5f), Theme.SecondaryLight));
        c.Fill(Shape.Circle(64, 64, 14), Theme.Hex(0x3C6DF0));
        c.Outline(Shape.Circle(64, 64, 14), 3.5f, Theme.Outline, 0.9f);
        c.Fill(Shape.Circle(64, 64, 14), Theme.Hex(0x3C6DF0));
        c.Fill(Shape.Circle(60, 60, 4), ArtKit.White(0.7f));
    }

    static void GoldUp(ArtCanvas c)
    {
        Coin(c, 56, 70, 44);
        // The shaft is centred under the tip at x = 96 and reaches 6 units into the head; the
        // arrow is painted over the coin's upper right.
        var arrow = Shape.Union(Shape.Polygon(96, 10, 124, 44, 68, 44).Offset(-3).Offset(3), Shape.RoundRect(86, 38, 20, 40, 6));
        ArtKit.Toon(c, arrow, Theme.Positive);
    }

    static void Music(ArtCanvas c)
    {
        // Heads, stems and beam are joined so that one outline surrounds the note. The beam's
        // upper edge falls from y = 26 at x = 48 by 14 over 63 units to the right, that is, it
        // rises to y = 14 at x = 102, just where the second stem starts. Moving a stem means
        // recomputing the beam.
        var note = Shape.Union(
            Shape.Ellipse(38, 96, 18, 14).Rotate(-20, 38, 96),
            Shape.Ellipse(92, 84, 18, 14).Rotate(-20, 92, 84),
            Shape.Rect(48, 26, 9, 72), Shape.Rect(102, 14, 9, 72),
            Shape.Polygon(48, 26, 111, 12, 111, 34, 48, 48));
        ArtKit.Toon(c, note, Theme.Hex(0xA656F2));
    }

    static void Sound(ArtCanvas c)
    {
        var speaker = Shape.Union(Shape.RoundRect(12, 46, 30, 36, 6), Shape.Polygon(30, 48, 68, 18, 68, 110, 30, 80).Offset(-3).Offset(3));
        ArtKit.Toon(c, speaker, Theme.Secondary);
        // Both waves share a centre, and each sweep is twice its negative start angle (-45 and 90,
        // -48 and 96), which keeps them level and facing right.
        var waves = Shape.Union(Shape.Arc(70, 64, 22, 9, -45, 90), Shape.Arc(70, 64, 42, 9, -48, 96));
        c.Outline(waves, 4, Theme.Outline);
        c.Fill(waves, Color.White);
    }

    static void Podium(ArtCanvas c)
    {
        // Top and height add up to 116 for each block (44 + 72, 66 + 50, 80 + 36), so they stand
        // on one floor; change them as a pair. The side blocks overlap the middle one by 2 and are
        // painted after it, so no gap opens between them.
        var steps = new[] { (Shape.RoundRect(44, 44, 40, 72, 6), Theme.Gold), (Shape.RoundRect(8, 66, 38, 50, 6), Theme.Hex(0xC9D2E3)), (Shape.RoundRect(82, 80, 38, 36, 6), Theme.Hex(0xE0995A)) };
        foreach (var (s, col) in steps)
            ArtKit.Toon(c, s, col);
        c.Fill(Shape.Star(64, 24, 18, 8), Theme.Gold);
        c.Stroke(Shape.Star(64, 24, 18, 8), 3, Theme.Outline);
        var one = Shape.Capsule(64, 60, 64, 96, 5);
        c.Fill(Shape.Union(one, Shape.Capsule(57, 66, 64, 60, 5)), Theme.Hex(0xB86A05));
    }

    static void Home(ArtCanvas c)
    {
        var roof = Shape.Polygon(10, 62, 64, 14, 118, 62).Offset(-4).Offset(4);
        // The walls start at y = 54, 8 above the roof's lower edge, and the roof is painted over
        // them to hide the join. The door ends at 74 + 38 = 112, level with the bottom of the
        // walls.
        var house = Shape.Rect(26, 54, 76, 58);
        ArtKit.Toon(c, house, Theme.Panel);
        ArtKit.Toon(c, roof, Theme.Warning);
        var door = Shape.RoundRect(52, 74, 24, 38, 8);
        c.Fill(door, Theme.Wood);
        c.Stroke(door, 3, Theme.Outline);
    }
}
