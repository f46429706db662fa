using System.Collections;
using Floatmend.Engine;
using Floatmend.Game.Platform.Notifications;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Keeps three reminders scheduled with the device's notification service: one, three and seven days after the
/// player last brought the game to the foreground, the last repeating weekly. Each return to the foreground
/// reschedules them 10 s later, replacing the earlier ones by the identifiers kept in the store.
/// </summary>
public sealed class NotificationController : Behaviour
{
    public const float RESCHEDULE_DELAY_SECONDS = 10f;
    public const string ALERT_BODY = "🎁 Come and Claim Free Diamonds! 🎁";
    public const string TITLE = "Floatmend";
    public const string SOUND = "Notification.mp3";
    public const string ALERT_ACTION = "Play";
    private const int SecondsPerDay = 86400;

    private static readonly IReadOnlyDictionary<string, string> UserInfo =
        new Dictionary<string, string> { ["data"] = "add what is required" };

    private ILocalNotificationService? _notificationService;

    /// <summary>Wiring done by the scene that creates the controller.</summary>
    public void Configure(ILocalNotificationService notificationService) => _notificationService = notificationService;

    /// <summary>The store key that holds the identifier of day <paramref name="day"/>'s notification.</summary>
    public static string NotificationIdKey(int day) => $"Day{day}NotificationId";

    // The launch is the first time the game comes to the foreground; focus events only follow later returns.
    protected override void Start() => StartCoroutine(RescheduleAfterDelay());

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) StartCoroutine(RescheduleAfterDelay());
    }

    protected override void OnDestroy() => (_notificationService as IDisposable)?.Dispose();

    private IEnumerator RescheduleAfterDelay()
    {
        // Real time: a paused game still reschedules.
        yield return new WaitForSecondsRealtime(RESCHEDULE_DELAY_SECONDS);
        SetFreeGiftNotification(1, false);
        SetFreeGiftNotification(3, false);
        SetFreeGiftNotification(7, true);
    }

    public void SetFreeGiftNotification(int day, bool repeat)
    {
        if (_notificationService is null) return;
        var notification = new LocalNotification(
            FireDate: GameClock.LocalNow.AddSeconds((double)day * SecondsPerDay),
            RepeatInterval: repeat ? TimeSpan.FromDays(7) : null,
            Title: TITLE,
            AlertBody: ALERT_BODY,
            TickerText: ALERT_BODY,
            SoundName: SOUND,
            UserInfo: UserInfo,
            HasAction: true,
            AlertAction: ALERT_ACTION);
        var key = NotificationIdKey(day);
        if (KeyValueStore.HasKey(key)) _notificationService.CancelNotification(KeyValueStore.GetString(key));
        KeyValueStore.SetString(key, _notificationService.ScheduleNotification(notification));
    }
}
