namespace StrikeHaven.Services;

/// <summary>An install-attribution service, started once at boot.</summary>
public interface IInstallAttribution
{
    bool IsStarted { get; }

    /// <param name="applicationId">the application identifier</param>
    /// <param name="developerKey">the account key from the settings; never logged</param>
    /// <param name="callbackObjectName">the scene object that receives the service's callbacks</param>
    void Start(string applicationId, string developerKey, string callbackObjectName = "");
}
