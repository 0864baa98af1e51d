/*
 * Turns a centre and radius into a Jitter sphere shape, and reports each change of either through
 * OnShapeChanged.
 */
using Jitter2.Collision.Shapes;

namespace StrikeHaven.Engine;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 m_Center;
    float m_Radius = 0.5f;

    public Vector3 Center { get => m_Center; set { m_Center = value; OnShapeChanged(); } }

    public float Radius { get => m_Radius; set { m_Radius = value; OnShapeChanged(); } }

    internal override BuiltShape BuildShape(in ShapePose pose)
    {
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; the floor keeps a zero or negative radius
        // positive.
        float r = MathF.Max(m_Radius * MaxAbs(pose.Scale), 1e-4f);
        return new BuiltShape(new SphereShape(r), pose.Place(m_Center), Quaternion.Identity, Baked: false);
    }
}
