using StrikeHaven.Engine;

namespace StrikeHaven.Services;

/// <summary>The desktop install attribution: there is no store install to attribute, so it logs its start.</summary>
public sealed class LoggingInstallAttribution : IInstallAttribution
{
    public bool IsStarted { get; private set; }
    public string ApplicationId { get; private set; } = "";

    public void Start(string applicationId, string developerKey, string callbackObjectName = "")
    {
        if (IsStarted)
            return;
        IsStarted = true;
        ApplicationId = applicationId;
        // Only whether a key is present is worth knowing; its value stays out of the log.
        Debug.Log($"install attribution started for {applicationId}" +
                  (string.IsNullOrEmpty(developerKey) ? " (no developer key configured)" : ""));
    }
}
