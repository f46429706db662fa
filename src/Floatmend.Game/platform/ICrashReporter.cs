namespace Floatmend.Game.Platform;

/// <summary>The crash reporter's breadcrumb log: short lines that tell what the player did before a crash.</summary>
public interface ICrashReporter
{
    void Log(string breadcrumb);

    /// <summary>A handled error worth a report of its own: a name, the reason and where it happened.</summary>
    void ReportException(string name, string reason, string stackTrace);
}
