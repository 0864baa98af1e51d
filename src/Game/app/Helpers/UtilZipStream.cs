using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace StrikeHaven.Game.App.Helpers;

/// <summary>
/// The compressed container of the bot throw files: a little-endian 32-bit length of the
/// uncompressed data, then one gzip member; the text form is Base64 of the whole container.
/// </summary>
public static class UtilZipStream
{
    /// <summary>
    /// The largest length prefix accepted. A recorded throw is a few kilobytes; a hostile or broken
    /// prefix must not make us allocate gigabytes.
    /// </summary>
    public const int MaxLength = 16 * 1024 * 1024;

    public static string Compress(string text) => Convert.ToBase64String(Compress(new UTF8Encoding(false).GetBytes(text)));

    public static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        Span<byte> prefix = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, data.Length);
        output.Write(prefix);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(data, 0, data.Length);
        return output.ToArray();
    }

    public static string Decompress(string text) => new UTF8Encoding(false, false).GetString(Decompress(Convert.FromBase64String(text)));

    /// <summary>Unpacks exactly the stated length; bytes the data do not reach stay zero.</summary>
    public static byte[] Decompress(byte[] container)
    {
        if (container.Length < 4)
            throw new InvalidDataException("The container is shorter than its length prefix.");
        int length = BinaryPrimitives.ReadInt32LittleEndian(container);
        if (length < 0 || length > MaxLength)
            throw new InvalidDataException($"The container states a length of {length} bytes, outside 0..{MaxLength}.");
        var result = new byte[length];
        using var input = new MemoryStream(container, 4, container.Length - 4);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        int read = 0;
        while (read < length)
        {
            int n = gzip.Read(result, read, length - read);
            if (n == 0)
                break;
            read += n;
        }
        return result;
    }
}
