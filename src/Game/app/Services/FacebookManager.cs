/*
 * Start-up, login and the profile query go to the social network found in the service hub, and the
 * results come back through the public callbacks. A login first raises OnLoginIn and, if it
 * succeeded, then queries the profile, whose answer reaches OnUserInfo. The last name and picture
 * are kept between queries.
 */
using System.Text.Json;
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Services;

/// <summary>The social-network wrapper: start-up, login, and the player's name and picture.</summary>
public sealed class FacebookManager : SingletonComponent<FacebookManager>
{
    public sealed class UserInfo
    {
        public string name = "";
        public string image = "";
    }

    public const string ProfileQuery = "me?fields=name,picture.width(100).height(100)";

    readonly UserInfo m_UserInfo = new();
    public Action<bool>? OnInit;
    public Action<bool>? OnLoginIn;
    /// <summary>The profile query's outcome: success, name, picture address.</summary>
    public Action<bool, string, string>? OnUserInfo;

    /// <summary>
    /// Looked up on each use, and null when there is no engine context, hub or network, so callers
    /// must handle null.
    /// </summary>
    static ISocialNetwork? Social => EngineContext.CurrentOrNull?.GetSystem<ServiceHub>()?.Social;

    public override void Init()
    {
        var social = Social;
        if (social == null)
            return;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(ok =>
        {
            if (ok)
                social.ActivateApp();
            OnInit?.Invoke(ok);
        }, _ => { });
    }

    public void Login()
    {
        var social = Social;
        if (social == null)
        {
            OnLoginIn?.Invoke(false);
            return;
        }
        // An existing session skips the login dialog but raises the same callbacks in the same
        // order as a new login.
        if (social.IsLoggedIn)
        {
            OnLoginIn?.Invoke(true);
            QueryProfile();
            return;
        }
        social.LogIn(new[] { "public_profile" }, r =>
        {
            if (r.LoggedIn)
            {
                OnLoginIn?.Invoke(true);
                QueryProfile();
            }
            else
            {
                OnLoginIn?.Invoke(false);
            }
        });
    }

    void QueryProfile() => Social?.GraphGet(ProfileQuery, UserInfoCallback);

    /// <summary>Reads the profile answer; a picture left out keeps the previous one.</summary>
    public void UserInfoCallback(SocialGraphResult? result)
    {
        if (result == null)
            return;
        // An error, a cancelled query or an empty answer reports failure with empty texts and
        // leaves the stored profile as it was.
        if (result.Error.Length > 0 || result.Cancelled || string.IsNullOrEmpty(result.RawResult))
        {
            OnUserInfo?.Invoke(false, "", "");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(result.RawResult);
            var root = doc.RootElement;
            // Overwrites the name only when the answer holds a string, so an answer without one
            // still reports success with the previous name.
            if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                m_UserInfo.name = n.GetString()!;
            // The address sits at picture.data.url. Each level's kind is checked before going
            // deeper, because TryGetProperty throws on a value that isn't an object.
            if (root.TryGetProperty("picture", out var p) && p.ValueKind == JsonValueKind.Object &&
                p.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object &&
                d.TryGetProperty("url", out var u) && u.ValueKind == JsonValueKind.String)
                m_UserInfo.image = u.GetString()!;
        }
        catch (JsonException)
        {
            OnUserInfo?.Invoke(false, "", "");
            return;
        }
        OnUserInfo?.Invoke(true, m_UserInfo.name, m_UserInfo.image);
    }

    /// <summary>The level event after a stage result.</summary>
    public static void LogLevelAchieved(int stageId, int stars)
    {
        // A failing event is only logged, so it can't interrupt the stage result. Stage 12 with 0
        // stars sends value 0, level 12 and success 0; one star or more sends success 1.
        try
        {
            Social?.LogAppEvent("fb_mobile_level_achieved", stars, new Dictionary<string, object>
            {
                ["fb_level"] = stageId,
                ["fb_success"] = stars >= 1 ? 1 : 0,
            });
        }
        catch (Exception e)
        {
            Debug.LogWarning("social event failed: " + e.Message);
        }
    }
}
