namespace Floatmend.Game.Platform.Notifications;

/// <summary>The device's local-notification service: schedule a notification, cancel one by its identifier.</summary>
public interface ILocalNotificationService
{
    /// <summary>Schedules the notification and returns the identifier that cancels it.</summary>
    string ScheduleNotification(LocalNotification notification);

    /// <summary>Cancels a scheduled notification; an unknown identifier is ignored.</summary>
    void CancelNotification(string identifier);
}
