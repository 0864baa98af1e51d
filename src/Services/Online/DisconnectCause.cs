namespace StrikeHaven.Services.Online;

/// <summary>Why the client is no longer connected to the online service.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>The game asked for it (<see cref="IOnlineClient.Disconnect"/>).</summary>
    DisconnectByClient,
    /// <summary>Nothing answered at the server's address, or the connection could not be made.</summary>
    ServerUnreachable,
    /// <summary>The service would not take this client (its version text was refused).</summary>
    Refused,
    /// <summary>The server heard nothing of the client or the client nothing of the server within the keep-alive.</summary>
    Timeout,
    /// <summary>The server closed the connection (it stopped, or the client broke a limit).</summary>
    ClosedByServer,
    /// <summary>The connection broke.</summary>
    ConnectionLost,
}
