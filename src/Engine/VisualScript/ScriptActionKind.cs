namespace StrikeHaven.Engine;

/// <summary>What one action of a visual-script state does.</summary>
public enum ScriptActionKind
{
    /// <summary>Tween the local position to the start pose's position plus the value.</summary>
    Move,
    /// <summary>Tween the local Euler angles to the start pose's angles plus the value (degrees; 360 is a full turn).</summary>
    Rotate,
    /// <summary>Tween the local scale to the start pose's scale times the value, axis by axis.</summary>
    Scale,
    /// <summary>Wait the duration in scaled seconds.</summary>
    Wait,
    /// <summary>Show or hide the target object.</summary>
    SetActive,
    /// <summary>Raise the named event on the target's machine (this machine when there is no target).</summary>
    SendEvent,
}
