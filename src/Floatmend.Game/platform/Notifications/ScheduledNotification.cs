using System.Text.Json.Serialization;

namespace Floatmend.Game.Platform.Notifications;

/// <summary>One entry of the desktop's schedule, as kept on disk: the notification with its identifier, in UTC.</summary>
public sealed class ScheduledNotification
{
    public string Id { get; set; } = "";
    public DateTime FireUtc { get; set; }

    /// <summary>Seconds between repeats; 0 for a notification shown once.</summary>
    public long RepeatSeconds { get; set; }

    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string TickerText { get; set; } = "";
    public string SoundName { get; set; } = "";
    public Dictionary<string, string> UserInfo { get; set; } = new();
    public string AlertAction { get; set; } = "";

    [JsonIgnore]
    public bool Repeats => RepeatSeconds > 0;

    public static ScheduledNotification From(string id, LocalNotification notification) => new()
    {
        Id = id,
        FireUtc = notification.FireDate.ToUniversalTime(),
        RepeatSeconds = notification.RepeatInterval is { } repeat ? (long)repeat.TotalSeconds : 0,
        Title = notification.Title,
        Body = notification.AlertBody,
        TickerText = notification.TickerText,
        SoundName = notification.SoundName,
        UserInfo = new Dictionary<string, string>(notification.UserInfo),
        AlertAction = notification.HasAction ? notification.AlertAction : "",
    };

    /// <summary>Moves a repeating entry to its first due time after <paramref name="nowUtc"/>.</summary>
    public void AdvancePast(DateTime nowUtc)
    {
        if (!Repeats) return;
        var period = TimeSpan.FromSeconds(RepeatSeconds);
        var missed = (long)Math.Floor((nowUtc - FireUtc) / period) + 1;
        if (missed > 0) FireUtc += period * missed;
    }
}
