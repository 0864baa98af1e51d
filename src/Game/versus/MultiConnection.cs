namespace StrikeHaven.Game.Versus;

/// <summary>The connection to the realtime match service, as the rest of the game sees it.</summary>
public static class MultiConnection
{
    /// <summary>Set by the match client when it connects; cleared when it leaves.</summary>
    public static Action? Disconnect { get; set; }

    public static void DisconnectIfConnected()
    {
        var d = Disconnect;
        Disconnect = null;
        d?.Invoke();
    }
}
