namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Grows glyph coverage outward into an outline mask: each pixel's distance to the nearest inside pixel
/// (coverage at least a half) is found once, and a mask of any radius is a soft threshold of it. Drawn
/// once behind the fill, it takes the place of many offset copies of the glyphs.
/// </summary>
public sealed class OutlineMask
{
    // Distances in sixteenths of a pixel, up to the furthest an outline reaches: a byte a pixel.
    const float Steps = 16f;
    readonly byte[] m_Distance;

    /// <summary>The furthest distance kept; beyond it every pixel reads as this far.</summary>
    public const float MaxDistance = 255f / Steps;

    /// <param name="coverage">One byte of coverage per pixel, rows of <paramref name="width"/>.</param>
    public OutlineMask(ReadOnlySpan<byte> coverage, int width, int height)
    {
        if (coverage.Length < width * height)
            throw new ArgumentException("Coverage is smaller than the image.", nameof(coverage));
        Width = width;
        Height = height;
        var squared = SquaredDistances(coverage, width, height);
        m_Distance = new byte[width * height];
        for (int i = 0; i < squared.Length; i++)
            m_Distance[i] = (byte)MathF.Min(255f, MathF.Round(MathF.Sqrt(squared[i]) * Steps));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Distance in pixels from a pixel's centre to the nearest inside pixel's centre (0 inside).</summary>
    public float DistanceAt(int x, int y) => m_Distance[y * Width + x] / Steps;

    /// <summary>
    /// Coverage of the glyphs grown by <paramref name="radius"/> pixels, with a one-pixel soft rim. The rim
    /// ends a pixel and a half past the glyph's edge beyond the radius, as offset copies of the glyph with
    /// their soft edges laid over each other looked.
    /// </summary>
    public byte[] Grown(float radius)
    {
        var mask = new byte[Width * Height];
        float edge = radius + 1f;
        // One lookup table over the byte distances.
        Span<byte> level = stackalloc byte[256];
        for (int d = 0; d < 256; d++)
            level[d] = (byte)(Math.Clamp(edge + 0.5f - d / Steps, 0f, 1f) * 255f + 0.5f);
        for (int i = 0; i < mask.Length; i++)
            mask[i] = level[m_Distance[i]];
        return mask;
    }

    // Exact squared Euclidean distances by lower envelopes of parabolas, one pass down the columns and one along the rows.
    static float[] SquaredDistances(ReadOnlySpan<byte> coverage, int width, int height)
    {
        const float Far = 1e20f;
        var d = new float[width * height];
        for (int i = 0; i < d.Length; i++)
            d[i] = coverage[i] >= 128 ? 0f : Far;
        int n = Math.Max(width, height);
        var f = new float[n];
        var result = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
                f[y] = d[y * width + x];
            Envelope(f, height, result, v, z);
            for (int y = 0; y < height; y++)
                d[y * width + x] = result[y];
        }
        for (int y = 0; y < height; y++)
        {
            d.AsSpan(y * width, width).CopyTo(f);
            Envelope(f, width, result, v, z);
            result.AsSpan(0, width).CopyTo(d.AsSpan(y * width, width));
        }
        return d;
    }

    static void Envelope(float[] f, int n, float[] result, int[] v, float[] z)
    {
        const float Far = 1e20f;
        int k = -1;
        for (int q = 0; q < n; q++)
        {
            if (f[q] >= Far)
                continue;
            float s = 0;
            while (k >= 0)
            {
                int p = v[k];
                s = (f[q] + q * q - (f[p] + p * p)) / (2f * (q - p));
                if (s > z[k])
                    break;
                k--;
            }
            k++;
            v[k] = q;
            z[k] = k == 0 ? float.NegativeInfinity : s;
            z[k + 1] = float.PositiveInfinity;
        }
        if (k < 0)
        {
            Array.Fill(result, Far, 0, n);
            return;
        }
        int j = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[j + 1] < q)
                j++;
            float dq = q - v[j];
            result[q] = dq * dq + f[v[j]];
        }
    }
}
