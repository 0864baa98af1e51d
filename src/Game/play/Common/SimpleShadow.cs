using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common;

/// <summary>A blob shadow kept flat on the floor under the ball, fading as the ball rises.</summary>
public class SimpleShadow : Component
{
    float m_Height;
    bool m_HasHeight;
    Material? m_Material;

    public float Height => m_Height;
    public Material? Material => m_Material;

    public void Init(float height)
    {
        m_Height = height;
        m_HasHeight = true;
        var r = GetComponent<MeshRenderer>();
        if (r != null)
            m_Material = r.SharedMaterial;
    }

    protected override void LateUpdate()
    {
        var ball = Transform.Parent;
        if (ball == null || !m_HasHeight)
            return;
        var b = ball.Position;
        // A hair above the floor so the lane never shows through the blob.
        Transform.SetPositionAndRotation(new Vector3(b.X, m_Height + 0.002f, b.Z), Quaternion.Identity);
        if (m_Material == null)
            return;
        float h = Mathf.Clamp(b.Y - m_Height, 0f, 1f);
        var c = m_Material.Color;
        m_Material.Color = new Color(c.R, c.G, c.B, 1f - 2f * h);
    }
}
