namespace StrikeHaven.Engine;

/// <summary>What one step of a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenStepKind
{
    /// <summary>Local position.</summary>
    Move,
    /// <summary>Local Euler angles in degrees (no short-way wrapping, so 360 is a full turn).</summary>
    Rotate,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>The tint of the object's <see cref="IColorTarget"/>, or of its renderer's material.</summary>
    Color,
    /// <summary>The opacity of the object's <see cref="IAlphaTarget"/>, or the alpha of its tint.</summary>
    Fade,
    /// <summary>Nothing: a pause of the step's duration.</summary>
    Interval,
}
