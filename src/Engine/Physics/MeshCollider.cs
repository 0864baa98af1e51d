using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StrikeHaven.Engine;

/// <summary>
/// The convex hull of a mesh's vertices or of a point list (points win when both are set).
/// Built as a Jitter2 point cloud, which suits a few hundred points at most.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? m_SharedMesh;
    int m_MeshVersion;
    Vector3[]? m_Points;

    public Mesh? SharedMesh
    {
        get => m_SharedMesh;
        set { m_SharedMesh = value; m_MeshVersion = value?.Version ?? 0; OnShapeChanged(); }
    }

    /// <summary>Hull points in the object's local space.</summary>
    public Vector3[]? Points
    {
        get => m_Points;
        set { m_Points = value; OnShapeChanged(); }
    }

    internal bool MeshChanged => m_SharedMesh != null && m_SharedMesh.Version != m_MeshVersion;

    internal override BuiltShape BuildShape(in ShapePose pose)
    {
        m_MeshVersion = m_SharedMesh?.Version ?? 0;
        var source = m_Points ?? m_SharedMesh?.Vertices;
        if (source == null || source.Length < 4)
            throw new InvalidOperationException($"The mesh collider on {Name} has fewer than four points.");
        // Meshes repeat a vertex per face for their normals; the hull needs each point once.
        var unique = new HashSet<Vector3>();
        var points = new List<JVector>(source.Length);
        foreach (var p in source)
            if (unique.Add(p))
                points.Add(pose.Place(p));
        return new BuiltShape(new PointCloudShape(points), Vector3.Zero, Quaternion.Identity, Baked: true);
    }
}
