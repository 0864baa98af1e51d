namespace StrikeHaven.Engine;

/// <summary>A simulated body.</summary>
public sealed class Rigidbody : Component
{
}
