namespace StrikeHaven.Services;

/// <summary>A sign-in without a screen: answers the configured profile at once, or cancels.</summary>
public sealed class ConfiguredSignInDialog : ISocialSignInDialog
{
    public ConfiguredSignInDialog(SocialProfile profile) => Profile = profile;

    public SocialProfile Profile { get; set; }

    /// <summary>When true the "player" cancels the dialog.</summary>
    public bool Cancels { get; set; }

    public int ShownCount { get; private set; }

    public void Show(Action<SocialProfile?> answer)
    {
        ShownCount++;
        answer(Cancels ? null : Profile);
    }
}
