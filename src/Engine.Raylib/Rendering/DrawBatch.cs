namespace StrikeHaven.Engine.Raylib;

/// <summary>Items that share a mesh (and material, for the camera pass), drawn in one instanced call.</summary>
internal sealed class DrawBatch
{
    public Raylib_cs.Mesh Gpu;
    public Material? Material;
    public bool Receive;
    /// <summary>One item only: drawn on its own with <see cref="First"/>'s matrix, <see cref="Models"/> unused.</summary>
    public bool Single;
    public DrawItem First;
    public readonly List<Matrix4x4> Models = new();
}
