namespace Floatmend.Engine;

/// <summary>The system clipboard as the host offers it; a private in-memory one until a host sets another.</summary>
public static class Clipboard
{
    private static IClipboard _backend = new MemoryClipboard();

    public static IClipboard Backend
    {
        get => _backend;
        set => _backend = value ?? new MemoryClipboard();
    }

    /// <summary>The clipboard's text, or empty when it holds none or could not be read.</summary>
    public static string GetText()
    {
        try
        {
            return _backend.GetText() ?? "";
        }
        catch (Exception e)
        {
            EngineLog.LogError($"Clipboard unreadable: {e.Message}");
            return "";
        }
    }

    public static void SetText(string text)
    {
        try
        {
            _backend.SetText(text);
        }
        catch (Exception e)
        {
            EngineLog.LogError($"Clipboard not written: {e.Message}");
        }
    }
}
