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

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
}
