namespace StrikeHaven.Engine;

/// <summary>An RGBA8 image made in code or read from our own files.</summary>
public sealed class Texture
{
    static int s_NextId;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
            throw new ArgumentException("Pixel data does not match the size.");
    }

    public string Name { get; }
    public int Id { get; } = Interlocked.Increment(ref s_NextId);
    public int Width { get; }
    public int Height { get; }
    /// <summary>Rows from the top, four bytes a pixel.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool Filter { get; set; } = true;
    public bool Repeat { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Mathf.Clamp01(c.R) * 255f + 0.5f);
        Pixels[i + 1] = (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f);
        Pixels[i + 2] = (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f);
        Pixels[i + 3] = (byte)(Mathf.Clamp01(c.A) * 255f + 0.5f);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Call after changing pixels so the renderer uploads them again.</summary>
    public void Apply() => Version++;
}
