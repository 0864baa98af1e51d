namespace StrikeHaven.Engine;

/// <summary>
/// Clips the drawing and the hit tests of its children to its own rectangle (its screen bounds);
/// nested masks intersect.
/// </summary>
public sealed class RectMask : Component
{
    protected internal override void Awake() => RectTransform.Of(GameObject);
}
