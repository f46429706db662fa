/*
 * Tests the reminder chain from NotificationController through DesktopNotificationService to the
 * schedule file, plus the sound file. The controller tests boot a whole game on the test's service
 * and toggle focus; the others build the service directly on a schedule file in a temporary
 * folder. All services read the _now field through a delegate, so changing it moves their clock,
 * while running frames leaves it alone. Building another service on the same path stands for a
 * restart.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform.Notifications;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Economy;

public class NotificationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so neither this folder nor the clock below is
    /// shared between tests.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory().FullName;
    private DateTime _now = new(2026, 12, 23, 18, 0, 0, DateTimeKind.Utc);

    private string SchedulePath => Path.Combine(_folder, NotificationScheduleFile.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Any_number_of_quick_returns_leaves_one_reminder_per_day()
    {
        using var game = BootWithSchedule(out var service);
        // One second past the delay, so the first set of reminders is in place before focus
        // changes.
        game.RunFor(NotificationController.RESCHEDULE_DELAY_SECONDS + 1);

        for (var i = 0; i < 3; i++)
        {
            // Three returns come well within the delay and must end in one rescheduling, not three
            // sets of reminders.
            game.Host.SetFocus(false);
            game.Host.SetFocus(true);
            game.Step();
        }
        game.RunFor(NotificationController.RESCHEDULE_DELAY_SECONDS + 1);

        var pending = service.Pending;
        Assert.Equal(3, pending.Count);
        // Finds each reminder by the id stored under its day's key. Single fails if an id is
        // missing or occurs twice, so stored ids and schedule must agree.
        var byKey = new[] { 1, 3, 7 }.Select(day => pending.Single(n => n.Id == KeyValueStore.GetString(NotificationController.NotificationIdKey(day)))).ToList();
        Assert.Equal(new[] { 1d, 3d, 7d }, byKey.Select(n => (n.FireUtc - _now).TotalDays));
        // Days 1 and 3 fire once; the day 7 reminder repeats after 7 * 86400 s, a week.
        Assert.Equal(new long[] { 0, 0, 7 * 86400 }, byKey.Select(n => n.RepeatSeconds));
        Assert.All(byKey, n =>
        {
            Assert.Equal("🎁 Come and Claim Free Diamonds! 🎁", n.Body);
            Assert.Equal(n.Body, n.TickerText);
            Assert.Equal("Floatmend", n.Title);
            Assert.Equal("Notification.mp3", n.SoundName);
            Assert.Equal("Play", n.AlertAction);
            Assert.Equal("add what is required", n.UserInfo["data"]);
        });
    }

    [Fact]
    public void Nothing_is_rescheduled_before_ten_seconds_have_passed()
    {
        using var game = BootWithSchedule(out var service);
        game.RunFor(NotificationController.RESCHEDULE_DELAY_SECONDS + 1);
        // Copied to a list so that it keeps the old ids when the schedule changes.
        var before = service.Pending.Select(n => n.Id).ToList();

        game.Host.SetFocus(false);
        game.Host.SetFocus(true);
        game.RunFor(NotificationController.RESCHEDULE_DELAY_SECONDS - 1);
        Assert.Equal(before, service.Pending.Select(n => n.Id));

        // Together with the frames above this reaches one second past the delay.
        game.RunFor(2);
        // No shared id means the old reminders were replaced, not kept.
        Assert.Empty(service.Pending.Select(n => n.Id).Intersect(before));
        Assert.Equal(3, service.Pending.Count);
    }

    [Fact]
    public void The_schedule_survives_a_restart_so_the_old_reminders_are_replaced_not_doubled()
    {
        // Shared by both boots, because the ids of the reminders live in this store while the
        // reminders themselves live in the schedule file.
        var store = new MemoryKeyValueBackend();
        using (var game = BootWithSchedule(out _, store))
        {
            game.RunFor(NotificationController.RESCHEDULE_DELAY_SECONDS + 1);
            KeyValueStore.Save();
        }
        using (var game = BootWithSchedule(out var service, store))
        {
            // Three are pending straight after the boot, read back from the file; rescheduling
            // must then leave three, not six.
            Assert.Equal(3, service.Pending.Count);
            game.RunFor(NotificationController.RESCHEDULE_DELAY_SECONDS + 1);
            Assert.Equal(3, service.Pending.Count);
        }
    }

    [Fact]
    public void A_reminder_due_while_the_game_runs_is_shown_once_and_a_weekly_one_comes_back()
    {
        var presenter = new RecordingPresenter();
        var service = new DesktopNotificationService(new NotificationScheduleFile(SchedulePath), presenter, () => _now);
        service.ScheduleNotification(Reminder(TimeSpan.FromDays(1), null));
        var weekly = service.ScheduleNotification(Reminder(TimeSpan.FromDays(7), TimeSpan.FromDays(7)));

        _now = _now.AddDays(7);
        // After seven days the daily reminder is six days late and the weekly one due this very
        // moment, so both are delivered. The second call finds nothing, as the weekly one has
        // moved on to day 14.
        Assert.Equal(2, service.DeliverDue());
        Assert.Equal(0, service.DeliverDue());

        var left = Assert.Single(service.Pending);
        Assert.Equal(weekly, left.Id);
        Assert.Equal(_now.AddDays(7), left.FireUtc);
        Assert.Equal(2, presenter.Shown.Count);
    }

    [Fact]
    public void A_reminder_that_fell_due_while_the_game_was_closed_is_listed_once_at_the_next_start()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            var first = new DesktopNotificationService(new NotificationScheduleFile(SchedulePath), new RecordingPresenter(), () => _now);
            first.ScheduleNotification(Reminder(TimeSpan.FromDays(1), null));
            first.ScheduleNotification(Reminder(TimeSpan.FromDays(7), TimeSpan.FromDays(7)));
            // Both reminders are overdue. Weekly steps from day 7 lead past day 28 to day 35, five
            // days from now, which lies in the range checked below.
            _now = _now.AddDays(30);

            var presenter = new RecordingPresenter();
            var second = new DesktopNotificationService(new NotificationScheduleFile(SchedulePath), presenter, () => _now);
            // A further start on the same file must not list the reminders again, so the count of
            // 2 also shows that the start before it saved its result.
            _ = new DesktopNotificationService(new NotificationScheduleFile(SchedulePath), presenter, () => _now);

            Assert.Equal(2, log.Lines.Count(l => l.Message.StartsWith("A notification fell due while the game was closed", StringComparison.Ordinal)));
            // Missed reminders go to the log and are not shown late on the desktop.
            Assert.Empty(presenter.Shown);
            var weekly = Assert.Single(second.Pending);
            Assert.InRange(weekly.FireUtc, _now, _now.AddDays(7));
        }
        finally
        {
            // The log is shared by the whole process, so the sink must go even when an assertion
            // fails.
            EngineLog.RemoveSink(log);
        }
    }

    /// <summary>
    /// Covers text that is not JSON, a JSON null, an object instead of an array, an unreadable
    /// date, and an array whose entries are null, have an empty id or repeat after a negative time.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{\"Id\":\"x\"}")]
    [InlineData("[{\"Id\":\"a\",\"FireUtc\":\"yesterday\"}]")]
    [InlineData("[null,{\"Id\":\"\"},{\"Id\":\"b\",\"RepeatSeconds\":-5}]")]
    public void A_damaged_schedule_starts_empty_and_scheduling_still_works(string content)
    {
        File.WriteAllText(SchedulePath, content);

        var service = new DesktopNotificationService(new NotificationScheduleFile(SchedulePath), new RecordingPresenter(), () => _now);
        Assert.Empty(service.Pending);

        var id = service.ScheduleNotification(Reminder(TimeSpan.FromDays(1), null));
        // Loading again shows that the new reminder was written over the damaged content.
        var reloaded = new DesktopNotificationService(new NotificationScheduleFile(SchedulePath), new RecordingPresenter(), () => _now);
        Assert.Equal(id, Assert.Single(reloaded.Pending).Id);
    }

    [Fact]
    public void The_sound_is_the_game_s_chime_written_once_as_a_wave_file()
    {
        var sounds = new NotificationSoundFile(_folder, () => GameSounds.Notification);

        var path = sounds.PathFor("Notification.mp3");

        Assert.Equal(Path.Combine(_folder, "Notification.wav"), path);
        var bytes = File.ReadAllBytes(path!);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A 44-byte header followed by two bytes for each sample.
        Assert.Equal(44 + GameSounds.Notification.Samples.Length * 2, bytes.Length);
        Assert.Equal(path, sounds.PathFor("Notification.mp3"));
        Assert.Null(sounds.PathFor(""));
    }

    /// <summary>
    /// Boots a game whose notification service the test can inspect. The factory and the clock are
    /// set before BootToGameplay so that the boot already uses them.
    /// </summary>
    private GameTestHost BootWithSchedule(out DesktopNotificationService service, IKeyValueBackend? store = null)
    {
        // The factory lambda needs this local, because C# does not let a lambda capture an out
        // parameter.
        var created = new DesktopNotificationService(new NotificationScheduleFile(SchedulePath), new RecordingPresenter(), () => _now);
        var game = new GameTestHost(store: store);
        LocalNotificationServiceFactory.Create = () => created;
        GameClock.Use(() => _now);
        game.BootToGameplay();
        service = created;
        return game;
    }

    /// <summary>
    /// The fire time is passed as local time, while the service reports it in UTC; a null repeat
    /// makes a reminder that fires once.
    /// </summary>
    private LocalNotification Reminder(TimeSpan delay, TimeSpan? repeat) =>
        new(_now.ToLocalTime() + delay, repeat, "Floatmend", "body", "body", "Notification.mp3",
            new Dictionary<string, string>(), true, "Play");

    private sealed class RecordingPresenter : INotificationPresenter
    {
        public List<ScheduledNotification> Shown { get; } = new();
        public void Show(ScheduledNotification notification) => Shown.Add(notification);
    }
}
