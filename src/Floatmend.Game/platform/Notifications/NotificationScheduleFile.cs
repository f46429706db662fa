/*
 * Keeps the reminder schedule as one JSON list that is read once at service start and rewritten
 * whole after each change. Load hands back a fresh list, empty when nothing usable was read, which
 * the service then edits in memory and passes to Save.
 */
using System.Text.Json;
using Floatmend.Engine;

namespace Floatmend.Game.Platform.Notifications;

/// <summary>The schedule on disk, so that cancel and reschedule work across restarts as they do with a real service.</summary>
public sealed class NotificationScheduleFile
{
    public const string FileName = "notifications.json";

    /// <summary>No honest schedule holds more; a larger file is damaged.</summary>
    private const long MaxBytes = 1 << 20;

    private const string What = "The reminder schedule";
    private const string Consequence = "reminders are set again as you play";

    private readonly string _path;

    public NotificationScheduleFile(string path) => _path = path;

    public List<ScheduledNotification> Load()
    {
        var file = GuardedFile.Read(_path, MaxBytes).Tell(What, Consequence);
        if (file.Outcome != GuardedFile.Outcome.Read) return new List<ScheduledNotification>();
        try
        {
            var entries = JsonSerializer.Deserialize<List<ScheduledNotification>>(file.Bytes);
            // One bad entry costs only itself: null items, empty identifiers and negative repeats
            // are dropped, while a repeat of 0 stays as a one-time notification.
            if (entries is not null) return entries.Where(e => e is not null && e.Id.Length > 0 && e.RepeatSeconds >= 0).ToList();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            GuardedFile.SetAsideAndTell(_path, What, e.Message, Consequence);
            return new List<ScheduledNotification>();
        }
        // Reached when the JSON is the bare literal null, which deserializes without throwing.
        GuardedFile.SetAsideAndTell(_path, What, "it holds no list", Consequence);
        return new List<ScheduledNotification>();
    }

    public void Save(IReadOnlyList<ScheduledNotification> entries)
    {
        // A failed write is only logged, so the caller's list stays in force for this run but may
        // be lost at restart.
        if (!AtomicFile.TryWrite(_path, JsonSerializer.SerializeToUtf8Bytes(entries)))
            EngineLog.LogWarning($"The notification schedule {_path} could not be written.");
    }
}
