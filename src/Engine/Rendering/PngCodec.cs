/*
 * Converts between textures and PNG bytes, both held whole in memory. Encode writes one header,
 * one compressed data chunk and an end chunk through WriteChunk, which adds each checksum with
 * Crc32. Decode turns failures from DecodeOrThrow into null; DecodeOrThrow first walks the chunks,
 * then inflates the gathered data, undoes the row filters and widens the samples to RGBA. Those
 * stages must run in that order, because the header sets every buffer size and each filtered row
 * needs finished neighbours.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace StrikeHaven.Engine;

/// <summary>
/// PNG pictures to and from textures: 8-bit grey, grey with alpha, RGB, RGBA and palette images,
/// not interlaced. Enough for downloaded avatars and icon caches; anything else is refused.
/// </summary>
public static class PngCodec
{
    static readonly byte[] s_Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The eight bytes every PNG file starts with.</summary>
    public static ReadOnlySpan<byte> Signature => s_Signature;

    /// <summary>The largest picture accepted, so a hostile header cannot make us allocate gigabytes.</summary>
    public const int MaxPixels = 4096 * 4096;

    /// <summary>
    /// The output is 8-bit RGBA whatever the picture holds, so pixels survive a round trip through
    /// Decode; the texture's name, Filter and Repeat are not stored.
    /// </summary>
    public static byte[] Encode(Texture texture)
    {
        using var ms = new MemoryStream();
        ms.Write(s_Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], texture.Height);
        ihdr[8] = 8;
        // Colour type 6 is RGBA, the same byte layout as Texture.Pixels, so rows can be copied
        // unchanged.
        ihdr[9] = 6;
        WriteChunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, since closing it writes the last compressed
            // block and the zlib checksum; leaveOpen keeps raw itself open.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = texture.Width * 4;
                for (int y = 0; y < texture.Height; y++)
                {
                    // Each row starts with its filter number; 0 means the bytes are stored as they
                    // are.
                    z.WriteByte(0);
                    z.Write(texture.Pixels, y * stride, stride);
                }
            }
            WriteChunk(ms, "IDAT", raw.ToArray());
        }
        WriteChunk(ms, "IEND", ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    /// <summary>The picture as a texture, or null when the bytes are not a PNG this codec reads.</summary>
    public static Texture? Decode(byte[] data, string name = "png")
    {
        // Damaged input shows up as these exceptions: a short header fails on slicing or indexing,
        // corrupt compressed data as InvalidDataException. Other kinds still reach the caller.
        try
        {
            return DecodeOrThrow(data, name);
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or EndOfStreamException)
        {
            return null;
        }
    }

    static Texture DecodeOrThrow(byte[] data, string name)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(s_Signature))
            throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, colorType = -1, depth = 8;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (len < 0 || pos + 12 + len > data.Length)
                throw new InvalidDataException("truncated chunk");
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colorType = body[9];
                    // Sub-byte depths only for grey and palette pictures.
                    bool depthOk = depth == 8 || ((colorType == 0 || colorType == 3) && depth is 1 or 2 or 4);
                    if (!depthOk || body[12] != 0)
                        throw new InvalidDataException("only 8-bit (or low-depth grey and palette), non-interlaced pictures");
                    // Multiplied as long so that huge sides cannot wrap past the limit. At
                    // MaxPixels the RGBA buffer is 67,108,864 bytes, so the int sizes below still
                    // fit.
                    if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
                        throw new InvalidDataException("picture size out of range");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                // One zlib stream may be split over several IDAT chunks, so their bodies are
                // joined before inflating.
                case "IDAT": idat.Write(body); break;
            }
            // Length, type and checksum take 12 bytes around the body: a 13-byte IHDR at 8 puts
            // the next chunk at 33.
            pos += 12 + len;
            if (type == "IEND")
                break;
        }
        // Samples per pixel. A file with no IHDR still has colour type -1 and is refused here.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException("colour type") };
        // Packed rows round up to whole bytes: 10 pixels at 1 bit take 2 bytes.
        int stride = depth == 8 ? width * channels : (width * depth + 7) / 8;
        // How far back, in bytes, the filters look for the left neighbour; never less than 1, even
        // when several pixels share a byte.
        int bpp = depth == 8 ? channels : 1;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, hence the loop.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                    throw new EndOfStreamException("image data too short");
                read += n;
            }
        }
        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = rows.AsSpan(y * stride, stride);
            var prev = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left, taken from bytes already restored, so rows go top
                // down and bytes left to right. Neighbours outside the picture count as 0.
                int a = x >= bpp ? dst[x - bpp] : 0;
                int b = y > 0 ? prev[x] : 0;
                int c = x >= bpp && y > 0 ? prev[x - bpp] : 0;
                int v = src[x];
                // Sums wrap at 256, as the filters require: 250 + 10 gives 4.
                dst[x] = filter switch
                {
                    0 => (byte)v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) >> 1)),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("filter"),
                };
            }
        }
        // Only after unfiltering, because the filters work on packed bytes, not on pixels.
        if (depth < 8)
            rows = Unpack(rows, width, height, stride, depth, colorType == 0);
        var rgba = new byte[width * height * 4];
        for (int i = 0, p = 0; i < width * height; i++, p += 4)
        {
            switch (colorType)
            {
                case 0: rgba[p] = rgba[p + 1] = rgba[p + 2] = rows[i]; rgba[p + 3] = 255; break;
                case 4: rgba[p] = rgba[p + 1] = rgba[p + 2] = rows[i * 2]; rgba[p + 3] = rows[i * 2 + 1]; break;
                case 2: rgba[p] = rows[i * 3]; rgba[p + 1] = rows[i * 3 + 1]; rgba[p + 2] = rows[i * 3 + 2]; rgba[p + 3] = 255; break;
                case 6: Array.Copy(rows, i * 4, rgba, p, 4); break;
                case 3:
                    int idx = rows[i];
                    if (palette == null || idx * 3 + 2 >= palette.Length)
                        throw new InvalidDataException("palette");
                    rgba[p] = palette[idx * 3]; rgba[p + 1] = palette[idx * 3 + 1]; rgba[p + 2] = palette[idx * 3 + 2];
                    // The alpha list may be shorter than the palette; entries past its end are
                    // opaque.
                    rgba[p + 3] = paletteAlpha != null && idx < paletteAlpha.Length ? paletteAlpha[idx] : (byte)255;
                    break;
            }
        }
        return new Texture(name, width, height, rgba);
    }

    /// <summary>One byte per pixel from packed 1, 2 or 4-bit rows; grey levels are scaled to 0..255.</summary>
    static byte[] Unpack(byte[] rows, int width, int height, int stride, int depth, bool grey)
    {
        var result = new byte[width * height];
        // For 2 bits: 4 pixels a byte, mask 3, scale 85, so grey levels become 0, 85, 170 and 255.
        int perByte = 8 / depth, mask = (1 << depth) - 1, scale = 255 / mask;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The leftmost pixel sits in the highest bits: at 2 bits, x = 1 shifts by 4.
                // Palette indices stay unscaled for the lookup.
                int v = rows[y * stride + x / perByte] >> (8 - depth * (x % perByte + 1)) & mask;
                result[y * width + x] = (byte)(grey ? v * scale : v);
            }
        return result;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        // The checksum covers the type and body but not the length, so it starts at head[4..] and
        // carries on over the body.
        uint crc = Crc32(body, Crc32(head[4..]));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static readonly uint[] s_CrcTable = MakeCrcTable();

    /// <summary>
    /// Entry n is the result of pushing byte n through eight single-bit steps, which lets Crc32
    /// take a whole byte per lookup.
    /// </summary>
    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>The CRC-32 that PNG chunks carry; pass the previous result to continue over more data.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // The inversion here undoes the one at the end of the previous call, so chained calls
        // equal one pass over the joined data.
        crc = ~crc;
        foreach (var b in data)
            crc = s_CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }
}
