/*
 * Collects notifications in the order of the Schedule calls and counts ids up from 1, starting
 * afresh with each instance.
 */
namespace StrikeHaven.Services;

/// <summary>Local notifications kept in memory only; tests read them.</summary>
public sealed class MemoryLocalNotifications : ILocalNotifications
{
    readonly List<LocalNotification> m_Scheduled = new();
    int m_NextId = 1;

    public MemoryLocalNotifications(bool openedFromNotification = false) => OpenedFromNotification = openedFromNotification;

    public bool OpenedFromNotification { get; set; }
    public int NewId() => m_NextId++;
    public void Schedule(LocalNotification notification) => m_Scheduled.Add(notification);
    public void CancelAll() => m_Scheduled.Clear();
    /// <summary>
    /// A copy, so a list taken before CancelAll keeps its entries.
    /// </summary>
    public IReadOnlyList<LocalNotification> Scheduled => m_Scheduled.ToArray();
}
