using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// An anti-aliased drawing surface that becomes a <see cref="Texture"/>: shapes filled with paints and
/// composited over what is there, soft shadows by blur, inner shadows, rim lights and masks.
/// Drawing is in units; <see cref="Scale"/> pixels make one unit, so art laid out on a 128-unit grid
/// renders at any size.
/// </summary>
public sealed class ArtCanvas
{
    // Premultiplied RGBA, rows from the top like the texture.
    readonly float[] m_Px;

    public ArtCanvas(int width, int height, float scale = 1f)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Scale = scale;
        m_Px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels a unit.</summary>
    public float Scale { get; }

    /// <summary>Fills the shape, with edges anti-aliased over one pixel.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        if (!PixelBounds(shape.Bounds, 1, out int x0, out int y0, out int x1, out int y1))
            return;
        var cov = Coverage(shape, x0, y0, x1, y1);
        int w = x1 - x0;
        float inv = 1f / Scale;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float c = cov[(y - y0) * w + (x - x0)];
                if (c > 0f)
                    Blend(x, y, paint.At((x + 0.5f) * inv, (y + 0.5f) * inv), c * opacity);
            }
    }

    /// <summary>A line of the given width along the shape's edge, half inside and half outside.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f) => Fill(shape.Shell(width), paint, opacity);

    /// <summary>A band of the given width just outside the edge: draw it before the shape's own fill.</summary>
    public void Outline(Shape shape, float width, Paint paint, float opacity = 1f) => Fill(shape.Offset(width), paint, opacity);

    /// <summary>A soft shadow of the shape, moved by (dx, dy) and blurred by about blur units.</summary>
    public void Shadow(Shape shape, Color color, float dx, float dy, float blur)
    {
        var moved = shape.Translate(dx, dy);
        int pad = (int)MathF.Ceiling(blur * Scale) + 2;
        if (!PixelBounds(moved.Bounds, pad, out int x0, out int y0, out int x1, out int y1))
            return;
        var mask = Coverage(moved, x0, y0, x1, y1);
        BoxBlur(mask, x1 - x0, y1 - y0, blur * Scale);
        StampMask(mask, x0, y0, x1, y1, color);
    }

    /// <summary>A shadow cast inside the shape by its own edge, as if it were sunk by (dx, dy).</summary>
    public void InnerShadow(Shape shape, Color color, float dx, float dy, float blur)
    {
        if (!PixelBounds(shape.Bounds, 1, out int x0, out int y0, out int x1, out int y1))
            return;
        int w = x1 - x0, h = y1 - y0;
        int pad = (int)MathF.Ceiling(blur * Scale + MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * Scale) + 2;
        int bx0 = x0 - pad, by0 = y0 - pad, bx1 = x1 + pad, by1 = y1 + pad;
        var lit = Coverage(shape.Translate(dx, dy), bx0, by0, bx1, by1);
        BoxBlur(lit, bx1 - bx0, by1 - by0, blur * Scale);
        var inside = Coverage(shape, x0, y0, x1, y1);
        int bw = bx1 - bx0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = inside[y * w + x] * (1f - lit[(y + pad) * bw + x + pad]);
                inside[y * w + x] = a;
            }
        StampMask(inside, x0, y0, x1, y1, color);
    }

    /// <summary>A light crescent along the top edge inside the shape, depth units deep.</summary>
    public void RimLight(Shape shape, Color color, float depth, float opacity = 1f) =>
        Fill(shape.Subtract(shape.Translate(0, depth)), color, opacity);

    /// <summary>A soft glow around the shape.</summary>
    public void Glow(Shape shape, Color color, float blur) => Shadow(shape, color, 0, 0, blur);

    /// <summary>Keeps only what lies inside the shape.</summary>
    public void Mask(Shape shape)
    {
        var cov = Coverage(shape, 0, 0, Width, Height);
        for (int p = 0; p < cov.Length; p++)
        {
            float c = cov[p];
            if (c >= 1f)
                continue;
            int i = p * 4;
            m_Px[i] *= c; m_Px[i + 1] *= c; m_Px[i + 2] *= c; m_Px[i + 3] *= c;
        }
    }

    /// <summary>Composites another canvas of any size with its top-left at pixel (px, py).</summary>
    public void Draw(ArtCanvas src, int px, int py, float opacity = 1f)
    {
        for (int y = 0; y < src.Height; y++)
        {
            int ty = py + y;
            if (ty < 0 || ty >= Height)
                continue;
            for (int x = 0; x < src.Width; x++)
            {
                int tx = px + x;
                if (tx < 0 || tx >= Width)
                    continue;
                int s = (y * src.Width + x) * 4, d = (ty * Width + tx) * 4;
                float a = src.m_Px[s + 3] * opacity;
                if (a <= 0f)
                    continue;
                float k = 1f - a;
                m_Px[d] = src.m_Px[s] * opacity + m_Px[d] * k;
                m_Px[d + 1] = src.m_Px[s + 1] * opacity + m_Px[d + 1] * k;
                m_Px[d + 2] = src.m_Px[s + 2] * opacity + m_Px[d + 2] * k;
                m_Px[d + 3] = a + m_Px[d + 3] * k;
            }
        }
    }

    /// <summary>The colour at a pixel, not premultiplied.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = m_Px[i + 3];
        return a <= 0f ? Color.Clear : new Color(m_Px[i] / a, m_Px[i + 1] / a, m_Px[i + 2] / a, a);
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            float a = m_Px[i + 3];
            if (a <= 0f)
                continue;
            float inv = 1f / a;
            bytes[i] = ToByte(m_Px[i] * inv);
            bytes[i + 1] = ToByte(m_Px[i + 1] * inv);
            bytes[i + 2] = ToByte(m_Px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return new Texture(name, Width, Height, bytes);
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    void Blend(int x, int y, Color c, float cov)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * cov;
        float k = 1f - a;
        m_Px[i] = c.R * a + m_Px[i] * k;
        m_Px[i + 1] = c.G * a + m_Px[i + 1] * k;
        m_Px[i + 2] = c.B * a + m_Px[i + 2] * k;
        m_Px[i + 3] = a + m_Px[i + 3] * k;
    }

    bool PixelBounds(RectF units, int pad, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(units.X * Scale) - pad);
        y0 = Math.Max(0, (int)MathF.Floor(units.Y * Scale) - pad);
        x1 = Math.Min(Width, (int)MathF.Ceiling(units.XMax * Scale) + pad);
        y1 = Math.Min(Height, (int)MathF.Ceiling(units.YMax * Scale) + pad);
        return x1 > x0 && y1 > y0;
    }

    const int Tile = 8;

    // Coverage of the shape over a pixel window that may reach past the canvas (for blur margins).
    // The window goes in tiles: one distance at a tile's centre that clears the tile's half-diagonal
    // settles the whole tile as inside or outside, so only tiles on an edge are sampled per pixel.
    float[] Coverage(Shape shape, int x0, int y0, int x1, int y1)
    {
        int w = x1 - x0, h = y1 - y0;
        var m = new float[w * h];
        var b = shape.Bounds;
        int sx0 = Math.Max(x0, (int)MathF.Floor(b.X * Scale) - 1), sy0 = Math.Max(y0, (int)MathF.Floor(b.Y * Scale) - 1);
        int sx1 = Math.Min(x1, (int)MathF.Ceiling(b.XMax * Scale) + 1), sy1 = Math.Min(y1, (int)MathF.Ceiling(b.YMax * Scale) + 1);
        float inv = 1f / Scale;
        const float clear = Tile * 0.7072f + 0.75f;
        for (int ty = sy0; ty < sy1; ty += Tile)
            for (int tx = sx0; tx < sx1; tx += Tile)
            {
                int ex = Math.Min(tx + Tile, sx1), ey = Math.Min(ty + Tile, sy1);
                float d = shape.Distance((tx + Tile * 0.5f) * inv, (ty + Tile * 0.5f) * inv) * Scale;
                if (d > clear)
                    continue;
                if (d < -clear)
                {
                    for (int y = ty; y < ey; y++)
                        Array.Fill(m, 1f, (y - y0) * w + (tx - x0), ex - tx);
                    continue;
                }
                for (int y = ty; y < ey; y++)
                    for (int x = tx; x < ex; x++)
                        m[(y - y0) * w + (x - x0)] = Math.Clamp(0.5f - shape.Distance((x + 0.5f) * inv, (y + 0.5f) * inv) * Scale, 0f, 1f);
            }
        return m;
    }

    void StampMask(float[] mask, int x0, int y0, int x1, int y1, Color color)
    {
        int w = x1 - x0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                float m = mask[(y - y0) * w + (x - x0)];
                if (m > 0f)
                    Blend(x, y, color, m);
            }
    }

    // Three box passes each way approach a Gaussian of about the given radius.
    static void BoxBlur(float[] m, int w, int h, float radius)
    {
        int r = Math.Max(1, (int)MathF.Round(radius / 1.7f));
        var tmp = new float[Math.Max(w, h)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < h; y++)
                BlurLine(m, y * w, 1, w, r, tmp);
            for (int x = 0; x < w; x++)
                BlurLine(m, x, w, h, r, tmp);
        }
    }

    static void BlurLine(float[] m, int start, int stride, int n, int r, float[] tmp)
    {
        float sum = 0f, inv = 1f / (2 * r + 1);
        for (int i = -r; i <= r; i++)
            sum += At(m, start, stride, n, i);
        for (int i = 0; i < n; i++)
        {
            tmp[i] = sum * inv;
            sum += At(m, start, stride, n, i + r + 1) - At(m, start, stride, n, i - r);
        }
        for (int i = 0; i < n; i++)
            m[start + i * stride] = tmp[i];
    }

    static float At(float[] m, int start, int stride, int n, int i) => i < 0 || i >= n ? 0f : m[start + i * stride];
}
