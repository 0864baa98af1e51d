namespace StrikeHaven.Services;

/// <summary>
/// A social-network service: start-up, login, graph queries for the player's profile and app
/// events. Callbacks run on the main thread at a later pump, never inside the call.
/// </summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }

    /// <param name="onInitComplete">told whether the service started</param>
    /// <param name="onHideGame">the service's hook for hiding the game behind its own screens</param>
    void Init(Action<bool> onInitComplete, Action<bool>? onHideGame = null);

    /// <summary>Reports that the application came to the front.</summary>
    void ActivateApp();

    void LogIn(IReadOnlyList<string> readPermissions, Action<SocialLoginResult> callback);

    void LogOut();

    /// <summary>A GET of a graph path such as "me?fields=name,picture.width(100).height(100)".</summary>
    void GraphGet(string query, Action<SocialGraphResult> callback);

    void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);
}
