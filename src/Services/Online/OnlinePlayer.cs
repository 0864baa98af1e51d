namespace StrikeHaven.Services.Online;

/// <summary>
/// A player of the current room: its number (given by the service, unique in the room) and its
/// custom properties as last reported. Once the player has left, <see cref="HasLeft"/> is set and
/// its properties are gone.
/// </summary>
public sealed class OnlinePlayer
{
    readonly Dictionary<string, string> m_Properties;

    internal OnlinePlayer(int number, bool isLocal, Dictionary<string, string> properties)
    {
        Number = number;
        IsLocal = isLocal;
        m_Properties = new Dictionary<string, string>(properties, StringComparer.Ordinal);
    }

    public int Number { get; }
    public bool IsLocal { get; }
    public bool HasLeft { get; private set; }
    public IReadOnlyDictionary<string, string> CustomProperties => m_Properties;

    public string? GetProperty(string key) => m_Properties.TryGetValue(key, out var v) ? v : null;

    internal void Apply(IReadOnlyDictionary<string, string> changed)
    {
        foreach (var (key, value) in changed)
            m_Properties[key] = value;
    }

    internal void MarkLeft()
    {
        HasLeft = true;
        m_Properties.Clear();
    }

    public override string ToString() => $"player {Number}{(IsLocal ? " (local)" : "")}";
}
