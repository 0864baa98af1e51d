namespace StrikeHaven.Services;

/// <summary>An opened cloud saved game with its metadata; a commit closes it.</summary>
public sealed class SavedGameHandle
{
    internal SavedGameHandle(object owner, string name, TimeSpan playedTime, string description, DateTime? lastModified)
    {
        Owner = owner;
        Name = name;
        PlayedTime = playedTime;
        Description = description;
        LastModified = lastModified;
    }

    internal object Owner { get; }
    public string Name { get; }
    public TimeSpan PlayedTime { get; }
    public string Description { get; }
    /// <summary>UTC time of the last commit; null for a saved game never written.</summary>
    public DateTime? LastModified { get; }
    public bool IsOpen { get; internal set; } = true;
}
