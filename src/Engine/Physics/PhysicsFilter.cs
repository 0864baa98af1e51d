using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StrikeHaven.Engine;

/// <summary>
/// Jitter2 has no triggers and no "detect collisions" switch: the broad phase drops pairs of a body
/// that detects nothing, the narrow phase records overlaps of triggers and keeps them from becoming contacts.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly PhysicsReports m_Reports;

    public PhysicsFilter(PhysicsReports reports) => m_Reports = reports;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            return false;
        return Detects(a) && Detects(b);
    }

    static bool Detects(RigidBodyShape shape) =>
        shape.RigidBody?.Tag is not PhysicsBody { Rigidbody: { DetectCollisions: false } };

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = PhysicsSystem.FindCollider(shapeA);
        var b = PhysicsSystem.FindCollider(shapeB);
        if (a == null || b == null)
            return true;
        if (!a.IsTrigger && !b.IsTrigger)
            return true;
        // A swept contact (negative depth) means the shapes meet within this step: a thin trigger
        // crossed in one step still reports its passage.
        m_Reports.NoteTriggerOverlap(a, b);
        return false;
    }
}
