using Floatmend.Engine;

namespace Floatmend.Game.Platform.Notifications;

/// <summary>
/// The desktop's local-notification service. The schedule lives in the data folder, so cancel and reschedule behave
/// across restarts; while the game runs a due notification is shown (checked once a second, on the main thread);
/// one that fell due while the game was closed is listed in the log at the next start, once.
/// </summary>
public sealed class DesktopNotificationService : ILocalNotificationService, IDisposable
{
    private readonly NotificationScheduleFile _file;
    private readonly INotificationPresenter _presenter;
    private readonly Func<DateTime> _utcNow;
    private readonly List<ScheduledNotification> _entries;
    private Timer? _timer;
    private Action? _deliverDue;

    public DesktopNotificationService(NotificationScheduleFile file, INotificationPresenter presenter, Func<DateTime> utcNow)
    {
        _file = file;
        _presenter = presenter;
        _utcNow = utcNow;
        _entries = file.Load();
        ReportMissed();
    }

    public IReadOnlyList<ScheduledNotification> Pending => _entries.ToList();

    public string ScheduleNotification(LocalNotification notification)
    {
        var id = Guid.NewGuid().ToString("N");
        _entries.Add(ScheduledNotification.From(id, notification));
        _file.Save(_entries);
        return id;
    }

    public void CancelNotification(string identifier)
    {
        if (_entries.RemoveAll(e => e.Id == identifier) > 0) _file.Save(_entries);
    }

    /// <summary>Shows what is due now; a repeating notification moves on to its next time.</summary>
    public int DeliverDue()
    {
        var due = TakeDue();
        if (due.Count == 0) return 0;
        foreach (var notification in due) _presenter.Show(notification);
        return due.Count;
    }

    /// <summary>Checks for due notifications every <paramref name="period"/> while the game runs.</summary>
    public void StartWatching(TimeSpan period)
    {
        var generation = MainThreadQueue.Generation;
        // One delegate for every check: a check that finds nothing due costs the frame nothing.
        _deliverDue ??= () => DeliverDue();
        _timer ??= new Timer(_ => MainThreadQueue.Post(generation, _deliverDue), null, period, period);
    }

    public void Dispose() => _timer?.Dispose();

    private void ReportMissed()
    {
        foreach (var notification in TakeDue())
        {
            EngineLog.Log($"A notification fell due while the game was closed ({notification.FireUtc:u}): " +
                          $"{notification.Title}: {notification.Body}");
        }
    }

    private List<ScheduledNotification> TakeDue()
    {
        var now = _utcNow();
        return AnyDue(now) ? TakeDue(now) : NothingDue;
    }

    // Apart from the check: the query's closure captures the time, and a method that makes it allocates the capture
    // each time it is called, even when it returns before reaching it.
    private List<ScheduledNotification> TakeDue(DateTime now)
    {
        var due = _entries.Where(e => e.FireUtc <= now).ToList();
        var shown = due.Select(Copy).ToList();
        foreach (var notification in due)
        {
            if (notification.Repeats) notification.AdvancePast(now);
            else _entries.Remove(notification);
        }
        _file.Save(_entries);
        return shown;
    }

    private static readonly List<ScheduledNotification> NothingDue = new();

    private bool AnyDue(DateTime now)
    {
        foreach (var entry in _entries)
            if (entry.FireUtc <= now) return true;
        return false;
    }

    private static ScheduledNotification Copy(ScheduledNotification n) => new()
    {
        Id = n.Id, FireUtc = n.FireUtc, RepeatSeconds = n.RepeatSeconds, Title = n.Title, Body = n.Body,
        TickerText = n.TickerText, SoundName = n.SoundName, UserInfo = new Dictionary<string, string>(n.UserInfo),
        AlertAction = n.AlertAction,
    };
}
