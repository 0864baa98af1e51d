using System.Buffers.Binary;
using System.IO.Compression;
using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>Writes a texture as an 8-bit RGBA PNG file (for contact sheets and saved pictures).</summary>
public static class PngWriter
{
    static readonly byte[] s_Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] s_CrcTable = MakeCrcTable();

    public static ReadOnlySpan<byte> Signature => s_Signature;

    public static byte[] Encode(Texture texture)
    {
        using var ms = new MemoryStream();
        Write(texture, ms);
        return ms.ToArray();
    }

    public static void Save(Texture texture, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(texture));
    }

    public static void Write(Texture texture, Stream output)
    {
        output.Write(s_Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8;  // bits a channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        // Each row is stored with the "up" filter: flat art compresses far better that way.
        int stride = texture.Width * 4;
        var px = texture.Pixels;
        using var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            row[0] = 2;
            for (int y = 0; y < texture.Height; y++)
            {
                int o = y * stride;
                for (int i = 0; i < stride; i++)
                    row[i + 1] = (byte)(px[o + i] - (y > 0 ? px[o - stride + i] : 0));
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", data.ToArray());
        WriteChunk(output, "IEND", Array.Empty<byte>());
    }

    /// <summary>The CRC-32 that PNG chunks carry (polynomial 0xEDB88320).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc = ~crc;
        foreach (var b in data)
            crc = s_CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++)
            head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        uint crc = Crc32(data, Crc32(head[4..]));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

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
}
