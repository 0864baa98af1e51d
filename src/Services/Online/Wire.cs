/*
 * Defines the records that hub messages are read into and written from, and a codec that packs
 * many object poses into a single byte array. Outgoing poses go as WireObjectPose items through
 * Encode, whose result is what WirePoses carries; Decode turns such an array back into items. Both
 * directions rely on one fixed entry layout, so a change to the field order or size in one must be
 * made in the other.
 */
using System.Buffers.Binary;

namespace StrikeHaven.Services.Online;

// The messages of the online service's hub, as the client reads and writes them (JSON, camelCase).
// The service's side declares the same shapes in src/Server/Protocol; docs/online.md lists them.

internal sealed record WirePose(float Px, float Py, float Pz, float Rx, float Ry, float Rz, float Rw)
{
    public static WirePose From(Vector3 p, Quaternion r) => new(p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W);
    public Vector3 Position => new(Px, Py, Pz);
    public Quaternion Rotation => new(Rx, Ry, Rz, Rw);
}

internal sealed record WireObjectPose(int Id, WirePose Pose);

internal sealed record WireObjectState(int Owner, int Id, string Template, WirePose Pose);

internal sealed record WireCreateRoom(int MaxPlayers, bool IsOpen, bool IsVisible, Dictionary<string, int>? Properties, string[]? LobbyKeys);

internal sealed record WireJoinAnswer(bool Ok, short Code, string Message, string? Room, int Number);

internal sealed record WireHelloAnswer(bool Ok, int ServerTime, string Message);

internal sealed record WirePlayer(int Number, Dictionary<string, string> Properties);

internal sealed record WireJoined(
    string Room, int Own, int Master, int MaxPlayers, bool IsOpen, bool IsVisible, WirePlayer[] Players,
    Dictionary<string, int> Properties, string[] LobbyKeys, WireObjectState[] Objects);

internal sealed record WirePlayerEntered(WirePlayer Player);

internal sealed record WirePlayerLeft(int Number, int Master);

internal sealed record WireRoomProperties(int Writer, Dictionary<string, int> Changed);

internal sealed record WirePlayerProperties(int Player, int Writer, Dictionary<string, string> Changed);

internal sealed record WireRoomFlags(int Writer, bool IsOpen, bool IsVisible);

internal sealed record WireEvent(int Sender, byte Code, Dictionary<string, int>? Content, bool Reliable);

internal sealed record WireObjectCreated(WireObjectState Object);

internal sealed record WireObjectDestroyed(int Owner, int Id);

/// <summary><see cref="Poses"/>: <see cref="WirePoseCodec"/> bytes.</summary>
internal sealed record WirePoses(int Owner, int Time, byte[] Poses);

/// <summary>
/// Pose updates as the hub takes them: per object its id (int32) and position and rotation
/// (7 float32), little-endian, 32 bytes each, in one byte array (base64 in JSON).
/// </summary>
internal static class WirePoseCodec
{
    /// <summary>
    /// 4 bytes of id plus 7 floats of 4 bytes make 32.
    /// </summary>
    public const int EntryBytes = 32;

    public static byte[] Encode(IReadOnlyCollection<WireObjectPose> poses)
    {
        // Sized once from Count, so 3 poses give 96 bytes and an empty collection gives an empty
        // array. The loop relies on the collection yielding exactly Count items: one more would
        // make AsSpan throw.
        var data = new byte[poses.Count * EntryBytes];
        int at = 0;
        foreach (var p in poses)
        {
            var e = data.AsSpan(at, EntryBytes);
            BinaryPrimitives.WriteInt32LittleEndian(e, p.Id);
            ReadOnlySpan<float> values = [p.Pose.Px, p.Pose.Py, p.Pose.Pz, p.Pose.Rx, p.Pose.Ry, p.Pose.Rz, p.Pose.Rw];
            // Float i starts at byte 4 + 4 * i, after the id: Px at 4, Rw at 28, ending exactly at
            // 32.
            for (int i = 0; i < values.Length; i++)
                BinaryPrimitives.WriteSingleLittleEndian(e.Slice(4 + 4 * i), values[i]);
            at += EntryBytes;
        }
        return data;
    }

    public static WireObjectPose[] Decode(byte[]? data)
    {
        // A length that is not a whole number of entries rejects the entire array: 70 bytes yield
        // nothing, although two entries would fit. A zero-length array passes this test and gives
        // zero poses.
        if (data == null || data.Length % EntryBytes != 0)
            return Array.Empty<WireObjectPose>();
        var poses = new WireObjectPose[data.Length / EntryBytes];
        for (int n = 0; n < poses.Length; n++)
        {
            var e = data.AsSpan(n * EntryBytes, EntryBytes);
            poses[n] = new WireObjectPose(BinaryPrimitives.ReadInt32LittleEndian(e),
                new WirePose(F(e, 0), F(e, 1), F(e, 2), F(e, 3), F(e, 4), F(e, 5), F(e, 6)));
        }
        return poses;
    }

    /// <summary>
    /// Index i runs from 0 to 6 in the order in which Encode lists the values.
    /// </summary>
    static float F(ReadOnlySpan<byte> entry, int i) => BinaryPrimitives.ReadSingleLittleEndian(entry.Slice(4 + 4 * i));
}

internal sealed record WireRefused(string Request, short Code, string Message);

internal sealed record WireRoomLost(string Room);
