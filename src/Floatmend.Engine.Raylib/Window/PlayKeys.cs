using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// Hands the engine the keys for playing without a mouse: Space and Return (either Enter) as keys that are held, each
/// press and, once let go, its release; Tab and the up and down arrows as presses, the arrows repeated while held
/// (left and right come with the editing keys, see <see cref="TextKeys"/>).
/// </summary>
internal sealed class PlayKeys
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] _held =
    [
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
    ];

    private static readonly (KeyboardKey Key, KeyCode Code)[] _arrows =
    [
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
    ];

    private readonly HashSet<KeyboardKey> _down = new();

    public static IEnumerable<KeyboardKey> RepeatingKeys => _arrows.Select(entry => entry.Key);

    public void Read(HostKeys keys)
    {
        foreach (var (key, code) in _held)
        {
            // Alt+Enter is the fullscreen toggle, never a press of the game's.
            var presses = code == KeyCode.Return && keys.AltDown ? 0 : keys.PressCount(key);
            for (var i = 0; i < presses; i++) Input.ReportKeyDown(code);
            if (presses > 0) _down.Add(key);
            // A key pressed and let go between two frames is reported down and up in the same frame.
            if (_down.Contains(key) && !IsKeyDown(key))
            {
                Input.ReportKeyUp(code);
                _down.Remove(key);
            }
        }
        for (var i = keys.PressCount(KeyboardKey.Tab); i > 0; i--) Input.ReportKeyDown(KeyCode.Tab);
        foreach (var (key, code) in _arrows)
        {
            var presses = Math.Max(keys.PressCount(key), keys.Repeated(key) ? 1 : 0);
            for (var i = 0; i < presses; i++) Input.ReportKeyDown(code);
        }
    }
}
