/*
 * Renders the palette and the catalog's sprites into a single texture for viewing side by side.
 * Build works in three steps: it collects items as a size plus a deferred draw function, flows
 * them into rows to learn the sheet's height, and only then creates the sheet and runs the
 * functions. Drawing goes through Blit, which splits bordered sprites into cells, to Stretch,
 * which samples and composites. The sheet holds premultiplied floats until Build turns them into
 * straight-alpha bytes at the end.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// Lays every sprite out on one big picture over the game's background: sliced sprites at their own
/// size and stretched through their borders, item icons on their quality cards, and the box faces.
/// </summary>
internal static class ArtContactSheet
{
    const int SheetWidth = 2000, Gap = 18, Margin = 24;

    sealed class Sheet(int width, int height)
    {
        public readonly int Width = width, Height = height;
        /// <summary>
        /// Premultiplied RGBA, four floats a pixel, rows from the top; it starts fully transparent.
        /// </summary>
        public readonly float[] Px = new float[width * height * 4];
    }

    static Color[] Swatches =>
    [
        Theme.BackgroundTop, Theme.BackgroundBottom, Theme.Panel, Theme.PanelEdge, Theme.Wood, Theme.WoodDark, Theme.Inset,
        Theme.Primary, Theme.PrimaryDark, Theme.Secondary, Theme.SecondaryDark, Theme.Positive, Theme.Warning, Theme.Gold,
        Theme.GoldDark, Theme.Disabled, Theme.TextDark, Theme.TextLight, Theme.Outline,
        Theme.QualityNormal, Theme.QualityRare, Theme.QualityEpic, Theme.QualityLegend,
    ];

    public static Texture Build(ArtLibrary lib)
    {
        // Drawing is deferred because the sheet cannot be allocated before the layout has set its
        // height. The int that Draw returns is ignored.
        var items = new List<(Func<Sheet, int, int, int> Draw, int W, int H, bool Break)>();
        foreach (var color in Swatches)
        {
            var chip = new ArtCanvas(72, 72);
            chip.Fill(Shape.RoundRect(2, 2, 68, 68, 12), Color.White);
            // Inset by 3 units from the white shape, which leaves a white rim that keeps colours
            // close to the background visible.
            chip.Fill(Shape.RoundRect(5, 5, 62, 62, 9), color);
            var s = new Sprite("swatch", chip.ToTexture("swatch"));
            items.Add(((sheet, x, y) => { Blit(sheet, s, x, y, 72, 72); return 0; }, 72, 72, false));
        }
        foreach (var (group, names) in ArtCatalog.Groups)
        {
            // A break has no draw function; the layout loop skips it before placing, so the null
            // is not called.
            items.Add((null!, 0, 0, true));
            foreach (var name in names)
            {
                var s = lib.Get(name);
                int w = (int)s.Width, h = (int)s.Height;
                // A bordered sprite appears twice, 8 pixels apart, to show that its corners hold
                // when stretched: a 100 x 60 one gets a 240 x 81 copy and takes 348 x 81 in all. A
                // sprite without a border is halved when wider than 400.
                if (s.Border != Vector4.Zero)
                {
                    int sw = (int)(w * 2.4f), sh = (int)(h * 1.35f);
                    items.Add(((sheet, x, y) => { Blit(sheet, s, x, y, w, h); Blit(sheet, s, x + w + 8, y, sw, sh); return 0; }, w + 8 + sw, Math.Max(h, sh), false));
                }
                else if (w > 400)
                    items.Add(((sheet, x, y) => { Blit(sheet, s, x, y, w / 2, h / 2); return 0; }, w / 2, h / 2, false));
                else
                    items.Add(((sheet, x, y) => { Blit(sheet, s, x, y, w, h); return 0; }, w, h, false));
            }
            if (group == "icons")
            {
                // Starts the quality cards on a row of their own, below the plain icons.
                items.Add((null!, 0, 0, true));
                string[] types = { "Ball", "Shoes", "Glove", "Lane" };
                string[] qualities = { "normal", "rare", "epic", "legend" };
                foreach (var type in types)
                    for (int q = 0; q < 4; q++)
                    {
                        // Icon names count from 1 but the quality index from 0, so quality 0 of
                        // Ball asks for Icon_Ball_01 and pairs it with the normal card.
                        var icon = lib.ItemIcon("Icon_" + type + "_0" + (q + 1), type, q);
                        var bg = lib.Get("bg_quality_" + qualities[q]);
                        var frame = lib.Get("frame_quality_" + qualities[q]);
                        items.Add(((sheet, x, y) =>
                        {
                            // The order matters: card, then icon, then the frame over the icon's
                            // edges. The 11 centres 128 in 150.
                            Blit(sheet, bg, x, y, 150, 170);
                            Blit(sheet, icon, x + 11, y + 14, 128, 128);
                            Blit(sheet, frame, x, y, 150, 170);
                            return 0;
                        }, 150, 170, false));
                    }
            }
            if (group == "boxes")
                for (int i = 0; i < BoxArt.Count; i++)
                {
                    var t = lib.BoxTexture(i);
                    // Blit takes sprites, so the bare texture is wrapped in one; it is drawn at
                    // 128 x 128 whatever its own size.
                    var s = new Sprite(t.Name, t);
                    items.Add(((sheet, x, y) => { Blit(sheet, s, x, y, 128, 128); return 0; }, 128, 128, false));
                }
        }

        // Flow layout: rows left to right, a new row at each group.
        var placed = new List<(int Index, int X, int Y)>();
        int cx = Margin, cy = Margin, rowH = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Break)
            {
                // An empty row adds no height, so two breaks in succession leave a single gap.
                if (rowH > 0) { cy += rowH + Gap * 2; }
                cx = Margin; rowH = 0;
                continue;
            }
            // With 72-wide swatches, 21 fit: the next would start at 24 + 21 * 90 = 1914 and end
            // at 1986, past 1976, so it moves down to y = 24 + 72 + 18 = 114. The test on cx keeps
            // an item wider than the sheet from leaving an empty row before it.
            if (cx + it.W > SheetWidth - Margin && cx > Margin)
            {
                cy += rowH + Gap;
                cx = Margin; rowH = 0;
            }
            placed.Add((i, cx, cy));
            cx += it.W + Gap;
            rowH = Math.Max(rowH, it.H);
        }
        int height = cy + rowH + Margin;

        var sheet = new Sheet(SheetWidth, height);
        var back = new ArtCanvas(SheetWidth, height);
        back.Fill(Shape.Rect(0, 0, SheetWidth, height), Paint.Vertical(0, height, Theme.BackgroundTop, Theme.BackgroundBottom));
        var bgTex = back.ToTexture("sheet");
        // The background must go first, since later items are composited over it.
        Blit(sheet, new Sprite("sheet", bgTex), 0, 0, SheetWidth, height);
        foreach (var (index, x, y) in placed)
            items[index].Draw(sheet, x, y);

        var bytes = new byte[SheetWidth * height * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            // Colours are divided by alpha to undo the premultiplication: 0.25 at alpha 0.5
            // becomes 0.5 and is stored as 128. Pixels with no alpha are skipped, which avoids
            // dividing by zero.
            float a = sheet.Px[i + 3];
            if (a <= 0)
                continue;
            bytes[i] = (byte)Math.Clamp(sheet.Px[i] / a * 255f + 0.5f, 0, 255);
            bytes[i + 1] = (byte)Math.Clamp(sheet.Px[i + 1] / a * 255f + 0.5f, 0, 255);
            bytes[i + 2] = (byte)Math.Clamp(sheet.Px[i + 2] / a * 255f + 0.5f, 0, 255);
            bytes[i + 3] = (byte)Math.Clamp(a * 255f + 0.5f, 0, 255);
        }
        return new Texture("contact_sheet", SheetWidth, height, bytes);
    }

    /// <summary>Draws the sprite into the rectangle, through its 9-slice border when it has one.</summary>
    static void Blit(Sheet dst, Sprite s, int x, int y, int w, int h)
    {
        var b = s.Border; // left, bottom, right, top
        var r = s.Region;
        if (b == Vector4.Zero)
        {
            Stretch(dst, s.Texture, r.X, r.Y, r.Width, r.Height, x, y, w, h);
            return;
        }
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // Four cuts an axis give three columns and three rows. Corners keep their source size
        // while the middle takes the rest: with side borders of 20, a region 100 wide drawn 240
        // wide maps columns 20, 60, 20 to 20, 200, 20. Rows run from the top, so the top border
        // comes first.
        float[] sx = { r.X, r.X + l, r.XMax - ri, r.XMax };
        float[] sy = { r.Y, r.Y + t, r.YMax - bo, r.YMax };
        float[] dx = { x, x + l, x + w - ri, x + w };
        float[] dy = { y, y + t, y + h - bo, y + h };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float sw = sx[i + 1] - sx[i], sh = sy[j + 1] - sy[j];
                int dw = (int)MathF.Round(dx[i + 1] - dx[i]), dh = (int)MathF.Round(dy[j + 1] - dy[j]);
                // A side without a border gives an empty cell, and a target smaller than its two
                // borders gives a negative middle; neither is drawn.
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0)
                    continue;
                Stretch(dst, s.Texture, sx[i], sy[j], sw, sh, (int)MathF.Round(dx[i]), (int)MathF.Round(dy[j]), dw, dh);
            }
    }

    // Bilinear sampling inside the source rectangle, composited over the sheet.
    static void Stretch(Sheet dst, Texture src, float sx, float sy, float sw, float sh, int x, int y, int w, int h)
    {
        // The source rectangle must be at least one pixel each way, because Math.Clamp throws when
        // its upper limit is below the lower one.
        var p = src.Pixels;
        Span<float> c = stackalloc float[4];
        for (int j = 0; j < h; j++)
        {
            int ty = y + j;
            if (ty < 0 || ty >= dst.Height)
                continue;
            // Maps the centre of a target row to the source and clamps it, so that filtering does
            // not pick up pixels outside the rectangle. For 4 source rows drawn as 8 from sy = 0,
            // row 0 gives -0.25 and clamps to 0, and row 3 gives 1.25, a blend of rows 1 and 2
            // with weight 0.25 on the latter.
            float fy = Math.Clamp(sy + (j + 0.5f) * sh / h - 0.5f, sy, sy + sh - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, (int)(sy + sh - 1));
            float ay = fy - y0;
            for (int i = 0; i < w; i++)
            {
                int tx = x + i;
                // Parts that reach past the sheet are cut off here rather than written into a
                // neighbouring row.
                if (tx < 0 || tx >= dst.Width)
                    continue;
                float fx = Math.Clamp(sx + (i + 0.5f) * sw / w - 0.5f, sx, sx + sw - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, (int)(sx + sw - 1));
                float ax = fx - x0;
                for (int k = 0; k < 4; k++)
                {
                    // Premultiply before filtering so transparent edges do not darken.
                    float Sample(int px, int py)
                    {
                        int o = (py * src.Width + px) * 4;
                        float a = p[o + 3] / 255f;
                        return k == 3 ? a : p[o + k] / 255f * a;
                    }
                    float top = Sample(x0, y0) * (1 - ax) + Sample(x1, y0) * ax;
                    float bot = Sample(x0, y1) * (1 - ax) + Sample(x1, y1) * ax;
                    c[k] = top * (1 - ay) + bot * ay;
                }
                int d = (ty * dst.Width + tx) * 4;
                // Alpha is the last channel computed, so compositing has to wait for a second
                // loop; what lies below keeps the share 1 - alpha.
                float inv = 1 - c[3];
                for (int k = 0; k < 4; k++)
                    dst.Px[d + k] = c[k] + dst.Px[d + k] * inv;
            }
        }
    }
}
