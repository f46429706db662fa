using Floatmend.Engine;

namespace Floatmend.Game.Platform.Notifications;

/// <summary>For a desktop without a notification service: the notification is written to the log and shown nowhere.</summary>
public sealed class LogNotificationPresenter : INotificationPresenter
{
    public void Show(ScheduledNotification notification) =>
        EngineLog.Log($"Notification (no desktop notification service): {notification.Title}: {notification.Body}");
}
