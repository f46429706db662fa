namespace Floatmend.Engine;

/// <summary>The running application: version, frame-rate cap, focus, background running, URLs, quitting.</summary>
public static class Application
{
    private static bool _isFocused = true;

    /// <summary>The version shown to the player and recorded as a profile's first version; the build's own.</summary>
    public static string Version { get; set; } = BuildVersion.Current;
    public static int TargetFrameRate { get; set; } = -1;
    public static bool RunInBackground { get; set; } = true;
    public static bool IsFocused => _isFocused;
    public static bool QuitRequested { get; private set; }

    /// <summary>Whether a host with a window shows its frame statistics over the view (F3 there, or a developer's panel).</summary>
    public static bool ShowFrameStats { get; set; }

    /// <summary>Folder for the player's data; hosts set it (tests use a temporary one).</summary>
    public static string PersistentDataPath { get; set; } = DataFolders.DefaultUserData();

    /// <summary>The log file of this run, set by the host; null when there is none.</summary>
    public static FileLogSink? LogFile { get; set; }

    /// <summary>Where this run's log lines reach a file now; null when none does (no file, or its last write failed).</summary>
    public static string? LogFilePath => LogFile is { IsWriting: true } file ? file.Path : null;

    /// <summary>
    /// The link the application was opened with (the system's link hand-over; on the desktop a command-line
    /// option); empty when it was started plainly.
    /// </summary>
    public static string AbsoluteUrl { get; set; } = "";

    /// <summary>How the host opens a URL (a browser on the desktop); unset, the request is only logged.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static void OpenURL(string url)
    {
        EngineLog.Log($"Open URL: {url}");
        UrlOpener?.Invoke(url);
    }

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// Host side: the window gained or lost focus (minimised counts as lost). Losing it pauses the application,
    /// and the key-value store is written then: a player who leaves this way may never come back to quit.
    /// </summary>
    public static void SetFocus(bool hasFocus)
    {
        if (_isFocused == hasFocus) return;
        _isFocused = hasFocus;
        World.BroadcastFocus(hasFocus);
        if (!hasFocus) KeyValueStore.Save();
    }

    internal static void Reset()
    {
        _isFocused = true;
        TargetFrameRate = -1;
        RunInBackground = true;
        QuitRequested = false;
        AbsoluteUrl = "";
        ShowFrameStats = false;
    }
}
