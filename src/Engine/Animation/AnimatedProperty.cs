namespace StrikeHaven.Engine;

/// <summary>What an animation track writes on its object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>The tint (r, g, b, a) of the object's <see cref="IColorTarget"/> or renderer material.</summary>
    Color,
    /// <summary>The opacity (x) of the object's <see cref="IAlphaTarget"/>, or the alpha of its tint.</summary>
    Alpha,
}
