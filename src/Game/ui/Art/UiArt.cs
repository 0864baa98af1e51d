/*
 * Draws the widget sprites in code and offers them as a list of names, each paired with a function
 * that makes the sprite. Entries only pairs names with functions; a sprite is drawn when its
 * function is called, and nothing here caches the result. Each drawing method paints a new canvas
 * from back to front, usually shadow, outline, body, face and highlights, and hands it to
 * ArtKit.ToSprite. Sprites that stretch also pass a border there, and it must change together with
 * the shapes and gradients it encloses. Y grows downwards on the canvas, and colours come mainly
 * from Theme.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// The widget sprites: panels, buttons, tabs, bars, switches, badges, ribbons, frames and stars.
/// Sliced sprites keep every curve and shadow inside their borders, so the middle stretches cleanly.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// Name becomes part of the sprite names that Entries builds, so renaming an entry renames its
    /// sprites. Where the palette has no light shade, one is mixed from the face colour with
    /// Lighten.
    /// </summary>
    public static readonly (string Name, Color Face, Color Light, Color Lip)[] Buttons =
    {
        ("primary", Theme.Primary, Theme.PrimaryLight, Theme.PrimaryDark),
        ("secondary", Theme.Secondary, Theme.SecondaryLight, Theme.SecondaryDark),
        ("green", Theme.Positive, Theme.Lighten(Theme.Positive, 0.35f), Theme.PositiveDark),
        ("red", Theme.Warning, Theme.Lighten(Theme.Warning, 0.3f), Theme.WarningDark),
        ("gold", Theme.Gold, Theme.GoldLight, Theme.GoldDark),
        ("disabled", Theme.Disabled, Theme.Lighten(Theme.Disabled, 0.3f), Theme.DisabledDark),
    };

    /// <summary>
    /// Indexed by quality, so the order must match Theme.Quality and there must be at least
    /// Theme.QualityCount entries; with fewer, Entries would throw while it is being enumerated.
    /// </summary>
    static readonly string[] s_Qualities = { "normal", "rare", "epic", "legend" };

    /// <summary>
    /// The name in each pair is repeated inside the function as the name given to the sprite, so a
    /// rename has to be made in both places.
    /// </summary>
    public static IEnumerable<(string, Func<Sprite>)> Entries()
    {
        yield return ("ui_panel", () => Panel("ui_panel", header: false));
        yield return ("ui_panel_header", () => Panel("ui_panel_header", header: true));
        yield return ("ui_inset", Inset);
        yield return ("ui_card", Card);
        foreach (var b in Buttons)
        {
            var button = b;
            yield return ("btn_" + b.Name, () => Button("btn_" + button.Name, button.Face, button.Light, button.Lip, false));
            yield return ("btn_" + b.Name + "_pressed", () => Button("btn_" + button.Name + "_pressed", button.Face, button.Light, button.Lip, true));
        }
        foreach (var b in Buttons)
        {
            // Gold has only the wide button, so asking for "btn_round_gold" finds no entry in this
            // list.
            if (b.Name is "gold")
                continue;
            var button = b;
            yield return ("btn_round_" + b.Name, () => RoundButton("btn_round_" + button.Name, button.Face, button.Light, button.Lip, false));
            yield return ("btn_round_" + b.Name + "_pressed", () => RoundButton("btn_round_" + button.Name + "_pressed", button.Face, button.Light, button.Lip, true));
        }
        yield return ("btn_round_white", () => RoundButton("btn_round_white", Theme.Panel, Color.White, Theme.PanelEdge, false));
        yield return ("btn_round_white_pressed", () => RoundButton("btn_round_white_pressed", Theme.Panel, Color.White, Theme.PanelEdge, true));
        yield return ("tab_selected", () => Tab("tab_selected", true));
        yield return ("tab_normal", () => Tab("tab_normal", false));
        yield return ("bar_track", BarTrack);
        yield return ("bar_fill", () => BarFill("bar_fill", Theme.Positive));
        yield return ("bar_fill_exp", () => BarFill("bar_fill_exp", Theme.Hex(0x35B6FF)));
        yield return ("bar_fill_gold", () => BarFill("bar_fill_gold", Theme.Gold));
        yield return ("bar_fill_red", () => BarFill("bar_fill_red", Theme.Warning));
        yield return ("toggle_on", () => Toggle("toggle_on", true));
        yield return ("toggle_off", () => Toggle("toggle_off", false));
        yield return ("checkbox_on", () => Checkbox("checkbox_on", true));
        yield return ("checkbox_off", () => Checkbox("checkbox_off", false));
        yield return ("badge_dot", BadgeDot);
        yield return ("ui_ribbon", Ribbon);
        yield return ("ui_toast", Toast);
        yield return ("ui_dim", () => Flat("ui_dim", Theme.Dim));
        yield return ("ui_white", () => Flat("ui_white", Color.White));
        yield return ("ui_background", Background);
        yield return ("star_filled", () => Star("star_filled", true));
        yield return ("star_empty", () => Star("star_empty", false));
        for (int q = 0; q < Theme.QualityCount; q++)
        {
            // The functions may run after the loop has moved on, and a for loop has one shared
            // variable. Without this copy, functions called after the enumeration would see q as 4
            // and index past the end of s_Qualities.
            int quality = q;
            yield return ("frame_quality_" + s_Qualities[q], () => QualityFrame(quality));
            yield return ("bg_quality_" + s_Qualities[q], () => QualityBackground(quality));
            yield return ("icon_quality_" + s_Qualities[q], () => QualityIcon(quality));
        }
    }

    static Color WhiteA(float a) => new(1, 1, 1, a);

    // Cream panel with a darker lip at the bottom and a soft navy shadow.
    static Sprite Panel(string name, bool header)
    {
        int w = 128, h = header ? 200 : 128;
        var c = new ArtCanvas(w, h);
        const float r = 30, x = 9, y = 5;
        // The body spans y 5 to 114 on the 128-high canvas, which leaves 5 above it and 14 below,
        // where the lowered shadow needs the room.
        float bw = w - 18, bh = h - 19;
        var body = Shape.RoundRect(x, y, bw, bh, r);
        c.Shadow(body, Theme.PanelShadow, 0, 6, 5);
        c.Outline(body, 3, Theme.Hex(0x5A3A22));
        c.Fill(body, Theme.PanelEdge);
        // The face is 7 shorter than the body but starts at the same top, so 7 units of PanelEdge
        // stay visible below it as the lip.
        var face = Shape.RoundRect(x, y, bw, bh - 7, r);
        c.Fill(face, Theme.Panel);
        if (header)
        {
            // Cutting a plain rectangle with the face gives the band the panel's rounded top
            // corners and a straight lower edge at y 71.
            var band = face.Intersect(Shape.Rect(0, 0, w, y + 66));
            c.Fill(band, Paint.Vertical(y, y + 66, Theme.Lighten(Theme.Wood, 0.15f), Theme.Wood));
            // Covers y 67 to 71, the last 4 units of the band, so it has to be filled after the
            // band.
            c.Fill(Shape.Rect(x, y + 62, bw, 4).Intersect(face), Theme.WoodDark);
            c.RimLight(band, WhiteA(0.35f), 4);
        }
        else
            c.RimLight(face, WhiteA(0.9f), 3);
        // The order is left, bottom, right, top. With a header the top border grows from 46 to 80,
        // so that the band, which ends at y 71, keeps its height when the panel is stretched.
        var border = header ? new Vector4(48, 56, 48, 80) : new Vector4(48, 56, 48, 46);
        return ArtKit.ToSprite(c, name, border);
    }

    static Sprite Inset()
    {
        var c = new ArtCanvas(96, 96);
        var well = Shape.RoundRect(2, 2, 92, 92, 22);
        c.Fill(well, Theme.Inset);
        c.InnerShadow(well, new Color(0.35f, 0.2f, 0.08f, 0.4f), 0, 5, 4);
        // The well minus a copy of itself moved up by 3 leaves a thin crescent along the bottom
        // edge, which catches the light opposite the inner shadow.
        c.Fill(well.Subtract(well.Translate(0, -3)), WhiteA(0.7f));
        return ArtKit.ToSprite(c, "ui_inset", new Vector4(32, 32, 32, 32));
    }

    static Sprite Card()
    {
        var c = new ArtCanvas(112, 128);
        var card = Shape.RoundRect(7, 4, 98, 112, 20);
        c.Shadow(card, new Color(0.1f, 0.06f, 0.02f, 0.28f), 0, 4, 4);
        c.Fill(card, Theme.Hex(0xE4D3B6));
        // Same top as the card but 5 shorter, so a 5-unit strip of the darker colour shows as the
        // bottom edge.
        var face = Shape.RoundRect(7, 4, 98, 107, 20);
        c.Fill(face, Color.White);
        return ArtKit.ToSprite(c, "ui_card", new Vector4(36, 40, 36, 32));
    }

    // A chunky button: a coloured face above a darker lip; pressed, the face sinks onto the lip.
    static Sprite Button(string name, Color face, Color light, Color lip, bool pressed)
    {
        const int w = 128, h = 128;
        const float x = 7, top = 6, r = 32, bodyH = 106, lipH = 12;
        var c = new ArtCanvas(w, h);
        // Pressing moves the top of the body from y 6 to 14, while its bottom stays at 112 because
        // the height shrinks by the same 8.
        float sink = pressed ? 8 : 0;
        var body = Shape.RoundRect(x, top + sink, w - 2 * x, bodyH - sink, r);
        c.Shadow(body, new Color(0.02f, 0.03f, 0.12f, pressed ? 0.3f : 0.45f), 0, pressed ? 3 : 5, 4);
        c.Outline(body, 3.5f, Theme.Outline);
        c.Fill(body, Theme.Darken(lip, pressed ? 0.1f : 0));
        // The face is 94 high in both states: it covers y 6 to 100 at rest and 14 to 108 when
        // pressed. The visible lip therefore drops from 12 to 4, and the face appears to move
        // rather than change size.
        var faceShape = Shape.RoundRect(x, top + sink, w - 2 * x, pressed ? bodyH - sink - 4 : bodyH - lipH, r);
        var f = pressed ? Theme.Darken(face, 0.08f) : face;
        var l = pressed ? Theme.Darken(light, 0.08f) : light;
        // Shading only within the top border keeps the stretched middle one flat colour.
        c.Fill(faceShape, Paint.Vertical(top, top + 34, l, f));
        c.RimLight(faceShape, WhiteA(0.55f), 4);
        // A soft sheen on the upper half, straight along its length so it slices.
        var sheen = faceShape.Offset(-6).Intersect(Shape.Rect(0, 0, w, top + 32));
        c.Fill(sheen, Paint.Vertical(top, top + 32, WhiteA(0.28f), WhiteA(0.06f)));
        // The rows from y 50 to 66 stretch. The gradient ends at 40, the top corners end by 46
        // even when pressed, and the lower corners of the face start at 68 or later, so these rows
        // hold only straight sides.
        return ArtKit.ToSprite(c, name, new Vector4(48, 62, 48, 50));
    }

    static Sprite RoundButton(string name, Color face, Color light, Color lip, bool pressed)
    {
        var c = new ArtCanvas(128, 128);
        float sink = pressed ? 7 : 0;
        // Half the sink goes to the centre and half to the radius, so the bottom stays at y 115
        // while the top drops from 7 to 14.
        var body = Shape.Circle(64, 61 + sink * 0.5f, 54 - sink * 0.5f);
        // At rest the face would reach y 5, above the body's top at 7, so it is cut to the body.
        // Its bottom moves from 109 to about 114 when pressed, leaving about 1 unit of lip.
        var faceShape = Shape.Circle(64, 57 + sink, 52 - sink * 0.3f).Intersect(body);
        c.Shadow(body, new Color(0.02f, 0.03f, 0.12f, 0.45f), 0, 5, 4);
        c.Outline(body, 3.5f, Theme.Outline);
        c.Fill(body, lip);
        c.Fill(faceShape, Paint.Vertical(8, 110, pressed ? Theme.Darken(light, 0.08f) : light, pressed ? Theme.Darken(face, 0.1f) : face));
        c.RimLight(faceShape, WhiteA(0.55f), 4);
        c.Fill(Shape.Ellipse(64, 30 + sink, 34, 16).Intersect(faceShape), WhiteA(0.2f));
        // No border is passed, as a circle has no straight middle that could be stretched.
        return ArtKit.ToSprite(c, name);
    }

    static Sprite Tab(string name, bool selected)
    {
        var c = new ArtCanvas(128, 128);
        var body = Shape.RoundRect(6, 6, 116, 112, 28);
        if (selected)
        {
            c.Shadow(body, new Color(0.02f, 0.03f, 0.12f, 0.45f), 0, 4, 4);
            c.Outline(body, 3.5f, Theme.Outline);
            c.Fill(body, Theme.GoldDark);
            // Stops 8 units short of the body, so the GoldDark below it shows as a lip; the
            // unselected tab has no lip and is shaded inwards instead.
            var face = Shape.RoundRect(6, 6, 116, 104, 28);
            c.Fill(face, Paint.Vertical(6, 40, Theme.GoldLight, Theme.Gold));
            c.RimLight(face, WhiteA(0.6f), 4);
        }
        else
        {
            c.Fill(body, Theme.Hex(0x1B2A66, 0.9f));
            c.InnerShadow(body, new Color(0, 0, 0.05f, 0.5f), 0, 4, 4);
            c.Stroke(body.Offset(-1), 2, WhiteA(0.12f));
        }
        // One border serves both states, so it has to clear the selected tab's gradient, which
        // ends at y 40, inside the top border of 44.
        return ArtKit.ToSprite(c, name, new Vector4(44, 48, 44, 44));
    }

    static Sprite BarTrack()
    {
        var c = new ArtCanvas(80, 50);
        // The radius is half of the height of 46, which makes both ends full half circles; they
        // end 25 units in, inside the side borders of 32.
        var track = Shape.RoundRect(2, 2, 76, 46, 23);
        c.Outline(track, 2, WhiteA(0.35f));
        c.Fill(track, Theme.Hex(0x14204F));
        c.InnerShadow(track, new Color(0, 0, 0, 0.6f), 0, 4, 3);
        return ArtKit.ToSprite(c, "bar_track", new Vector4(32, 24, 32, 24));
    }

    static Sprite BarFill(string name, Color color)
    {
        var c = new ArtCanvas(48, 38);
        var fill = Shape.RoundRect(1, 1, 46, 36, 18);
        // Flat through the middle rows so the bar can also stretch in height.
        c.Fill(fill, Paint.Vertical(1, 37, (0f, Theme.Lighten(color, 0.35f)), (0.4f, color), (0.6f, color), (1f, Theme.Darken(color, 0.22f))));
        c.Fill(Shape.RoundRect(7, 5, 34, 8, 4), WhiteA(0.45f));
        // Top and bottom borders of 18 leave rows 18 to 20 to stretch. The gradient is flat from
        // 0.4 to 0.6 of its run, about y 15 to 23, so those rows are one colour.
        return ArtKit.ToSprite(c, name, new Vector4(20, 18, 20, 18));
    }

    static Sprite Toggle(string name, bool on)
    {
        var c = new ArtCanvas(128, 76);
        var pill = Shape.RoundRect(6, 6, 116, 62, 31);
        c.Outline(pill, 3.5f, Theme.Outline);
        c.Fill(pill, on ? Theme.Positive : Theme.Hex(0x7D859C));
        c.InnerShadow(pill, new Color(0, 0, 0, 0.35f), 0, 4, 3);
        // The two positions lie 27 to either side of the pill's centre at 64. With a knob radius
        // of 25, both leave a gap of 6 to the nearer end.
        float kx = on ? 91 : 37;
        var knob = Shape.Circle(kx, 36, 25);
        c.Shadow(knob, new Color(0, 0, 0, 0.35f), 0, 3, 3);
        c.Fill(knob, Paint.Vertical(11, 61, Color.White, Theme.Hex(0xDCE1EA)));
        c.Stroke(knob, 2, new Color(0, 0, 0, 0.15f));
        return ArtKit.ToSprite(c, name);
    }

    static Sprite Checkbox(string name, bool on)
    {
        var c = new ArtCanvas(76, 76);
        var box = Shape.RoundRect(8, 6, 60, 60, 14);
        c.Shadow(box, new Color(0, 0, 0.1f, 0.3f), 0, 3, 3);
        c.Outline(box, 3.5f, Theme.Outline);
        c.Fill(box, on ? Theme.Positive : Color.White);
        // The vertical offset changes sign when ticked, so the shade falls along the opposite edge
        // from the one it darkens in the empty box.
        c.InnerShadow(box, new Color(0, 0, 0, on ? 0.25f : 0.18f), 0, on ? -4 : 4, 3);
        if (on)
            IconArt.CheckMark(c, 38, 36, 40, Color.White, 2.5f);
        return ArtKit.ToSprite(c, name);
    }

    static Sprite BadgeDot()
    {
        var c = new ArtCanvas(60, 52);
        var dot = Shape.RoundRect(3, 3, 54, 46, 23);
        c.Shadow(dot, new Color(0, 0, 0.1f, 0.35f), 0, 2, 2);
        c.Fill(dot, Color.White);
        // Inset by 4 on each side with a radius 4 smaller, so the white rim has an even width
        // around the corners too.
        var inner = Shape.RoundRect(7, 7, 46, 38, 19);
        c.Fill(inner, Paint.Vertical(7, 45, (0f, Theme.Lighten(Theme.Warning, 0.25f)), (0.4f, Theme.Warning), (0.6f, Theme.Warning), (1f, Theme.Darken(Theme.Warning, 0.12f))));
        // Rows 25 to 27 stretch, and the gradient is flat from about y 22 to 30, so a taller badge
        // shows no banding.
        return ArtKit.ToSprite(c, "badge_dot", new Vector4(28, 25, 28, 25));
    }

    static Sprite Ribbon()
    {
        var c = new ArtCanvas(256, 112);
        var dark = Theme.Darken(Theme.Warning, 0.35f);
        var tailL = Shape.Polygon(6, 36, 62, 36, 62, 96, 6, 96, 24, 66);
        // Mirrors about x 128, the middle of the 256-wide canvas, so the tail at 6 to 62 gets a
        // twin at 194 to 250.
        var tailR = tailL.MirrorX(128);
        var band = Shape.RoundRect(34, 14, 188, 66, 8);
        var foldL = Shape.Polygon(34, 80, 62, 80, 62, 96);
        var foldR = foldL.MirrorX(128);
        // The folds are left out because they lie wholly inside the tails and would add nothing to
        // the silhouette.
        var all = Shape.Union(tailL, tailR, band);
        c.Shadow(all, new Color(0, 0, 0.1f, 0.4f), 0, 5, 4);
        c.Outline(all, 3.5f, Theme.Outline);
        c.Fill(tailL, dark); c.Fill(tailR, dark);
        c.Fill(foldL, Theme.Darken(dark, 0.35f)); c.Fill(foldR, Theme.Darken(dark, 0.35f));
        // The band gets a second outline after the tails and folds are filled, since the first
        // went round the joined silhouette and left no line where the band crosses the tails.
        c.Outline(band, 3.5f, Theme.Outline);
        c.Fill(band, Paint.Vertical(14, 80, (0f, Theme.Lighten(Theme.Warning, 0.25f)), (0.2f, Theme.Warning), (0.7f, Theme.Warning), (1f, Theme.Darken(Theme.Warning, 0.15f))));
        c.RimLight(band, WhiteA(0.45f), 4);
        c.Fill(Shape.Rect(34, 22, 188, 2).Intersect(band.Offset(-6)), Theme.Hex(0xFFD36B, 0.9f));
        c.Fill(Shape.Rect(34, 70, 188, 2).Intersect(band.Offset(-6)), Theme.Hex(0xFFD36B, 0.9f));
        // Only rows 28 to 32 stretch in height: below the upper gold line, above the tails at y
        // 36, and where the band's gradient is flat. The side borders of 76 hold the tails, which
        // end at x 62.
        return ArtKit.ToSprite(c, "ui_ribbon", new Vector4(76, 80, 76, 28));
    }

    static Sprite Toast()
    {
        var c = new ArtCanvas(96, 70);
        var pill = Shape.RoundRect(4, 3, 88, 64, 32);
        c.Shadow(pill, new Color(0, 0, 0, 0.3f), 0, 2, 2);
        c.Fill(pill, Theme.Hex(0x101838, 0.86f));
        c.Stroke(pill.Offset(-1.5f), 2, WhiteA(0.16f));
        return ArtKit.ToSprite(c, "ui_toast", new Vector4(40, 34, 40, 34));
    }

    static Sprite Flat(string name, Color color)
    {
        var c = new ArtCanvas(8, 8);
        // Reaches one unit past the 8 by 8 canvas on each side, so the shape's edges fall outside
        // it and the sprite is one even colour up to its border.
        c.Fill(Shape.Rect(-1, -1, 10, 10), color);
        return ArtKit.ToSprite(c, name);
    }

    // The screen backdrop: a navy night with a lighter glow at the top and faint diagonal stripes.
    static Sprite Background()
    {
        // The canvas is 270 by 480 at a scale of 0.25, so the shapes below are laid out in 1080 by
        // 1920 units.
        var c = new ArtCanvas(270, 480, 0.25f);
        c.Fill(Shape.Rect(0, 0, 1080, 1920), Paint.Vertical(0, 1920, Theme.BackgroundTop, Theme.BackgroundBottom));
        c.Fill(Shape.Circle(540, 260, 900), Paint.Radial(540, 260, 900, WhiteA(0.16f), WhiteA(0f)));
        // Each stripe moves 1200 to the right on its way down, so the loop must start well left of
        // the screen: stripe -7 runs from x -1120 at the top to 80 at the bottom and covers the
        // lower left corner.
        for (int i = -10; i < 20; i++)
            c.Fill(Shape.Capsule(i * 160f, 0, i * 160f + 1200, 1920, 30).Intersect(Shape.Rect(0, 0, 1080, 1920)), WhiteA(0.025f));
        return ArtKit.ToSprite(c, "ui_background");
    }

    static Sprite Star(string name, bool filled)
    {
        var c = ArtKit.Icon();
        var star = Shape.Star(64, 68, 56, 25).Offset(-3).Offset(3);
        if (filled)
        {
            c.Glow(star, Theme.Hex(0xFFE27A, 0.45f), 8);
            ArtKit.Toon(c, star, Theme.Gold);
            var inner = Shape.Star(64, 68, 38, 17);
            // The smaller star minus a copy raised by 5 leaves slivers along its lower edges,
            // which shade the star as if it were faceted.
            c.Fill(inner.Subtract(inner.Translate(0, -5)), Theme.Hex(0xE79A0E, 0.45f));
            ArtKit.Gloss(c, star, 0.45f);
        }
        else
        {
            c.Outline(star, 4, Theme.Hex(0x0D1436, 0.85f));
            c.Fill(star, Theme.Hex(0x2A3A78));
            c.InnerShadow(star, new Color(0, 0, 0.05f, 0.6f), 0, 5, 3);
        }
        return ArtKit.ToSprite(c, name);
    }

    /// <summary>
    /// Expects 0 to 3. Theme.Quality would turn another index into the normal colour, but
    /// s_Qualities[q] throws for it.
    /// </summary>
    static Sprite QualityFrame(int q)
    {
        var col = Theme.Quality(q);
        var c = new ArtCanvas(96, 96);
        var outer = Shape.RoundRect(3, 3, 90, 90, 22);
        // Cutting out the middle leaves a ring 9 wide with a transparent centre, so whatever lies
        // beneath the frame shows through.
        var ring = outer.Subtract(Shape.RoundRect(12, 12, 72, 72, 14));
        c.Outline(ring, 2.5f, Theme.Outline);
        c.Fill(ring, Paint.Vertical(3, 30, Theme.Lighten(col, 0.4f), col));
        // Starts at y 66, below the line at 62 where the bottom border of 34 begins, so the darker
        // part keeps its height when the frame is stretched.
        c.Fill(ring.Intersect(Shape.Rect(0, 66, 96, 30)), Theme.Darken(col, 0.2f).WithAlpha(0.6f));
        c.Stroke(Shape.RoundRect(12, 12, 72, 72, 14), 2, WhiteA(0.55f));
        if (q == 3)
            ArtKit.Sparkle(c, 14, 14, 10);
        return ArtKit.ToSprite(c, "frame_quality_" + s_Qualities[q], new Vector4(34, 34, 34, 34));
    }

    static Sprite QualityBackground(int q)
    {
        var col = Theme.Quality(q);
        var c = new ArtCanvas(96, 96);
        var card = Shape.RoundRect(3, 3, 90, 90, 22);
        var mid = Theme.Lighten(col, 0.25f);
        // The colour is constant from 0.3 to 0.7 of the run from y 3 to 93, which is y 30 to 66:
        // exactly the rows that the borders of 30 leave to stretch.
        c.Fill(card, Paint.Vertical(3, 93, (0f, Theme.Lighten(col, 0.55f)), (0.3f, mid), (0.7f, mid), (1f, Theme.Darken(col, 0.1f))));
        return ArtKit.ToSprite(c, "bg_quality_" + s_Qualities[q], new Vector4(30, 30, 30, 30));
    }

    // A gem that names the quality at a glance: more facets for rarer things.
    static Sprite QualityIcon(int q)
    {
        var col = Theme.Quality(q);
        var c = ArtKit.Icon();
        // Gives 4, 6, 8 and 10 sides for qualities 0 to 3; only the four-sided gem is turned by 45
        // degrees.
        int sides = 4 + q * 2;
        var gem = Shape.RegularPolygon(64, 66, 50, sides, q == 0 ? 45 : 0).Offset(-2).Offset(2);
        ArtKit.Toon(c, gem, col);
        var table = Shape.RegularPolygon(64, 60, 24, sides, q == 0 ? 45 : 0);
        c.Fill(table, Theme.Lighten(col, 0.45f).WithAlpha(0.85f));
        c.Fill(Shape.Polygon(40, 40, 56, 36, 42, 60), WhiteA(0.7f));
        // Epic gets this one sparkle and legend gets it plus the one below, so the top two
        // qualities differ in more than colour and outline.
        if (q >= 2)
            ArtKit.Sparkle(c, 100, 24, 13);
        if (q == 3)
            ArtKit.Sparkle(c, 24, 100, 10);
        return ArtKit.ToSprite(c, "icon_quality_" + s_Qualities[q]);
    }
}
