/*
 * Decodes a PNG into a Texture so that tests can compare it with what was encoded. Read walks the
 * chunks, gathers the IDAT data, unpacks it in one go and then undoes the row filters, with Paeth
 * as the predictor for filter 4. Any mismatch on the way fails the calling test through an
 * assertion or an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.Art;

/// <summary>Reads back 8-bit RGBA PNG files, checking every chunk's CRC, with all five row filters.</summary>
public static class TestPngReader
{
    public static Texture Read(byte[] file)
    {
        Assert.True(file.AsSpan(0, 8).SequenceEqual(PngWriter.Signature), "no PNG signature");
        int pos = 8, width = 0, height = 0;
        // The IDAT chunks together form one zlib stream, so they are joined before unpacking.
        var idat = new MemoryStream();
        bool ended = false;
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + len));
            // The CRC covers the 4 type bytes and the data but not the length field, hence the
            // start at pos + 4 and the size len + 4.
            Assert.Equal(crc, PngWriter.Crc32(file.AsSpan(pos + 4, len + 4)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 mean RGBA with one byte per channel, which the
                // stride of width * 4 relies on.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT")
                idat.Write(data);
            else if (type == "IEND")
                ended = true;
            // Length, type and CRC take 4 bytes each around the data.
            pos += 12 + len;
        }
        Assert.True(ended, "no IEND chunk");

        // Writing left the position at the end, so without this the decompressor would read
        // nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * 4;
        // Each row is preceded by one filter byte, so a 7 by 5 picture unpacks to (28 + 1) * 5 =
        // 145 bytes.
        Assert.Equal((stride + 1) * height, bytes.Length);
        var px = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int raw0 = bytes[y * (stride + 1) + 1 + i];
                // The neighbours to the left, above and above left come from pixels already
                // decoded, so rows and bytes must be handled in order. Those outside the picture
                // count as 0.
                int a = i >= 4 ? px[y * stride + i - 4] : 0;
                int b = y > 0 ? px[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? px[(y - 1) * stride + i - 4] : 0;
                int v = filter switch
                {
                    0 => raw0,
                    1 => raw0 + a,
                    2 => raw0 + b,
                    3 => raw0 + (a + b) / 2,
                    4 => raw0 + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter " + filter),
                };
                // Filters work modulo 256 and the cast does the wrapping: 200 + 100 = 300 is
                // stored as 44.
                px[y * stride + i] = (byte)v;
            }
        }
        return new Texture("png", width, height, px);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 10 the estimate is 20, so b wins. Another tie order would decode some pixels wrongly.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
