/*
 * Keeps the main-thread picture of one room: its flags, master number, custom properties and
 * players sorted by number. SignalROnlineClient builds it from a join report and feeds later
 * reports in through Add, Remove, Apply and the internal setters. Readers get live views, so a
 * list they hold changes as reports are applied.
 */
namespace StrikeHaven.Services.Online;

/// <summary>The room the client is in, as the service last reported it (read on the main thread).</summary>
public sealed class OnlineRoom
{
    readonly Dictionary<string, int> m_Properties;
    readonly List<OnlinePlayer> m_Players = new();

    internal OnlineRoom(string name, int maxPlayers, bool isOpen, bool isVisible, Dictionary<string, int> properties, string[] lobbyKeys)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        // Copied, so later writes here leave the report's dictionary alone; keys are matched by
        // exact characters.
        m_Properties = new Dictionary<string, int>(properties, StringComparer.Ordinal);
        LobbyProperties = lobbyKeys;
    }

    /// <summary>The name the service chose.</summary>
    public string Name { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public int MasterNumber { get; internal set; }
    public IReadOnlyDictionary<string, int> CustomProperties => m_Properties;
    public IReadOnlyList<string> LobbyProperties { get; }
    /// <summary>The players ordered by number.</summary>
    public IReadOnlyList<OnlinePlayer> Players => m_Players;
    public int PlayerCount => m_Players.Count;

    public OnlinePlayer? GetPlayer(int number) => m_Players.Find(p => p.Number == number);

    public bool TryGetProperty(string key, out int value) => m_Properties.TryGetValue(key, out value);

    internal void Apply(IReadOnlyDictionary<string, int> changed)
    {
        foreach (var (key, value) in changed)
            m_Properties[key] = value;
    }

    internal void Add(OnlinePlayer player)
    {
        // Index of the first higher number, or -1 when there is none and the player goes last.
        // With 1 and 4 listed, 3 is inserted at index 1.
        int at = m_Players.FindIndex(p => p.Number > player.Number);
        m_Players.Insert(at < 0 ? m_Players.Count : at, player);
    }

    internal OnlinePlayer? Remove(int number)
    {
        var player = GetPlayer(number);
        if (player != null)
            m_Players.Remove(player);
        return player;
    }
}
