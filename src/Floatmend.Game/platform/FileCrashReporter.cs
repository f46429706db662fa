/*
 * Turns breadcrumbs and exceptions into text entries that Append stamps and adds to one file; an
 * I/O or access failure there loses the entry but does not reach the caller.
 */
using System.Globalization;
using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Floatmend.Game.Platform;

/// <summary>Appends breadcrumbs, time-stamped, to a file in the player's data folder, capped like the event files.</summary>
public sealed class FileCrashReporter : ICrashReporter
{
    public const string FileName = "crash-breadcrumbs.log";

    private readonly string _path;
    private bool _failureLogged;

    public FileCrashReporter(string folder) => _path = Path.Combine(folder, FileName);

    public void Log(string breadcrumb) => Append(breadcrumb);

    /// <summary>
    /// The stack trace starts on a new line, so only the entry's first line carries a timestamp.
    /// </summary>
    public void ReportException(string name, string reason, string stackTrace) =>
        Append("Exception " + name + ": " + reason + Environment.NewLine + stackTrace);

    private void Append(string entry)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // Rotation comes before the append, so an entry may take the file past the cap until
            // the next call.
            FileGenerations.RotateWhenLarger(_path, Analytics.JsonLinesEventWriter.MaxFileBytes, keep: 1);
            var stamp = GameClock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            if (GuardedFile.TryAppend(_path, stamp + " " + entry + Environment.NewLine)) return;
            ReportFailure("the file cannot be opened or written");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e.Message);
        }
    }

    private void ReportFailure(string why)
    {
        // The flag is never reset, so after one warning later entries are lost silently.
        if (_failureLogged) return;
        _failureLogged = true;
        EngineLog.LogWarning($"Breadcrumbs cannot be written: {why}");
    }
}
