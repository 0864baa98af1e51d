using StrikeHaven.Engine;
using StrikeHaven.Services;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// The realtime service client of one running game, kept for the game's whole run. Connecting to
/// an address on this machine where nothing answers starts the service in this process (once)
/// and tries again; only then is the failure reported.
/// </summary>
public sealed class MultiClient : SingletonComponent<MultiClient>
{
    IOnlineClient? m_Client;
    string m_Version = "";
    bool m_TriedLocalStart;
    bool m_Connecting;

    /// <summary>Connected to the matchmaking server (after the version check).</summary>
    public event Action? ConnectedToMaster;
    /// <summary>Not connected any more, or the connection could not be made.</summary>
    public event Action<DisconnectCause>? Disconnected;

    public IOnlineClient? Client => m_Client;
    public bool IsConnected => m_Client?.IsConnected == true;
    public bool IsConnecting => m_Connecting;

    public override void Init() { }

    /// <summary>The client, made on first use for the configured address; null when no address is set.</summary>
    public IOnlineClient? GetOrCreate()
    {
        if (m_Client != null)
            return m_Client;
        var url = MultiConnection.ServerUrl;
        if (url == null)
            return null;
        var hub = EngineContext.Current.GetSystem<ServiceHub>();
        if (hub == null)
            return null;
        m_Client = MultiConnection.ClientFactory(url, hub.Queue);
        m_Client.ConnectedToMaster += OnClientConnected;
        m_Client.Disconnected += OnClientDisconnected;
        return m_Client;
    }

    /// <summary>Connects with the protocol's version text; false when there is no service to try.</summary>
    public bool Connect(string versionText)
    {
        var client = GetOrCreate();
        if (client == null)
            return false;
        m_Version = versionText;
        if (client.IsConnected)
        {
            ConnectedToMaster?.Invoke();
            return true;
        }
        m_Connecting = true;
        client.Connect(versionText);
        return true;
    }

    public void Disconnect()
    {
        m_Connecting = false;
        if (m_Client != null && (m_Client.IsConnected || m_Client.InRoom))
            m_Client.Disconnect();
        else
            m_Client?.Disconnect();
    }

    void OnClientConnected()
    {
        m_Connecting = false;
        // Connected: should the service go away later, a next search may start one again.
        m_TriedLocalStart = false;
        ConnectedToMaster?.Invoke();
    }

    void OnClientDisconnected(DisconnectCause cause)
    {
        if (m_Connecting && cause == DisconnectCause.ServerUnreachable && !m_TriedLocalStart
            && MultiConnection.ServerUrl is { } url && MultiConnection.EnsureLocalService(url) is { } start)
        {
            m_TriedLocalStart = true;
            Debug.Log("versus: nothing answers at " + url + "; starting the service in this game");
            var queue = EngineContext.Current.GetSystem<ServiceHub>()?.Queue;
            start.ContinueWith(t => queue?.Post(() => AfterLocalStart(t)));
            return;
        }
        m_Connecting = false;
        Disconnected?.Invoke(cause);
    }

    void AfterLocalStart(Task start)
    {
        if (IsDestroyed || m_Client == null)
            return;
        if (!m_Connecting)
            return; // the match gave up meanwhile
        // A start that failed is most often another game on this machine starting it at the same
        // moment (the address is taken): connecting once more finds that one.
        if (start.IsFaulted)
            Debug.LogWarning("versus: the in-process service did not start: " + start.Exception?.GetBaseException().Message);
        m_Client.Connect(m_Version);
    }

    protected override void OnDestroy()
    {
        m_Client?.Dispose();
        m_Client = null;
    }
}
