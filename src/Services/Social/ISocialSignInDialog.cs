namespace StrikeHaven.Services;

/// <summary>
/// The local sign-in dialog of the desktop social network. The game's dialog asks the player and
/// answers a profile, or null when the player cancels.
/// </summary>
public interface ISocialSignInDialog
{
    void Show(Action<SocialProfile?> answer);
}
