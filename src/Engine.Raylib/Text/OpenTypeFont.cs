/*
 * Decodes the big-endian tables of one font face into lookups from code point to glyph and from
 * glyph to metrics. Load, FromBytes and LoadAll first find where the faces start, then run the
 * private constructor, which must read the table directory before anything else because each
 * reader finds its table through it. A missing head, hhea or cmap table throws, while a missing
 * maxp, hmtx or name table leaves defaults. ToStandaloneFile goes back to the raw bytes and
 * repacks the face's tables behind a new directory.
 */
using System.Buffers.Binary;
using System.Text;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// The few tables of a TrueType/OpenType face that text layout needs (cmap, hmtx, hhea, head, name),
/// read from a .ttf/.otf or from one face of a .ttc collection. A face of a collection can be cut
/// out as a standalone font file, because raylib cannot open collections.
/// </summary>
public sealed class OpenTypeFont
{
    readonly Dictionary<int, int> m_Cmap = new();
    /// <summary>
    /// Indexed by glyph, not code point, and the same length as m_Lsb; both stay empty when hmtx is
    /// absent or hhea counts no metrics.
    /// </summary>
    ushort[] m_Advances = Array.Empty<ushort>();
    short[] m_Lsb = Array.Empty<short>();

    OpenTypeFont(byte[] data, int faceOffset)
    {
        Data = data;
        FaceOffset = faceOffset;
        Tables = ReadTableDirectory(data, faceOffset);
        ReadHead();
        ReadHhea();
        ReadHmtx();
        ReadCmap();
        // Name 16 is the typographic family, which keeps weights together; many fonts carry only
        // the older name 1.
        FamilyName = ReadName(16) ?? ReadName(1) ?? "";
        FullName = ReadName(4) ?? FamilyName;
    }

    /// <summary>The whole file this face was read from.</summary>
    public byte[] Data { get; }
    public int FaceOffset { get; }
    public IReadOnlyDictionary<string, (int Offset, int Length)> Tables { get; }
    public string FamilyName { get; }
    public string FullName { get; }
    public int UnitsPerEm { get; private set; } = 1000;
    public int Ascender { get; private set; }
    /// <summary>Negative below the baseline.</summary>
    public int Descender { get; private set; }
    public int LineGap { get; private set; }
    public int GlyphCount => m_Advances.Length;
    public IEnumerable<int> CodePoints => m_Cmap.Keys;

    /// <summary>
    /// The zero test matters because a format 12 group can store glyph 0, the missing glyph, under
    /// a code point.
    /// </summary>
    public bool HasGlyph(int codePoint) => m_Cmap.TryGetValue(codePoint, out var g) && g != 0;

    public int GlyphIndex(int codePoint) => m_Cmap.TryGetValue(codePoint, out var g) ? g : 0;

    /// <summary>Advance width of a code point in font units (the missing glyph's when absent).</summary>
    public int Advance(int codePoint)
    {
        // Without metrics every character gets half an em, so 500 units in a 1000-unit face.
        if (m_Advances.Length == 0)
            return UnitsPerEm / 2;
        int g = GlyphIndex(codePoint);
        // A cmap may name a glyph past the metrics, which then takes the last glyph's advance.
        return m_Advances[Math.Min(g, m_Advances.Length - 1)];
    }

    /// <summary>Left side bearing in font units: where the outline starts relative to the pen.</summary>
    public int LeftSideBearing(int codePoint)
    {
        int g = GlyphIndex(codePoint);
        return g < m_Lsb.Length ? m_Lsb[g] : 0;
    }

    public static OpenTypeFont Load(string path, int faceIndex = 0) => FromBytes(File.ReadAllBytes(path), faceIndex);

    public static OpenTypeFont FromBytes(byte[] data, int faceIndex = 0)
    {
        var offsets = FaceOffsets(data);
        if (faceIndex < 0 || faceIndex >= offsets.Length)
            throw new ArgumentOutOfRangeException(nameof(faceIndex));
        return new OpenTypeFont(data, offsets[faceIndex]);
    }

    /// <summary>Every face of a file: one for a plain font, several for a collection.</summary>
    public static OpenTypeFont[] LoadAll(byte[] data) =>
        FaceOffsets(data).Select(o => new OpenTypeFont(data, o)).ToArray();

    /// <summary>
    /// The length is tested first so that a short array gives false instead of throwing.
    /// </summary>
    public static bool IsCollection(byte[] data) => data.Length >= 12 && Encoding.ASCII.GetString(data, 0, 4) == "ttcf";

