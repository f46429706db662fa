/*
 * Exercises the desktop notification presenter over real D-Bus, using a dbus-daemon process that a
 * test starts for itself and kills afterwards. The delivery test puts a stub on that bus under the
 * standard notification name, lets the presenter send one reminder and compares the decoded Notify
 * call with it. The other two tests remove the bus or the service and expect a null id instead of
 * an exception. The dbus-daemon program has to be installed for the tests that start a bus.
 */
using System.Diagnostics;
using Floatmend.Game.Platform.Notifications;
using Tmds.DBus.Protocol;

namespace Floatmend.Game.Tests.Economy;

/// <summary>The desktop presenter against a real session bus with a notification service of the test's own on it.</summary>
public sealed class DesktopNotificationBusTests
{
    private static readonly ScheduledNotification Reminder = new()
    {
        Id = "a", Title = "Floatmend", Body = "🎁 Come and Claim Free Diamonds! 🎁", SoundName = "Notification.mp3",
        AlertAction = "Play", UserInfo = new() { ["data"] = "add what is required" },
    };

    [Fact]
    public async Task A_due_notification_reaches_the_desktop_notification_service()
    {
        // Declared before the service connection, so it is disposed after it and the daemon
        // outlives its client.
        using var bus = PrivateSessionBus.Start();
        // Without this option TrySetResult could run the rest of the test inline, inside the
        // stub's D-Bus handler.
        var received = new TaskCompletionSource<NotifyCall>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var service = new DBusConnection(bus.Address);
        await service.ConnectAsync();
        service.AddMethodHandler(new NotificationServiceStub(received));
        // The handler and the name must both be in place before ShowAsync, or the call finds no
        // service to answer it.
        await service.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);

        var presenter = new DbusNotificationPresenter(bus.Address, name => $"sounds/{name}.wav");
        var id = await presenter.ShowAsync(Reminder);
        // The limit turns a call that never arrives into a failed test instead of a hang.
        var call = await received.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(NotificationServiceStub.AnsweredId, id);
        Assert.Equal(("Floatmend", "Floatmend", "🎁 Come and Claim Free Diamonds! 🎁"), (call.App, call.Summary, call.Body));
        // Actions travel as a flat list of key and label pairs: key "default", label "Play" from
        // AlertAction.
        Assert.Equal(new[] { "default", "Play" }, call.Actions);
        Assert.Equal("sounds/Notification.mp3.wav", call.Hints["sound-file"]);
        Assert.Equal("add what is required", call.Hints["x-floatmend-data"]);
        presenter.Dispose();
    }

    [Fact]
    public async Task Without_a_bus_the_notification_goes_to_the_log_and_nothing_throws()
    {
        var missing = Path.Combine(Path.GetTempPath(), $"no-bus-{Guid.NewGuid():N}");
        var presenter = new DbusNotificationPresenter($"unix:path={missing}", _ => null);

        Assert.Null(await presenter.ShowAsync(Reminder));
        // A second try shows that the failed first connection does not make later calls throw.
        Assert.Null(await presenter.ShowAsync(Reminder));
    }

    [Fact]
    public async Task A_bus_without_a_notification_service_leaves_the_notification_in_the_log()
    {
        using var bus = PrivateSessionBus.Start();
        var presenter = new DbusNotificationPresenter(bus.Address, _ => null);

        Assert.Null(await presenter.ShowAsync(Reminder));
        presenter.Dispose();
    }

    private sealed record NotifyCall(string App, string Summary, string Body, string[] Actions, Dictionary<string, string> Hints);

    private sealed class NotificationServiceStub(TaskCompletionSource<NotifyCall> received) : IPathMethodHandler
    {
        public const uint AnsweredId = 42;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        /// <summary>
        /// Reads the Notify arguments in their wire order. The replaced id, icon and timeout are
        /// read and dropped, because the reader only moves forward and skipping one would misread
        /// those after it.
        /// </summary>
        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (context.Request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = context.Request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            var actions = reader.ReadArrayOfString();
            // GetString expects a string variant, so a hint of another type would fail here.
            var hints = reader.ReadDictionaryOfStringToVariantValue().ToDictionary(h => h.Key, h => h.Value.GetString());
            reader.ReadInt32();
            using (var writer = context.CreateReplyWriter("u"))
            {
                writer.WriteUInt32(AnsweredId);
                context.Reply(writer.CreateMessage());
            }
            received.TrySetResult(new NotifyCall(app, summary, body, actions, hints));
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>A session bus of the test's own, on a socket in a temporary folder.</summary>
    private sealed class PrivateSessionBus : IDisposable
    {
        private readonly Process _daemon;
        private readonly string _folder;

        private PrivateSessionBus(Process daemon, string folder, string address)
        {
            _daemon = daemon;
            _folder = folder;
            Address = address;
        }

        public string Address { get; }

        public static PrivateSessionBus Start()
        {
            var folder = Directory.CreateTempSubdirectory("bus").FullName;
            var start = new ProcessStartInfo("dbus-daemon")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // With --nofork the started process is the daemon itself, so Dispose kills the right
            // one; --print-address=1 sends the address to standard output.
            foreach (var argument in new[] { "--session", "--nofork", "--print-address=1", $"--address=unix:path={folder}/bus" })
                start.ArgumentList.Add(argument);
            var daemon = Process.Start(start)!;
            // Blocks until the daemon reports its address; null means its output ended without
            // one.
            var address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
            return new PrivateSessionBus(daemon, folder, address.Trim());
        }

        public void Dispose()
        {
            _daemon.Kill();
            // Waits for the exit so that the daemon is gone before its socket folder is deleted.
            _daemon.WaitForExit();
            _daemon.Dispose();
            Directory.Delete(_folder, recursive: true);
        }
    }
}
