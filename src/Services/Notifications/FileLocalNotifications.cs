/*
 * Loads the stored notifications once at construction and works on that copy in memory afterwards.
 * NewId, Schedule and CancelAll each change the copy and then rewrite the whole file through
 * Write. A failed write is only logged; the change stays in memory and goes out with the next
 * write that succeeds. The id counter is saved with the list, so numbering goes on after a
 * restart.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Services;

/// <summary>
/// The desktop notifications: scheduled notifications are kept in a JSON file in the data folder
/// (nothing pops up on a desktop). Whether this start came from a notification is the program's
/// "--from-notification" option, passed in.
/// </summary>
public sealed class FileLocalNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    sealed class Store
    {
        [JsonPropertyName("nextId")] public int NextId { get; set; } = 1;
        [JsonPropertyName("notifications")] public List<LocalNotification> Notifications { get; set; } = new();
    }

    static readonly JsonSerializerOptions s_Json = new() { WriteIndented = true };
    readonly string m_Path;
    Store m_Store;

    public FileLocalNotifications(string path, bool openedFromNotification = false)
    {
        m_Path = path;
        OpenedFromNotification = openedFromNotification;
        m_Store = Read(path);
    }

    public bool OpenedFromNotification { get; }

    public string Path => m_Path;

    /// <summary>
    /// A copy, so a list already handed out does not change with later calls.
    /// </summary>
    public IReadOnlyList<LocalNotification> Scheduled => m_Store.Notifications.ToArray();

    public int NewId()
    {
        int id = m_Store.NextId;
        // After int.MaxValue the count starts again at 1, which keeps ids positive.
        m_Store.NextId = id == int.MaxValue ? 1 : id + 1;
        Write();
        return id;
    }

    public void Schedule(LocalNotification notification)
    {
        // The same id again replaces the earlier one, as the platform does.
        m_Store.Notifications.RemoveAll(n => n.Id == notification.Id);
        // A replaced notification moves to the end of the list.
        m_Store.Notifications.Add(notification);
        Write();
    }

    public void CancelAll()
    {
        // NextId is left alone, so cancelled ids are not handed out again straight away.
        m_Store.Notifications.Clear();
        Write();
    }

    static Store Read(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var store = JsonSerializer.Deserialize<Store>(File.ReadAllText(path), s_Json);
                if (store != null)
                {
                    // The JSON may hold a null list or null entries, which the other methods do
                    // not expect.
                    store.Notifications ??= new();
                    store.Notifications.RemoveAll(n => n == null);
                    int max = store.Notifications.Count == 0 ? 0 : store.Notifications.Max(n => n.Id);
                    // Puts the counter past every stored id: nextId 3 with a highest id of 7
                    // becomes 8, while nextId 12 stays 12. A highest id of int.MaxValue has no
                    // successor, so it counts as 1 here.
                    store.NextId = Math.Max(Math.Max(store.NextId, 1), max == int.MaxValue ? 1 : max + 1);
                    return store;
                }
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"notifications file unreadable, starting with none: {e.Message}");
        }
        // Reached when the file is missing, unreadable or holds just "null".
        return new Store();
    }

    void Write()
    {
        try
        {
            AtomicFile.WriteAllText(m_Path, JsonSerializer.Serialize(m_Store, s_Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"notifications not saved: {e.Message}");
        }
    }
}
