namespace StrikeHaven.Engine;

/// <summary>
/// One contact point of a collision report: where, the normal pointing from the other collider
/// towards this one, and the gap along it (negative while the shapes overlap).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
