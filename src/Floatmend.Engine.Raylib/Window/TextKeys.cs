using Raylib_cs;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>Hands the keyboard's typing to the engine: the characters typed, the editing keys (repeated while held)
/// and the Ctrl (or Cmd) shortcuts for select all, copy, cut and paste. Return, which also submits, comes with
/// <see cref="PlayKeys"/>.</summary>
internal static class TextKeys
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] _editing =
    [
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End),
    ];

    private static readonly (KeyboardKey Key, KeyCode Code)[] _shortcuts =
    [
        (KeyboardKey.A, KeyCode.SelectAll),
        (KeyboardKey.C, KeyCode.Copy),
        (KeyboardKey.X, KeyCode.Cut),
        (KeyboardKey.V, KeyCode.Paste),
    ];

    /// <summary>The editing keys, whose repeats while held move the caret or delete on.</summary>
    public static IEnumerable<KeyboardKey> RepeatingKeys => _editing.Select(entry => entry.Key);

    public static void Read(HostKeys keys, IReadOnlyList<int> characters)
    {
        foreach (var codepoint in characters)
        {
            // Characters typed with Ctrl held belong to the shortcuts.
            if (keys.ControlDown || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) continue;
            Input.ReportText(char.ConvertFromUtf32(codepoint));
        }
        Input.ReportShift(keys.ShiftDown);
        foreach (var (key, code) in _editing)
        {
            // Every press counts; a key held down repeats once a frame at most.
            var presses = Math.Max(keys.PressCount(key), keys.Repeated(key) ? 1 : 0);
            for (var i = 0; i < presses; i++) Input.ReportKeyDown(code);
        }
        if (!keys.ControlDown) return;
        foreach (var (key, code) in _shortcuts)
        {
            if (keys.Pressed(key)) Input.ReportKeyDown(code);
        }
        if (keys.Pressed(KeyboardKey.Insert) && keys.ShiftDown) Input.ReportKeyDown(KeyCode.Paste);
    }
}
