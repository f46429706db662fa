/*
 * Keeps the notification schedule as one JSON list that is read and written whole. Load answers
 * with an empty list when the file is missing, too large or unreadable, and Save logs a failed
 * write, so neither outcome needs handling by the caller.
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

    private readonly string _path;

    public NotificationScheduleFile(string path) => _path = path;

    public List<ScheduledNotification> Load()
    {
        try
        {
            var file = new FileInfo(_path);
            if (!file.Exists) return new List<ScheduledNotification>();
            // Checked before the bytes are read; the exception is caught below, so an oversized
            // file ends like broken JSON, with a warning and an empty list.
            if (file.Length > MaxBytes) throw new InvalidDataException($"{file.Length} bytes");
            var entries = JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllBytes(_path));
            // Drops single bad entries and keeps the rest in file order; a file holding just the
            // JSON literal null gives an empty list.
            return entries?.Where(e => e is not null && e.Id.Length > 0 && e.RepeatSeconds >= 0).ToList()
                   ?? new List<ScheduledNotification>();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException
                                      or NotSupportedException)
        {
            EngineLog.LogWarning($"The notification schedule {_path} is damaged ({e.Message}); starting with none scheduled.");
            return new List<ScheduledNotification>();
        }
    }

    public void Save(IReadOnlyList<ScheduledNotification> entries)
    {
        // Replaces the whole schedule, so an entry missing from the list is gone after the next
        // Load.
        if (!AtomicFile.TryWrite(_path, JsonSerializer.SerializeToUtf8Bytes(entries)))
            EngineLog.LogWarning($"The notification schedule {_path} could not be written.");
    }
}
