namespace StrikeHaven.Engine;

/// <summary>How a looping tween starts its next leg.</summary>
public enum LoopType
{
    /// <summary>Each leg runs from the start again.</summary>
    Restart,
    /// <summary>Legs alternate forward and backward.</summary>
    Yoyo,
}
