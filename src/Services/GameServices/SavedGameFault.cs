namespace StrikeHaven.Services;

/// <summary>Which step of the cloud saved game fails on purpose.</summary>
public enum SavedGameFault
{
    None,
    Open,
    Commit,
    Read,
}