    static int[] FaceOffsets(byte[] data)
    {
        if (data.Length < 12)
            throw new InvalidDataException("Too short for a font file.");
        if (!IsCollection(data))
            return new[] { 0 };
        // A count of 2^31 or more turns negative in the cast and is rejected below. Offsets follow
        // the 12-byte header at 4 bytes each, so two faces need at least 20 bytes.
        int n = (int)U32(data, 8);
        if (n <= 0 || 12 + n * 4 > data.Length)
            throw new InvalidDataException("Broken font collection header.");
        var result = new int[n];
        for (int i = 0; i < n; i++)
            result[i] = (int)U32(data, 12 + i * 4);
        return result;
    }

    /// <summary>
    /// Table offsets count from the start of the file, not from the face, which is how faces of a
    /// collection can share tables.
    /// </summary>
    static Dictionary<string, (int, int)> ReadTableDirectory(byte[] d, int at)
    {
        int num = U16(d, at + 4);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < num; i++)
        {
            int rec = at + 12 + i * 16;
            if (rec + 16 > d.Length)
                throw new InvalidDataException("Broken table directory.");
            var tag = Encoding.ASCII.GetString(d, rec, 4);
            // Values past the int range come out negative and are refused; the sum is taken as
            // long so that it cannot wrap round.
            int off = (int)U32(d, rec + 8), len = (int)U32(d, rec + 12);
            if (off < 0 || len < 0 || (long)off + len > d.Length)
                throw new InvalidDataException($"Table {tag} lies outside the file.");
            // If a tag is repeated, the last record wins.
            tables[tag] = (off, len);
        }
        return tables;
    }

    /// <summary>
    /// A standalone font file holding this face's tables (for a collection face, its own copies of
    /// the shared tables), with a fresh table directory.
    /// </summary>
    public byte[] ToStandaloneFile()
    {
        // A plain font returns the Data array itself, not a copy, so a caller that writes to the
        // result changes this face's data too.
        if (FaceOffset == 0 && !IsCollection(Data))
            return Data;
        var d = Data;
        int at = FaceOffset;
        int num = U16(d, at + 4);
        var records = new List<(byte[] Head, int Off, int Len)>();
        for (int i = 0; i < num; i++)
        {
            int rec = at + 12 + i * 16;
            // Each 16-byte record is kept whole, since tag, checksum and length stay right for an
            // unchanged table; only the offset is rewritten below.
            records.Add((d.AsSpan(rec, 16).ToArray(), (int)U32(d, rec + 8), (int)U32(d, rec + 12)));
        }
        // Each table is padded to a multiple of 4 bytes: a length of 10 takes 12, and 12 stays 12.
        long size = 12 + 16L * num + records.Sum(r => (long)((r.Len + 3) & ~3));
        var output = new byte[size];
        // The face's header can be reused as it is because the number of tables does not change.
        Array.Copy(d, at, output, 0, 12);
        int dataAt = 12 + 16 * num;
        for (int i = 0; i < num; i++)
        {
            var r = records[i];
            Array.Copy(r.Head, 0, output, 12 + i * 16, 16);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + i * 16 + 8), (uint)dataAt);
            Array.Copy(d, r.Off, output, dataAt, r.Len);
            // Must advance by the same rounding as the size sum; the skipped padding bytes are
            // already zero in the new array.
            dataAt += (r.Len + 3) & ~3;
        }
        return output;
    }

    (int Offset, int Length) Table(string tag) =>
        Tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"The font has no {tag} table.");

    void ReadHead()
    {
        var (o, _) = Table("head");
        UnitsPerEm = U16(Data, o + 18);
        // Keeps the em size above zero for anything that divides by it.
        if (UnitsPerEm == 0)
            UnitsPerEm = 1000;
    }

    void ReadHhea()
    {
        var (o, _) = Table("hhea");
        Ascender = S16(Data, o + 4);
        Descender = S16(Data, o + 6);
        LineGap = S16(Data, o + 8);
    }

    /// <summary>
    /// The first numH glyphs have 4-byte pairs of advance and bearing; later ones store only a
    /// 2-byte bearing and repeat the last advance. With numH = 1, glyph 2 has its bearing at 1 * 4
    /// + (2 - 1) * 2 = 6 bytes into the table.
    /// </summary>
    void ReadHmtx()
    {
        var (hh, _) = Table("hhea");
        int numH = U16(Data, hh + 34);
        int glyphs = Tables.TryGetValue("maxp", out var maxp) ? U16(Data, maxp.Offset + 4) : numH;
        if (!Tables.TryGetValue("hmtx", out var hmtx) || numH == 0)
            return;
        m_Advances = new ushort[Math.Max(glyphs, numH)];
        m_Lsb = new short[m_Advances.Length];
        ushort last = 0;
        for (int g = 0; g < m_Advances.Length; g++)
        {
            if (g < numH)
            {
                last = (ushort)U16(Data, hmtx.Offset + g * 4);
                m_Lsb[g] = S16(Data, hmtx.Offset + g * 4 + 2);
            }
            else
            {
                int p = hmtx.Offset + numH * 4 + (g - numH) * 2;
                // Bearings cut off by the end of the table stay 0.
                if (p + 2 <= hmtx.Offset + hmtx.Length)
                    m_Lsb[g] = S16(Data, p);
            }
            m_Advances[g] = last;
        }
    }

    /// <summary>
    /// Picks one subtable by score: format 12, which reaches beyond U+FFFF, beats format 4, and
    /// within a format the Windows platform beats the Unicode one. The first of equal scores is
    /// kept.
    /// </summary>
    void ReadCmap()
    {
        var (o, _) = Table("cmap");
        int n = U16(Data, o + 2);
        int best = -1, bestScore = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = o + 4 + i * 8;
            int platform = U16(Data, rec), encoding = U16(Data, rec + 2);
            int sub = o + (int)U32(Data, rec + 4);
            int format = U16(Data, sub);
            int score = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (score > bestScore)
            {
                best = sub;
                bestScore = score;
            }
        }
        // With no supported subtable the map stays empty, so every code point reads as missing.
        if (best < 0)
            return;
        if (U16(Data, best) == 12)
            ReadCmap12(best);
        else
            ReadCmap4(best);
    }

    void ReadCmap4(int sub)
    {
        int segX2 = U16(Data, sub + 6);
        // Four parallel arrays of segX2 bytes each, with 2 reserved bytes after the first. For
        // segX2 = 8 they begin at sub + 14, 24, 32 and 40.
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(Data, ends + s * 2), start = U16(Data, starts + s * 2);
            int delta = S16(Data, deltas + s * 2), rangeOffset = U16(Data, ranges + s * 2);
            // The closing segment starts at 0xFFFF and maps no real character.
            if (start == 0xFFFF)
                continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                if (rangeOffset == 0)
                    g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts in bytes from its own slot in the ranges array, so
                    // the slot's address is part of the sum.
                    int p = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    g = p + 2 <= Data.Length ? U16(Data, p) : 0;
                    // Zero already means missing here; adding the delta would turn it into a wrong
                    // glyph.
                    if (g != 0)
                        g = (g + delta) & 0xFFFF;
                }
                if (g != 0)
                    m_Cmap[c] = g;
            }
        }
    }

    void ReadCmap12(int sub)
    {
        int groups = (int)U32(Data, sub + 12);
        for (int i = 0; i < groups; i++)
        {
            int p = sub + 16 + i * 12;
            int start = (int)U32(Data, p), end = (int)U32(Data, p + 4), glyph = (int)U32(Data, p + 8);
            // Glyphs run in step with code points: a group starting at 0x1F600 with glyph 500
            // gives 0x1F602 glyph 502. The upper limit stops a damaged end value from filling the
            // map with impossible code points.
            for (int c = start; c <= end && c <= 0x10FFFF; c++)
                m_Cmap[c] = glyph + (c - start);
        }
    }

    /// <summary>
    /// A Windows US English record returns at once; the first Macintosh Roman one is kept only as a
    /// second choice. Records with text outside the file are skipped, and null lets the caller try
    /// another name.
    /// </summary>
    string? ReadName(int nameId)
    {
        if (!Tables.TryGetValue("name", out var t))
            return null;
        int o = t.Offset;
        int count = U16(Data, o + 2), strings = o + U16(Data, o + 4);
        string? mac = null;
        for (int i = 0; i < count; i++)
        {
            int rec = o + 6 + i * 12;
            int platform = U16(Data, rec), encoding = U16(Data, rec + 2), language = U16(Data, rec + 4), id = U16(Data, rec + 6);
            int len = U16(Data, rec + 8), off = U16(Data, rec + 10);
            if (id != nameId || strings + off + len > Data.Length)
                continue;
            if (platform == 3 && (encoding == 1 || encoding == 10) && language == 0x409)
                return Encoding.BigEndianUnicode.GetString(Data, strings + off, len);
            if (platform == 1 && encoding == 0 && mac == null)
                mac = Encoding.Latin1.GetString(Data, strings + off, len);
        }
        return mac;
    }

    /// <summary>
    /// Slicing checks the bounds, so a read past the end of the file throws instead of giving a
    /// wrong number.
    /// </summary>
    static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    public override string ToString() => FullName;
}
