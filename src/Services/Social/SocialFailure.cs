namespace StrikeHaven.Services;

/// <summary>Which step of the local social network fails on purpose.</summary>
public enum SocialFailure
{
    None,
    /// <summary>The service does not start.</summary>
    Init,
    /// <summary>Every login fails.</summary>
    Login,
    /// <summary>Logins succeed, profile queries fail.</summary>
    Profile,
}
