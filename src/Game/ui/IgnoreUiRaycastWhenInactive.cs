using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>Lets presses through an object (and everything under it) while it is inactive in the hierarchy.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Component, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint) => GameObject.ActiveInHierarchy;
}
