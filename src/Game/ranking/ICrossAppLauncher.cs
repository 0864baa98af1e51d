namespace StrikeHaven.Game.Ranking;

/// <summary>The platform's view of other installed applications: the installed test and the launch.</summary>
public interface ICrossAppLauncher
{
    bool IsInstalled(string packageName);
    /// <summary>Starts the application; throws when it cannot be started.</summary>
    void Launch(string packageName);
}
