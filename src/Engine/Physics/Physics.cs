/*
 * Forwards gravity and ray casts to the physics system that belongs to the current engine context,
 * holding no state of its own. The overloads differ only in taking a Ray or separate vectors and
 * in whether the hit is returned; they all end in the system's Raycast or RaycastAll with the same
 * defaults.
 */
namespace StrikeHaven.Engine;

/// <summary>Static access to the current game's physics: gravity and ray casts.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// Looked up on each use rather than cached, so calls follow whichever context was last made
    /// current.
    /// </summary>
    static PhysicsSystem S => PhysicsSystem.Get(EngineContext.Current);

    public static Vector3 Gravity
    {
        // Gravity belongs to the context's system, so setting it changes one game and not another
        // context's.
        get => S.Gravity;
        set => S.Gravity = value;
    }

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>; triggers are skipped unless asked for.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        S.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// For callers that need only a yes or no; the hit is discarded.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        S.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Unpacks the ray, so its direction reaches the system just as the ray holds it.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        S.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider on the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        S.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        S.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers);
}
