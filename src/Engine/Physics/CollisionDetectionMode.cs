namespace StrikeHaven.Engine;

/// <summary>
/// How hard a body tries not to pass through thin or fast things. Jitter2 has one continuous mode
/// (swept contacts made before the shapes touch), so every continuous mode here turns it on.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
