using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Services;

/// <summary>Local notifications: schedule one, cancel all, and whether this start came from one.</summary>
public static class UtilPush
{
    public static void Init() { }

    /// <summary>Schedules a notification after the delay; a delay of a minute or less schedules nothing.</summary>
    public static void SendLocalPush(string title, string message, TimeSpan delay)
    {
        if (delay.TotalSeconds <= 60)
            return;
        var n = ServiceHub.Current.Notifications;
        n.Schedule(new LocalNotification(n.NewId(), title, message, WallClock.Now + delay, "icon_bowling", "app_icon"));
    }

    public static void CancelAllLocalPush() => ServiceHub.Current.Notifications.CancelAll();

    public static bool IsAppStartByPush() => ServiceHub.Current.Notifications.OpenedFromNotification;
}
