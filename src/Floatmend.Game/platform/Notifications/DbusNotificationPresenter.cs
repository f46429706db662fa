using System.Diagnostics.CodeAnalysis;
using Floatmend.Engine;
using Tmds.DBus.Protocol;

namespace Floatmend.Game.Platform.Notifications;

/// <summary>
/// Shows notifications through the freedesktop notification interface on the session bus. The connection is made
/// on the first notification; when the bus or the service is not there, the notification goes to the log instead.
/// </summary>
public sealed class DbusNotificationPresenter : INotificationPresenter, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly string _busAddress;
    private readonly Func<string, string?> _soundFileFor;
    private readonly LogNotificationPresenter _fallback = new();
    private Task<DBusConnection?>? _connection;

    /// <param name="busAddress">The session bus's address.</param>
    /// <param name="soundFileFor">The sound file to play for a sound name; null for none.</param>
    public DbusNotificationPresenter(string busAddress, Func<string, string?> soundFileFor)
    {
        _busAddress = busAddress;
        _soundFileFor = soundFileFor;
    }

    /// <summary>The desktop's presenter: the session bus when there is one, else the log.</summary>
    public static INotificationPresenter ForDesktop(Func<string, string?> soundFileFor)
    {
        var address = DBusAddress.Session;
        if (!string.IsNullOrEmpty(address)) return new DbusNotificationPresenter(address, soundFileFor);
        EngineLog.Log("No D-Bus session bus: notifications are written to the log only.");
        return new LogNotificationPresenter();
    }

    public void Show(ScheduledNotification notification) => _ = ShowAsync(notification);

    /// <summary>Sends the notification; the service's identifier for it, or null when it went to the log.</summary>
    public async Task<uint?> ShowAsync(ScheduledNotification notification)
    {
        var soundFile = _soundFileFor(notification.SoundName);
        try
        {
            var connection = await (_connection ??= ConnectAsync()).ConfigureAwait(false);
            if (connection is not null) return await NotifyAsync(connection, notification, soundFile).ConfigureAwait(false);
        }
        // Whatever the bus or the service does, a notification must never take the game down.
        catch (Exception e)
        {
            EngineLog.LogWarning($"The desktop notification service refused a notification: {e.Message}");
        }
        _fallback.Show(notification);
        return null;
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        var connection = new DBusConnection(_busAddress);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return connection;
        }
        catch (Exception e)
        {
            connection.Dispose();
            EngineLog.LogWarning($"No D-Bus session bus could be reached ({e.Message}): notifications are written to the log only.");
            return null;
        }
    }

    private static Task<uint> NotifyAsync(DBusConnection connection, ScheduledNotification notification, string? soundFile)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify",
            signature: "susssasa{sv}i");
        writer.WriteString(notification.Title);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Body);
        var actions = writer.WriteArrayStart(DBusType.String);
        if (notification.AlertAction.Length > 0)
        {
            writer.WriteString("default");
            writer.WriteString(notification.AlertAction);
        }
        writer.WriteArrayEnd(actions);
        var hints = writer.WriteDictionaryStart();
        if (soundFile is not null)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("sound-file");
            writer.WriteVariantString(soundFile);
        }
        foreach (var (key, value) in notification.UserInfo)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString($"x-floatmend-{key}");
            writer.WriteVariantString(value);
        }
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return connection.CallMethodAsync(writer.CreateMessage(), (Message message, object? _) => message.GetBodyReader().ReadUInt32());
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Result is read only after IsCompletedSuccessfully, so it never waits.")]
    public void Dispose()
    {
        if (_connection is { IsCompletedSuccessfully: true, Result: { } connection }) connection.Dispose();
    }
}
