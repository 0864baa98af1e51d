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
    }

    readonly Dictionary<(FontFace Face, int Tier), Atlas> m_Atlases = new();

    public int AtlasCount => m_Atlases.Count(a => a.Value.Loaded);
    public int Rebuilds => m_Atlases.Values.Sum(a => a.Builds);

    public static int TierFor(float em) => em <= 44f ? 0 : 1;
    public static int TierEm(int tier) => s_TierEm[tier];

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

    static void Build(FontFace face, Atlas atlas, int atlasEm)
    {
        // Finish what is queued before the old atlas texture goes away.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (atlas.Loaded)
            RL.UnloadFont(atlas.Font);
        var cps = atlas.CodePoints.OrderBy(c => c).ToArray();
        int size = (int)MathF.Round(face.RaylibSizeFor(atlasEm));
        atlas.Font = RL.LoadFontFromMemory(face.FileType, face.FileBytes, size, cps, cps.Length);
        RL.SetTextureFilter(atlas.Font.Texture, Raylib_cs.TextureFilter.Bilinear);
        atlas.Loaded = true;
        atlas.Dirty = false;
        atlas.Builds++;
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
            if (a.Loaded)
                RL.UnloadFont(a.Font);
        m_Atlases.Clear();
    }
}
