namespace StrikeHaven.Engine;

/// <summary>
/// The one pointer as the UI events see it. Positions are screen pixels with y up, as in <see cref="InputState"/>.
/// One instance is reused for every event.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Mouse wheel notches this frame (positive = away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once a drag took the press over: the release will not click.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>The raycast target under the pointer now.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The raycast target under the pointer when it went down.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }
    /// <summary>The component that received the press.</summary>
    public Component? PointerPress { get; internal set; }
    /// <summary>The component that receives the drag.</summary>
    public Component? PointerDrag { get; internal set; }
    /// <summary>Set by a handler to keep the event from going further (unused by the built-in widgets).</summary>
    public bool Used { get; set; }
}
