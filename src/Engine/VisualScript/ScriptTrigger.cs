namespace StrikeHaven.Engine;

/// <summary>What moves a visual-script machine along a transition.</summary>
public enum ScriptTrigger
{
    /// <summary>Every action of the state has finished (endless tweens never finish).</summary>
    Completed,
    /// <summary>The named event was raised on the machine.</summary>
    Event,
}
