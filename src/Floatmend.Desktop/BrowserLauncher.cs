using System.Diagnostics;
using Floatmend.Engine;

namespace Floatmend.Desktop;

/// <summary>Opens web addresses in the desktop's browser. Only web and mail addresses are handed over, and never
/// through a shell, so an address can not run a command.</summary>
public static class BrowserLauncher
{
    private static readonly string[] _allowedSchemes = { "http", "https", "mailto" };

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && _allowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    public static void Open(string url)
    {
        if (!IsAllowed(url))
        {
            EngineLog.LogWarning($"Not opening '{url}': only web and mail addresses are opened.");
            return;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.LogWarning($"No browser could be started: {e.Message}");
        }
    }
}
