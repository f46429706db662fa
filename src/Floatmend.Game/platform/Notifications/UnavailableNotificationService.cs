using Floatmend.Engine;

namespace Floatmend.Game.Platform.Notifications;

/// <summary>
/// Where the game has no way to reach the system's notifications (Windows and macOS for now): nothing is scheduled
/// or shown, and the log says so once, when the service is made.
/// </summary>
public sealed class UnavailableNotificationService : ILocalNotificationService
{
    public UnavailableNotificationService(string platform) =>
        EngineLog.Log($"Local notifications are not available on {platform}: the game schedules and shows none.");

    public string ScheduleNotification(LocalNotification notification) => "";

    public void CancelNotification(string identifier)
    {
    }
}
