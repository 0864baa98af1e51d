namespace StrikeHaven.Engine;

/// <summary>Whether a ray cast sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    Ignore,
    Collide,
}
