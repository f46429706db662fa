using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>Hands the keyboard's typing to the engine: the characters typed, the editing keys (repeated while held)
/// and the Ctrl (or Cmd) shortcuts for select all, copy, cut and paste.</summary>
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

    public static void Read(HostKeys keys)
    {
        for (var codepoint = GetCharPressed(); codepoint > 0; codepoint = GetCharPressed())
        {
            // Characters typed with Ctrl held belong to the shortcuts.
            if (keys.ControlDown || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) continue;
            Input.ReportText(char.ConvertFromUtf32(codepoint));
        }
        Input.ReportShift(keys.ShiftDown);
        foreach (var (key, code) in _editing)
        {
            if (keys.PressedOrRepeated(key)) Input.ReportKeyDown(code);
        }
        // Alt+Enter is the fullscreen toggle, not a submit.
        if (!keys.AltDown && (keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter))) Input.ReportKeyDown(KeyCode.Return);
        if (!keys.ControlDown) return;
        foreach (var (key, code) in _shortcuts)
        {
            if (keys.Pressed(key)) Input.ReportKeyDown(code);
        }
        if (keys.Pressed(KeyboardKey.Insert) && keys.ShiftDown) Input.ReportKeyDown(KeyCode.Paste);
    }
}
