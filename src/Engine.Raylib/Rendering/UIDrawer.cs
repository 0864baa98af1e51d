/*
 * Walks each draw list in order and turns its commands into raylib calls, so later commands paint
 * over earlier ones. Sprites go through DrawSprite, which picks a routine by mode; plain, sliced
 * and linearly filled images all end in DrawQuad, while radial fills send their own vertices to
 * rlgl. Clip commands change a stack shared by the whole list, and its top is the active scissor.
 * Calls belong between raylib's begin and end of drawing, as nothing here opens or closes a frame.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using Color = StrikeHaven.Engine.Color;
using Texture = StrikeHaven.Engine.Texture;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Draws UI draw lists in screen pixels: sprites (simple, 9-sliced, filled horizontally, vertically
/// or radially; tinted and rotated), text, nested clip rectangles as scissor, and particle quads.
/// </summary>
public sealed class UIDrawer
{
    readonly TextureCache m_Textures;
    readonly TextRenderer m_Text;
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top alone gives the scissor
    /// rectangle.
    /// </summary>
    readonly Stack<RectF> m_Clips = new();
    /// <summary>
    /// Stands in when a sprite command has no sprite, which gives a plain rectangle in the
    /// command's colour.
    /// </summary>
    readonly Texture m_White = ProceduralTextures.Solid(Color.White);
    readonly Texture m_Dot = ProceduralTextures.SoftDot(32);

    public UIDrawer(TextureCache textures, TextRenderer text)
    {
        m_Textures = textures;
        m_Text = text;
    }

    /// <summary>
    /// Counts clip commands and sprites skipped as invisible too, but not the pops that close a
    /// list. Only DrawSources resets it; direct calls to Draw keep adding.
    /// </summary>
    public int CommandsDrawn { get; private set; }

    /// <summary>Draws every list of the context's UI sources, in system order.</summary>
    public void DrawSources(EngineContext context)
    {
        CommandsDrawn = 0;
        foreach (var system in context.Systems)
            if (system is IUIDrawListSource source)
                Draw(source.DrawList);
    }

    public void Draw(UIDrawList list)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case UIDrawKind.Sprite: DrawSprite(c); break;
                case UIDrawKind.Text: m_Text.Draw(c); break;
                case UIDrawKind.PushClip: PushClip(c.Rect); break;
                case UIDrawKind.PopClip: PopClip(); break;
                case UIDrawKind.Particles: DrawParticles(c); break;
            }
            CommandsDrawn++;
        }
        // A list never leaks its clipping into the next one.
        while (m_Clips.Count > 0)
            PopClip();
    }

    void PushClip(RectF r)
    {
        // Intersecting with the parent means a nested clip can narrow the visible area but never
        // widen it.
        var clip = m_Clips.Count > 0 ? m_Clips.Peek().Intersect(r) : r;
        m_Clips.Push(clip);
        ApplyClip();
    }

    void PopClip()
    {
        // A pop without a matching push is ignored, so an unbalanced list does not throw on the
        // empty stack.
        if (m_Clips.Count == 0)
            return;
        m_Clips.Pop();
        // Applying again after the pop brings back the parent's scissor, or turns scissoring off
        // when no clip is left.
        ApplyClip();
    }

    void ApplyClip()
    {
        if (m_Clips.Count == 0)
        {
            RL.EndScissorMode();
            return;
        }
        var r = m_Clips.Peek();
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    void DrawSprite(in UIDrawCommand c)
    {
        if (c.Color.A <= 0.001f || c.Rect.Width == 0 || c.Rect.Height == 0)
            return;
        var sprite = c.Sprite;
        var tex = m_Textures.Get(sprite?.Texture ?? m_White);
        var region = sprite?.Region ?? new RectF(0, 0, tex.Width, tex.Height);
        var tint = TextRenderer.ToRl(c.Color);
        switch (c.Mode)
        {
            // A sliced command without a sprite, or whose border is all zero, falls to the default
            // case and is stretched as one quad.
            case ImageDrawMode.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(tex, region, sprite.Border, c, tint);
                break;
            case ImageDrawMode.FilledHorizontal:
            case ImageDrawMode.FilledVertical:
                DrawFilledLinear(tex, region, c, tint);
                break;
            case ImageDrawMode.FilledRadial:
                DrawFilledRadial(tex, region, c, tint);
                break;
            default:
                DrawQuad(tex, region, c.Rect, c, tint);
                break;
        }
    }

    /// <summary>One textured rectangle, rotated about the command's pivot.</summary>
    static void DrawQuad(RlTexture tex, RectF src, RectF dst, in UIDrawCommand c, RlColor tint)
    {
        // Empty pieces are normal here: a sliced sprite with a zero border on one side, or with no
        // room for its middle, produces them.
        if (dst.Width <= 0 || dst.Height <= 0 || src.Width <= 0 || src.Height <= 0)
            return;
        if (c.Rotation == 0)
        {
            RL.DrawTexturePro(tex, new Rectangle(src.X, src.Y, src.Width, src.Height), new Rectangle(dst.X, dst.Y, dst.Width, dst.Height), Vector2.Zero, 0, tint);
            return;
        }
        // Rotate about the command's pivot (0..1 in its rectangle, y from the top).
        var pivot = new Vector2(c.Rect.X + c.Rect.Width * c.Pivot.X, c.Rect.Y + c.Rect.Height * (1f - c.Pivot.Y));
        // raylib places the origin point at the destination's x and y and turns the quad about it.
        // The pivot comes from the command's whole rectangle, not from dst, so slices and partial
        // fills turn together as one image. For a rectangle at (100, 100) sized 200 by 50 with
        // pivot (0.5, 0.5), the pivot is (200, 125) and a piece at (100, 100) gets origin (100,
        // 25). Pivot.Y 0 lands on the bottom edge and 1 on the top.
        var origin = pivot - new Vector2(dst.X, dst.Y);
        RL.DrawTexturePro(tex, new Rectangle(src.X, src.Y, src.Width, src.Height), new Rectangle(pivot.X, pivot.Y, dst.Width, dst.Height), origin, c.Rotation, tint);
    }

    static void DrawSliced(RlTexture tex, RectF region, Vector4 border, in UIDrawCommand c, RlColor tint)
    {
        // Border is (left, bottom, right, top) in texture pixels; the region's y grows downward.
        float scale = c.BorderScale > 0 ? c.BorderScale : 1f;
        var r = c.Rect;
        float l = border.X, b = border.Y, rt = border.Z, t = border.W;
        float dl = l * scale, db = b * scale, dr = rt * scale, dt = t * scale;
        // Shrink the corners when the rectangle is smaller than both borders together.
        float kx = dl + dr > r.Width ? r.Width / (dl + dr) : 1f;
        // Each axis shrinks on its own. With left and right borders of 20 and a width of 30, kx is
        // 30 / 40 = 0.75, so both corners become 15 wide and the middle column has no width.
        float ky = dt + db > r.Height ? r.Height / (dt + db) : 1f;
        dl *= kx; dr *= kx; dt *= ky; db *= ky;
        // Four cut positions per axis bound three columns and three rows. Source cuts use the
        // unscaled border in texture pixels; destination cuts use the scaled and shrunk one, so
        // corners keep their proportions while the edges and the middle stretch.
        float[] sx = { region.X, region.X + l, region.XMax - rt, region.XMax };
        float[] sy = { region.Y, region.Y + t, region.YMax - b, region.YMax };
        float[] dx = { r.X, r.X + dl, r.XMax - dr, r.XMax };
        float[] dy = { r.Y, r.Y + dt, r.YMax - db, r.YMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var src = new RectF(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var dst = new RectF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                DrawQuad(tex, src, dst, c, tint);
            }
    }

    static void DrawFilledLinear(RlTexture tex, RectF region, in UIDrawCommand c, RlColor tint)
    {
        float f = Mathf.Clamp01(c.FillAmount);
        if (f <= 0)
            return;
        var r = c.Rect;
        RectF src, dst;
        if (c.Mode == ImageDrawMode.FilledHorizontal)
        {
            // Destination and source are cut by the same fraction, so the image is revealed rather
            // than squeezed. A rectangle 200 wide at x 100 with a fill of 0.25 covers 100 to 150,
            // or 250 to 300 when reversed.
            float w = r.Width * f, sw = region.Width * f;
            dst = c.FillReversed ? new RectF(r.XMax - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
            src = c.FillReversed ? new RectF(region.XMax - sw, region.Y, sw, region.Height) : new RectF(region.X, region.Y, sw, region.Height);
        }
        else
        {
            // Vertical fills grow from the bottom (or from the top when reversed).
            float h = r.Height * f, sh = region.Height * f;
            dst = c.FillReversed ? new RectF(r.X, r.Y, r.Width, h) : new RectF(r.X, r.YMax - h, r.Width, h);
            src = c.FillReversed ? new RectF(region.X, region.Y, region.Width, sh) : new RectF(region.X, region.YMax - sh, region.Width, sh);
        }
        DrawQuad(tex, src, dst, c, tint);
    }

    /// <summary>A pie from 12 o'clock, clockwise (counter-clockwise when reversed), as a textured fan.</summary>
    static void DrawFilledRadial(RlTexture tex, RectF region, in UIDrawCommand c, RlColor tint)
    {
        float f = Mathf.Clamp01(c.FillAmount);
        if (f <= 0)
            return;
        var r = c.Rect;
        var centre = r.Center;
        // A full circle gets 64 wedges and smaller fills proportionally fewer, so a quarter uses
        // 16. At least two are drawn however small the fill.
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * f));
        // The sign carries the direction: positive angles run clockwise on screen, negative ones
        // counter-clockwise.
        float total = f * MathF.Tau * (c.FillReversed ? -1f : 1f);
        // Quads, as the sprite batch uses: switching the batch's mode would drop the texture.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 Edge(float angle)
        {
            // Point on the rectangle's border in the direction of the angle (0 = up, clockwise).
            var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            // The ray from the centre stops at whichever side it meets first, hence the smaller
            // distance. In a 100 by 40 rectangle, straight up gives 20 and straight right gives
            // 50. An axis with almost no component never meets its side, so it counts as
            // infinitely far instead of dividing by zero.
            float k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? r.Width * 0.5f / MathF.Abs(d.X) : float.MaxValue,
                                MathF.Abs(d.Y) > 1e-6f ? r.Height * 0.5f / MathF.Abs(d.Y) : float.MaxValue);
            return centre + d * k;
        }
        void Vertex(Vector2 p)
        {
            // Maps a screen position to the same relative place in the region, then divides by the
            // texture size because rlgl takes coordinates from 0 to 1.
            float u = (region.X + (p.X - r.X) / r.Width * region.Width) / tex.Width;
            float v = (region.Y + (p.Y - r.Y) / r.Height * region.Height) / tex.Height;
            // The texture coordinate must come first, since Vertex2f stores the one currently set.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        var prev = Edge(0);
        for (int i = 1; i <= steps; i++)
        {
            // Taking the angle from the index, not from a running sum, keeps rounding from
            // building up towards the last wedge.
            var next = Edge(total * i / steps);
            // Each wedge is a quad with two corners the same; raylib's 2D batch wants them counter-clockwise on screen.
            if (c.FillReversed)
            {
                Vertex(centre); Vertex(prev); Vertex(next); Vertex(next);
            }
            else
            {
                // Angles grow clockwise here, so next comes before prev to get the winding the
                // batch needs; the reversed fill already runs the other way.
                Vertex(centre); Vertex(next); Vertex(prev); Vertex(prev);
            }
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawParticles(in UIDrawCommand c)
    {
        if (c.Particles == null || c.ParticleCount <= 0)
            return;
        var sprite = c.Sprite;
        var tex = m_Textures.Get(sprite?.Texture ?? m_Dot);
        var region = sprite?.Region ?? new RectF(0, 0, tex.Width, tex.Height);
        // The array may be longer than the live count, and the count is capped so that it cannot
        // run past the array.
        int n = Math.Min(c.ParticleCount, c.Particles.Length);
        // A colour left at its default would multiply every particle to nothing, so it is taken as
        // no tint.
        var tintAll = c.Color == default ? Color.White : c.Color;
        for (int i = 0; i < n; i++)
        {
            var p = c.Particles[i];
            if (p.Size <= 0 || p.Color.A <= 0.001f)
                continue;
            var col = p.Color * tintAll;
            // An origin of half the size puts the quad's middle on p.Center and makes it spin
            // about that point. Particle positions are used as screen pixels as they are; the
            // command's rectangle plays no part.
            RL.DrawTexturePro(tex, new Rectangle(region.X, region.Y, region.Width, region.Height),
                new Rectangle(p.Center.X, p.Center.Y, p.Size, p.Size), new Vector2(p.Size * 0.5f, p.Size * 0.5f), p.Rotation, TextRenderer.ToRl(col));
        }
    }
}
