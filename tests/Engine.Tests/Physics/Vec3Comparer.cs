/*
 * Compares vectors by distance within a tolerance; the constant hash makes hashed lookups reach
 * Equals.
 */
namespace StrikeHaven.Engine.Tests.Physics;

internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
