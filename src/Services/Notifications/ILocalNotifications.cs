namespace StrikeHaven.Services;

/// <summary>Local notifications: schedule, cancel all, list, and whether this start came from one.</summary>
public interface ILocalNotifications
{
    /// <summary>True when the application was opened by tapping one of its notifications.</summary>
    bool OpenedFromNotification { get; }

    /// <summary>A fresh id for the next notification.</summary>
    int NewId();

    void Schedule(LocalNotification notification);

    void CancelAll();

    IReadOnlyList<LocalNotification> Scheduled { get; }
}
