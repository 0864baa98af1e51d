namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// The mirror in x between the engine's world and the GPU's: the engine's +x shows on the right of
/// the picture only once every model matrix, eye, direction and particle is mirrored.
/// </summary>
internal static class MirrorX
{
    public static readonly Matrix4x4 Matrix = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Of(Vector3 v) => new(-v.X, v.Y, v.Z);
}
