using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StrikeHaven.Engine;

/// <summary>A box of <see cref="Size"/> (edge lengths) around <see cref="Center"/>, in the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 m_Center;
    Vector3 m_Size = Vector3.One;

    public Vector3 Center { get => m_Center; set { m_Center = value; OnShapeChanged(); } }

    public Vector3 Size { get => m_Size; set { m_Size = value; OnShapeChanged(); } }

    internal override BuiltShape BuildShape(in ShapePose pose)
    {
        var size = Vector3.Max(Vector3.Abs(m_Size * pose.Scale), new Vector3(1e-4f));
        return new BuiltShape(new BoxShape((JVector)size), pose.Place(m_Center), pose.Rotation, Baked: false);
    }
}
