namespace StrikeHaven.Engine;

/// <summary>A component that can veto pointer hits on its object and everything under it.</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>The screen point is in pixels with y up.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
