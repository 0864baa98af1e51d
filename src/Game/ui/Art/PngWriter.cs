/*
 * Leaves signature, encoding and checksum to PngCodec and adds only the delivery of the bytes, to
 * a file or to a stream that stays open for the caller.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>Writes the art's textures as PNG files (the engine's codec does the encoding).</summary>
public static class PngWriter
{
    public static ReadOnlySpan<byte> Signature => PngCodec.Signature;

    public static byte[] Encode(Texture texture) => PngCodec.Encode(texture);

    public static void Save(Texture texture, string path)
    {
        // The full path is resolved first so that a bare file name also yields a folder.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // An existing file at the path is overwritten.
        File.WriteAllBytes(path, Encode(texture));
    }

    public static void Write(Texture texture, Stream output) => output.Write(Encode(texture));

    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0) => PngCodec.Crc32(data, crc);
}
