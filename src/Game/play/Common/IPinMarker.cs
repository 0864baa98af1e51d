using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common;

/// <summary>One pin position of a stage frame: where the pin stands, and the moving object it may ride.</summary>
public interface IPinMarker
{
    /// <summary>The marker's world position.</summary>
    Vector3 Position { get; }
    /// <summary>The moving object the pin rides on, or null for a plain pin.</summary>
    Transform? followTarget { get; }
    /// <summary>The follow target's world position when the marker was made.</summary>
    Vector3 originalPositioin { get; }
}
