using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Floatmend.Game.Platform.Notifications;

/// <summary>How the registry gets its notification service; tests may put their own here.</summary>
public static class LocalNotificationServiceFactory
{
    public static Func<ILocalNotificationService> Create { get; set; } = Desktop;

    /// <summary>
    /// On Linux and the BSDs, the schedule in the data folder, shown through the desktop's notification service (on
    /// the session bus) while the game runs; elsewhere none.
    /// </summary>
    public static ILocalNotificationService Desktop()
    {
        if (OperatingSystem.IsWindows()) return new UnavailableNotificationService("Windows");
        if (OperatingSystem.IsMacOS()) return new UnavailableNotificationService("macOS");
        var data = Application.PersistentDataPath;
        var sounds = new NotificationSoundFile(Path.Combine(data, "sounds"), () => GameSounds.Notification);
        var service = new DesktopNotificationService(
            new NotificationScheduleFile(Path.Combine(data, NotificationScheduleFile.FileName)),
            DbusNotificationPresenter.ForDesktop(sounds.PathFor), () => GameClock.UtcNow);
        service.StartWatching(TimeSpan.FromSeconds(1));
        return service;
    }
}
