namespace StrikeHaven.Services;

/// <summary>How the simulated ad provider answers load requests and show calls.</summary>
public enum AdFill
{
    /// <summary>Every request fills after the load delay.</summary>
    Always,
    /// <summary>Every request fails with the no-fill code.</summary>
    Never,
    /// <summary>Requests fill, but showing a loaded ad fails to display.</summary>
    FailToDisplay,
}
