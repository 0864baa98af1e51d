using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// raylib glyph atlases, one per face and size tier, holding a base set of code points plus every
/// code point text has asked for. A new code point marks the atlas for a rebuild, done before the
/// next text is drawn. Needs the window's GL context.
/// </summary>
public sealed class GlyphAtlasCache : IDisposable
{
    /// <summary>Atlas em sizes: small text draws from the first, large from the second.</summary>
    static readonly int[] s_TierEm = { 36, 80 };

    sealed class Atlas
    {
        public RlFont Font;
        public bool Loaded;
        public readonly HashSet<int> CodePoints = new();
        public bool Dirty = true;
        public int Builds;
        // The atlas's coverage, kept for outlines; the distance field and the grown masks are made on first use.
        public byte[]? Coverage;
        public int Width, Height;
        public OutlineMask? Mask;
        public readonly Dictionary<int, Raylib_cs.Texture2D> Outlines = new();
    }

    readonly Dictionary<(FontFace Face, int Tier), Atlas> m_Atlases = new();

    public int AtlasCount => m_Atlases.Count(a => a.Value.Loaded);
    public int Rebuilds => m_Atlases.Values.Sum(a => a.Builds);

    public static int TierFor(float em) => em <= 44f ? 0 : 1;
    public static int TierEm(int tier) => s_TierEm[tier];

    /// <summary>
    /// Free pixels round each glyph in the atlas of an em size: room for outlines up to a tenth of the em in
    /// small text (thin outlines there are relatively wide) and a twelfth in large.
    /// </summary>
    public static int PaddingFor(int atlasEm) => Math.Max(6, (int)MathF.Ceiling(atlasEm * 0.11f));

    /// <summary>Outline masks made so far (each a grown copy of one atlas).</summary>
    public int OutlineTextures => m_Atlases.Values.Sum(a => a.Outlines.Count);

    /// <summary>
    /// The atlas drawn as its outline: each glyph grown by <paramref name="radius"/> atlas pixels (to the half
    /// pixel, at most the padding less two), as a font whose glyph quads reach that far. Call after
    /// <see cref="Get"/>; false when the atlas has no coverage to grow (raylib's default font stood in).
    /// </summary>
    public bool TryOutline(FontFace face, int atlasEm, float radius, out RlFont font)
    {
        font = default;
        int tier = Array.IndexOf(s_TierEm, atlasEm);
        if (tier < 0 || !m_Atlases.TryGetValue((face, tier), out var atlas) || !atlas.Loaded || atlas.Coverage == null && atlas.Mask == null)
            return false;
        int pad = atlas.Font.GlyphPadding;
        // Masks in half-pixel steps: a few per atlas serve every label.
        int halves = Math.Clamp((int)MathF.Round(radius * 2f), 2, (pad - 2) * 2);
        if (!atlas.Outlines.TryGetValue(halves, out var texture))
        {
            if (atlas.Mask == null)
            {
                atlas.Mask = new OutlineMask(atlas.Coverage!, atlas.Width, atlas.Height);
                atlas.Coverage = null; // the distances say all an outline needs
            }
            texture = ToTexture(atlas.Mask.Grown(halves * 0.5f), atlas.Width, atlas.Height);
            atlas.Outlines[halves] = texture;
        }
        font = atlas.Font;
        font.Texture = texture;
        font.GlyphPadding = Math.Min(pad, halves / 2 + 2);
        return true;
    }

