/*
 * Builds a Jitter2 capsule from a radius, a total height and an axis, each setter asking the
 * physics system for a rebuild through OnShapeChanged. BuildShape scales the sizes, then picks a
 * sphere or a capsule turned onto the chosen axis.
 */
using Jitter2.Collision.Shapes;

namespace StrikeHaven.Engine;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>
/// (0 = x, 1 = y, 2 = z of the object).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 m_Center;
    float m_Radius = 0.5f;
    float m_Height = 2f;
    int m_Direction = 1;

    public Vector3 Center { get => m_Center; set { m_Center = value; OnShapeChanged(); } }

    public float Radius { get => m_Radius; set { m_Radius = value; OnShapeChanged(); } }

    public float Height { get => m_Height; set { m_Height = value; OnShapeChanged(); } }

    public int Direction
    {
        get => m_Direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), "The axis is 0 (x), 1 (y) or 2 (z).");
            m_Direction = value;
            OnShapeChanged();
        }
    }

    internal override BuiltShape BuildShape(in ShapePose pose)
    {
        var s = pose.Scale;
        float axisScale = m_Direction switch { 0 => MathF.Abs(s.X), 1 => MathF.Abs(s.Y), _ => MathF.Abs(s.Z) };
        // The round section cannot become an ellipse, so the larger of the two cross-axis scales
        // counts: 1 and 3 give 3.
        float radiusScale = m_Direction switch { 0 => MaxAbs(s.Y, s.Z), 1 => MaxAbs(s.X, s.Z), _ => MaxAbs(s.X, s.Y) };
        float r = MathF.Max(m_Radius * radiusScale, 1e-4f);
        // Jitter2's capsule runs along its y axis and counts only the straight part.
        float length = m_Height * axisScale - 2f * r;
        var centre = pose.Place(m_Center);
        // Radius 0.5 and height 2 at unit scale leave a straight part of 1; height 1 leaves 0, and
        // the shape becomes a sphere.
        if (length <= 1e-4f)
            return new BuiltShape(new SphereShape(r), centre, Quaternion.Identity, Baked: false);
        // These quarter turns carry the capsule's y axis onto x or z, and are applied before the
        // object's own rotation.
        var axis = m_Direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return new BuiltShape(new CapsuleShape(r, length), centre, pose.Rotation * axis, Baked: false);
    }
}
