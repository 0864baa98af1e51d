namespace StrikeHaven.Engine;

/// <summary>How a state change treats an entering routine that is still running.</summary>
public enum StateTransition
{
    /// <summary>Wait for the running entering routine to end; a later request replaces a waiting one.</summary>
    Safe,
    /// <summary>Stop the running entering routine at once and change now.</summary>
    Overwrite,
}
