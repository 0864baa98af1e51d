using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// Marks one pin position of a stage frame: the marker's world position is where the pin stands.
/// A marker with a follow target remembers where that target was when the marker was made, so a
/// pin placed later can be shifted by how far the target has moved since.
/// </summary>
public sealed class PinData : Component, IPinMarker
{
    /// <summary>Where the pin stands.</summary>
    public Vector3 Position => Transform.Position;

    Vector3 m_originalPosition;
    bool m_Recorded;

    /// <summary>The moving object of the template that the pin rides on, or none.</summary>
    public Transform? followTarget { get; set; }

    /// <summary>The follow target's world position when the marker was made.</summary>
    public Vector3 originalPositioin => m_originalPosition;

    protected override void Awake() => Record();

    /// <summary>Takes the follow target's position now (the template builder calls it once the target is set).</summary>
    internal void Record()
    {
        if (m_Recorded || followTarget == null)
            return;
        m_originalPosition = followTarget.Position;
        m_Recorded = true;
    }
}
