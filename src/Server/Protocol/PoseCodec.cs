using System.Buffers.Binary;

namespace StrikeHaven.Server.Protocol;

/// <summary>
/// Pose updates on the wire: per object its id (int32) and position and rotation (7 float32),
/// little-endian, 32 bytes each, sent as one byte array (base64 in JSON). Poses are most of the
/// traffic, and as bytes the room relays them as they came instead of parsing and writing JSON objects.
/// </summary>
public static class PoseCodec
{
    public const int EntryBytes = 32;

    public static int Count(ReadOnlySpan<byte> data) => data.Length / EntryBytes;

    /// <summary>Whether the bytes are whole entries, at most <paramref name="maxEntries"/>.</summary>
    public static bool IsWellFormed(ReadOnlySpan<byte> data, int maxEntries) =>
        data.Length % EntryBytes == 0 && data.Length / EntryBytes <= maxEntries;

    public static int Id(ReadOnlySpan<byte> data, int entry) => BinaryPrimitives.ReadInt32LittleEndian(data.Slice(entry * EntryBytes));

    public static NetPose Pose(ReadOnlySpan<byte> data, int entry)
    {
        var e = data.Slice(entry * EntryBytes + 4, EntryBytes - 4);
        return new NetPose(F(e, 0), F(e, 1), F(e, 2), F(e, 3), F(e, 4), F(e, 5), F(e, 6));
    }

    /// <summary>The entry's pose as <see cref="NetPose.IsValid()"/> judges it, read in place.</summary>
    public static bool IsValid(ReadOnlySpan<byte> data, int entry)
    {
        var e = data.Slice(entry * EntryBytes + 4, EntryBytes - 4);
        return NetPose.IsValid(F(e, 0), F(e, 1), F(e, 2), F(e, 3), F(e, 4), F(e, 5), F(e, 6));
    }

    public static byte[] Encode(IReadOnlyList<NetObjectPose> poses)
    {
        var data = new byte[poses.Count * EntryBytes];
        for (int i = 0; i < poses.Count; i++)
        {
            var e = data.AsSpan(i * EntryBytes, EntryBytes);
            var p = poses[i].Pose;
            BinaryPrimitives.WriteInt32LittleEndian(e, poses[i].Id);
            W(e, 0, p.Px); W(e, 1, p.Py); W(e, 2, p.Pz); W(e, 3, p.Rx); W(e, 4, p.Ry); W(e, 5, p.Rz); W(e, 6, p.Rw);
        }
        return data;
    }

    static float F(ReadOnlySpan<byte> e, int i) => BinaryPrimitives.ReadSingleLittleEndian(e.Slice(i * 4));

    static void W(Span<byte> e, int i, float v) => BinaryPrimitives.WriteSingleLittleEndian(e.Slice(4 + i * 4), v);
}
