using Raylib_cs;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>Hands the engine the keys of the designer tools: Page Up and Page Down (repeated while held), F10, and the
/// Ctrl (or Cmd) shortcuts for undo (Z), redo (Y, or Shift+Z) and save (S).</summary>
internal static class ToolKeys
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] _paging =
    [
        (KeyboardKey.PageUp, KeyCode.PageUp),
        (KeyboardKey.PageDown, KeyCode.PageDown),
    ];

    public static IEnumerable<KeyboardKey> RepeatingKeys => _paging.Select(entry => entry.Key);

    public static void Read(HostKeys keys)
    {
        foreach (var (key, code) in _paging)
        {
            var presses = Math.Max(keys.PressCount(key), keys.Repeated(key) ? 1 : 0);
            for (var i = 0; i < presses; i++) Input.ReportKeyDown(code);
        }
        for (var i = keys.PressCount(KeyboardKey.F10); i > 0; i--) Input.ReportKeyDown(KeyCode.DebugPanel);
        if (!keys.ControlDown) return;
        if (keys.Pressed(KeyboardKey.Z)) Input.ReportKeyDown(keys.ShiftDown ? KeyCode.Redo : KeyCode.Undo);
        if (keys.Pressed(KeyboardKey.Y)) Input.ReportKeyDown(KeyCode.Redo);
        if (keys.Pressed(KeyboardKey.S)) Input.ReportKeyDown(KeyCode.Save);
    }
}
