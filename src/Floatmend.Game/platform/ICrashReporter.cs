namespace Floatmend.Game.Platform;

/// <summary>The crash reporter's breadcrumb log: short lines that tell what the player did before a crash.</summary>
public interface ICrashReporter
{
    void Log(string breadcrumb);
}
