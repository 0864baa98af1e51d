namespace StrikeHaven.Server.Protocol;

/// <summary>A networked object's position and rotation (a quaternion), as the owner last sent it.</summary>
[GenerateSerializer, Immutable]
public sealed record NetPose(
    [property: Id(0)] float Px, [property: Id(1)] float Py, [property: Id(2)] float Pz,
    [property: Id(3)] float Rx, [property: Id(4)] float Ry, [property: Id(5)] float Rz, [property: Id(6)] float Rw)
{
    public static readonly NetPose Identity = new(0, 0, 0, 0, 0, 0, 1);

    /// <summary>Every number finite and the rotation not degenerate, so a replica can always be drawn.</summary>
    public bool IsValid() => IsValid(Px, Py, Pz, Rx, Ry, Rz, Rw);

    public static bool IsValid(float px, float py, float pz, float rx, float ry, float rz, float rw)
    {
        if (!float.IsFinite(px) || !float.IsFinite(py) || !float.IsFinite(pz)
            || !float.IsFinite(rx) || !float.IsFinite(ry) || !float.IsFinite(rz) || !float.IsFinite(rw))
            return false;
        const float Far = 1e5f;
        if (MathF.Abs(px) > Far || MathF.Abs(py) > Far || MathF.Abs(pz) > Far)
            return false;
        float lengthSquared = rx * rx + ry * ry + rz * rz + rw * rw;
        return lengthSquared > 0.25f && lengthSquared < 4f;
    }
}

/// <summary>One object's pose in a pose update.</summary>
[GenerateSerializer, Immutable]
public sealed record NetObjectPose([property: Id(0)] int Id, [property: Id(1)] NetPose Pose);

/// <summary>A networked object of a room: its owner's number, the owner's id for it, template and pose.</summary>
[GenerateSerializer, Immutable]
public sealed record NetObjectState(
    [property: Id(0)] int Owner, [property: Id(1)] int Id, [property: Id(2)] string Template, [property: Id(3)] NetPose Pose);
