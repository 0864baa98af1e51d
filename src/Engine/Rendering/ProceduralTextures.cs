namespace StrikeHaven.Engine;

/// <summary>Textures painted in code: blobs, dots, wood, marble, rounded panels, checkers.</summary>
public static class ProceduralTextures
{
    /// <summary>A round blob whose alpha falls from the centre to the rim (blob shadows, glows).</summary>
    public static Texture RadialBlob(int size = 64, Color? color = null, float softness = 1f)
    {
        var c = color ?? Color.White;
        var t = new Texture("radial_blob", size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(1f - d);
                a = MathF.Pow(a, softness);
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, c.WithAlpha(c.A * a));
            }
        return t;
    }

    /// <summary>A small round dot with a soft rim (particles).</summary>
    public static Texture SoftDot(int size = 32)
    {
        var t = new Texture("soft_dot", size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01((1f - d) * 3f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return t;
    }

    /// <summary>
    /// Lane boards: <paramref name="boards"/> strips across the width with a fine grain along the
    /// length, each strip its own shade. The texture's v runs along the lane.
    /// </summary>
    public static Texture WoodBoards(int width = 256, int height = 512, int boards = 13, Color? light = null, Color? dark = null, int seed = 7)
    {
        var a = light ?? Color.FromBytes(233, 196, 146);
        var b = dark ?? Color.FromBytes(196, 146, 92);
        var rng = new Random(seed);
        var boardTone = new float[boards];
        var boardPhase = new float[boards];
        for (int i = 0; i < boards; i++)
        {
            boardTone[i] = (float)rng.NextDouble();
            boardPhase[i] = (float)rng.NextDouble() * 100f;
        }
        var t = new Texture("wood_boards", width, height) { Repeat = true };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float fx = x / (float)width * boards;
                int board = Math.Min(boards - 1, (int)fx);
                float inBoard = fx - board;
                float fy = y / (float)height;
                float grain = 0.5f + 0.5f * MathF.Sin((fy * 40f + boardPhase[board]) + MathF.Sin(inBoard * 9f + fy * 13f + boardPhase[board]) * 1.6f);
                grain = grain * grain;
                float streak = ValueNoise(inBoard * 6f + board * 3.1f, fy * 90f, seed) * 0.5f;
                float tone = Mathf.Clamp01(0.25f + boardTone[board] * 0.45f + grain * 0.22f + streak * 0.2f);
                var c = Color.Lerp(a, b, tone);
                // A thin dark seam between boards.
                float seam = MathF.Min(inBoard, 1f - inBoard) * width / boards;
                if (seam < 0.8f)
                    c = c * 0.8f;
                c.A = 1f;
                t.SetPixel(x, y, c);
            }
        return t;
    }

    /// <summary>A swirled marble for a bowling ball: two tones with veins, wrapped around a UV sphere.</summary>
    public static Texture Marble(int width = 256, int height = 128, Color? baseColor = null, Color? veinColor = null, int seed = 3)
    {
        var a = baseColor ?? Color.FromBytes(30, 70, 190);
        var v = veinColor ?? Color.FromBytes(120, 200, 255);
        var t = new Texture("marble", width, height) { Repeat = true };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width, w = y / (float)height;
                // Sample noise on the sphere so the seam does not show.
                float th = u * MathF.Tau, ph = MathF.PI * (w - 0.5f);
                var p = new Vector3(MathF.Cos(ph) * MathF.Sin(th), MathF.Sin(ph), MathF.Cos(ph) * MathF.Cos(th)) * 2.2f;
                float n = Fbm3(p, seed);
                float vein = MathF.Abs(MathF.Sin((p.X + p.Y * 0.6f + n * 3.5f) * 2.4f));
                vein = MathF.Pow(1f - vein, 6f);
                var c = Color.Lerp(a * (0.8f + 0.35f * n), v, vein);
                c.A = 1f;
                t.SetPixel(x, y, c);
            }
        return t;
    }

    /// <summary>
    /// A rounded rectangle with an optional rim and a soft vertical gradient, for 9-sliced UI panels
    /// and buttons; the corner radius is the border to slice at.
    /// </summary>
    public static Texture RoundedRect(int width, int height, int radius, Color fill, Color? rim = null, float rimWidth = 0f, float gradient = 0.15f)
    {
        var t = new Texture("rounded_rect", width, height);
        var rc = rim ?? fill;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cx = Math.Clamp(px, radius, width - radius), cy = Math.Clamp(py, radius, height - radius);
                float d = radius - MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                // d: distance inside the edge.
                float cover = Mathf.Clamp01(d + 0.5f);
                if (cover <= 0f)
                {
                    t.SetPixel(x, y, Color.Clear);
                    continue;
                }
                float shade = 1f + gradient * (0.5f - py / height);
                var c = fill * shade;
                if (rimWidth > 0f)
                    c = Color.Lerp(rc, c, Mathf.Clamp01(d - rimWidth + 0.5f));
                c.A = (rimWidth > 0f && d < rimWidth ? rc.A : fill.A) * cover;
                t.SetPixel(x, y, c);
            }
        return t;
    }

    public static Texture Checker(int size = 64, int cells = 8, Color? a = null, Color? b = null)
    {
        var ca = a ?? Color.White;
        var cb = b ?? Color.Gray;
        var t = new Texture("checker", size, size) { Repeat = true, Filter = false };
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? ca : cb);
        return t;
    }

    /// <summary>One flat colour (the white texture behind untextured UI quads).</summary>
    public static Texture Solid(Color color, int size = 4)
    {
        var t = new Texture("solid", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, color);
        return t;
    }

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    static float ValueNoise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
    }

    static float Noise3(Vector3 p, int seed)
    {
        // Two slices of 2D value noise blended by z: cheap and seamless enough for textures.
        float z = p.Z;
        int iz = (int)MathF.Floor(z);
        float fz = z - iz;
        fz = fz * fz * (3 - 2 * fz);
        float a = ValueNoise(p.X + iz * 17.1f, p.Y + iz * 31.7f, seed);
        float b = ValueNoise(p.X + (iz + 1) * 17.1f, p.Y + (iz + 1) * 31.7f, seed);
        return Mathf.LerpUnclamped(a, b, fz);
    }

    static float Fbm3(Vector3 p, int seed)
    {
        float sum = 0, amp = 0.5f;
        for (int i = 0; i < 4; i++)
        {
            sum += Noise3(p, seed + i) * amp;
            p *= 2.03f;
            amp *= 0.5f;
        }
        return sum;
    }
}
