namespace Floatmend.Game.Platform.Notifications;

/// <summary>Where a due notification is shown: the desktop's notification service, or only the log.</summary>
public interface INotificationPresenter
{
    void Show(ScheduledNotification notification);
}