    static unsafe Raylib_cs.Texture2D ToTexture(byte[] alpha, int width, int height)
    {
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < alpha.Length; i++)
        {
            pixels[i * 2] = 255;
            pixels[i * 2 + 1] = alpha[i];
        }
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
            return texture;
        }
    }

    /// <summary>Makes sure the atlas for this face and size holds the code points; rebuilds it when not.</summary>
    public RlFont Get(FontFace face, float em, IEnumerable<int> codePoints, out int atlasEm)
    {
        int tier = TierFor(em);
        atlasEm = s_TierEm[tier];
        if (!m_Atlases.TryGetValue((face, tier), out var atlas))
        {
            atlas = new Atlas();
            foreach (var cp in BaseSet(face))
                atlas.CodePoints.Add(cp);
            m_Atlases[(face, tier)] = atlas;
        }
        foreach (var cp in codePoints)
            if (cp > ' ' && face.Font.HasGlyph(cp) && atlas.CodePoints.Add(cp))
                atlas.Dirty = true;
        if (atlas.Dirty)
            Build(face, atlas, atlasEm);
        return atlas.Font;
    }

    static unsafe void Build(FontFace face, Atlas atlas, int atlasEm)
    {
        // Finish what is queued before the old atlas texture goes away.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Unload(atlas);
        var cps = atlas.CodePoints.OrderBy(c => c).ToArray();
        int size = (int)MathF.Round(face.RaylibSizeFor(atlasEm));
        int padding = PaddingFor(atlasEm);
        var bytes = face.FileBytes;
        // As raylib's own font loading does, with room round each glyph for its outline.
        var font = new RlFont { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = padding };
        fixed (byte* data = bytes)
        fixed (int* points = cps)
            font.Glyphs = RL.LoadFontData(data, bytes.Length, size, points, cps.Length, Raylib_cs.FontType.Default);
        if (font.Glyphs == null)
        {
            // Not a face raylib can read: its default font stands in (it has no atlas to outline).
            atlas.Font = RL.GetFontDefault();
            atlas.Coverage = null;
        }
        else
        {
            Raylib_cs.Rectangle* recs;
            var image = RL.GenImageFontAtlas(font.Glyphs, &recs, cps.Length, size, padding, 0);
            font.Recs = recs;
            font.Texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
            atlas.Coverage = AlphaOf(image);
            atlas.Width = image.Width;
            atlas.Height = image.Height;
            RL.UnloadImage(image);
            atlas.Font = font;
            atlas.Loaded = true;
        }
        atlas.Dirty = false;
        atlas.Builds++;
    }

    static unsafe byte[] AlphaOf(Raylib_cs.Image image)
    {
        int count = image.Width * image.Height;
        var alpha = new byte[count];
        var src = (byte*)image.Data;
        if (image.Format == Raylib_cs.PixelFormat.UncompressedGrayAlpha)
            for (int i = 0; i < count; i++)
                alpha[i] = src[i * 2 + 1];
        else if (image.Format == Raylib_cs.PixelFormat.UncompressedGrayscale)
            new ReadOnlySpan<byte>(src, count).CopyTo(alpha);
        else if (image.Format == Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
            for (int i = 0; i < count; i++)
                alpha[i] = src[i * 4 + 3];
        return alpha;
    }

    static void Unload(Atlas atlas)
    {
        if (atlas.Loaded)
            RL.UnloadFont(atlas.Font);
        foreach (var t in atlas.Outlines.Values)
            RL.UnloadTexture(t);
        atlas.Outlines.Clear();
        atlas.Mask = null;
        atlas.Loaded = false;
    }

    /// <summary>What every atlas of a face starts with: the printable characters its script needs most.</summary>
    static IEnumerable<int> BaseSet(FontFace face)
    {
        IEnumerable<int> ranges = Enumerable.Range(0x21, 0x5E);
        if (face.Key == "latin")
            ranges = ranges.Concat(Enumerable.Range(0xA1, 0x17F - 0xA1 + 1))
                .Concat(Enumerable.Range(0x400, 0x60)).Concat(Enumerable.Range(0x1EA0, 0x5A))
                .Concat(new[] { 0x1A0, 0x1A1, 0x1AF, 0x1B0, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        else if (face.Key == "thai")
            ranges = ranges.Concat(Enumerable.Range(0xE01, 0x5B));
        else
            ranges = ranges.Concat(Enumerable.Range(0x3001, 0x1E)).Concat(Enumerable.Range(0xFF01, 0x5E));
        return ranges.Where(face.Font.HasGlyph);
    }

    public void Dispose()
    {
        foreach (var a in m_Atlases.Values)
            Unload(a);
        m_Atlases.Clear();
    }
}
