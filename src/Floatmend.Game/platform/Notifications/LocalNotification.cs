namespace Floatmend.Game.Platform.Notifications;

/// <summary>A notification as handed to the device's notification service.</summary>
/// <param name="FireDate">When it is due, in the device's local time.</param>
/// <param name="RepeatInterval">How often it comes again after that; null for once.</param>
public sealed record LocalNotification(
    DateTime FireDate,
    TimeSpan? RepeatInterval,
    string Title,
    string AlertBody,
    string TickerText,
    string SoundName,
    IReadOnlyDictionary<string, string> UserInfo,
    bool HasAction,
    string AlertAction);
