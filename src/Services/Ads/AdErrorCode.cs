namespace StrikeHaven.Services;

/// <summary>Error codes of the ad provider's load and display failures.</summary>
public static class AdErrorCode
{
    /// <summary>No ad filled the request.</summary>
    public const int NoFill = 204;
    /// <summary>A request came before the provider was initialised.</summary>
    public const int NotInitialized = -5;
    /// <summary>A show call found no loaded ad.</summary>
    public const int AdNotReady = -24;
    /// <summary>A loaded ad could not be put on screen.</summary>
    public const int DisplayFailed = -23;
}
