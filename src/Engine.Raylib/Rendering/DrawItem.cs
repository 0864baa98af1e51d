namespace StrikeHaven.Engine.Raylib;

/// <summary>One mesh renderer of a frame, ready to draw: its GPU mesh, mirrored model matrix and bounds.</summary>
internal struct DrawItem
{
    public Raylib_cs.Mesh Gpu;
    public Mesh Source;
    public Matrix4x4 Model; // raylib layout, mirrored
    public Vector3 Centre; // engine world space
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ; // the bounding box's half-size edges, engine world space
    public Material Material;
    public bool CastShadows;
    public bool ReceiveShadows;
    public float Depth;
    public bool UniformScale;
}
