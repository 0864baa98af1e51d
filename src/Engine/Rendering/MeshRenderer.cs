namespace StrikeHaven.Engine;

/// <summary>Draws a mesh at its object's pose with a material.</summary>
public sealed class MeshRenderer : Component
{
    Material? m_Instance;

    public Mesh? Mesh { get; set; }
    public Material? SharedMaterial
    {
        get => m_Instance ?? m_Shared;
        set { m_Shared = value; m_Instance = null; }
    }
    Material? m_Shared;

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material? Material
    {
        get
        {
            if (m_Instance == null && m_Shared != null)
                m_Instance = new Material(m_Shared);
            return m_Instance;
        }
        set { m_Instance = value; }
    }

    /// <summary>A coarser mesh drawn instead of <see cref="Mesh"/> beyond <see cref="LodDistance"/> from the camera; null for none.</summary>
    public Mesh? LodMesh { get; set; }
    /// <summary>Distance in metres from the camera beyond which <see cref="LodMesh"/> is drawn.</summary>
    public float LodDistance { get; set; } = 10f;

    /// <summary>The mesh to draw seen from <paramref name="eye"/>: the coarse one when far enough.</summary>
    public Mesh? MeshSeenFrom(Vector3 eye) =>
        LodMesh != null && Vector3.DistanceSquared(Transform.Position, eye) > LodDistance * LodDistance ? LodMesh : Mesh;

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
}
