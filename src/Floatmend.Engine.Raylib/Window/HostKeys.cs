using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>The keyboard as the window host reads it each frame: the presses the latch kept since the last frame,
/// plus presses that tests hand in.</summary>
internal sealed class HostKeys
{
    private readonly InputLatch _latch;
    private readonly List<KeyboardKey> _handedIn = new();
    private bool _altHandedIn;

    public HostKeys(InputLatch latch) => _latch = latch;

    public void HandIn(KeyboardKey key, bool withAlt)
    {
        _handedIn.Add(key);
        _altHandedIn |= withAlt;
    }

    public bool Pressed(KeyboardKey key) => PressCount(key) > 0;

    /// <summary>How often the key was pressed since the last frame: each press counts.</summary>
    public int PressCount(KeyboardKey key) => Count(_handedIn, key) + Count(_latch.PressedKeys, key);

    /// <summary>Repeated by the keyboard while held since the last frame.</summary>
    public bool Repeated(KeyboardKey key) => _latch.RepeatedKeys.Contains(key);

    // A modifier pressed and let go since the last frame was held for the keys pressed with it: a chord that starts
    // and ends between two frames (a quick tap, a macro, synthetic input) still counts as one.
    public bool ShiftDown => Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift);

    public bool ControlDown => Held(KeyboardKey.LeftControl) || Held(KeyboardKey.RightControl) || Held(KeyboardKey.LeftSuper) || Held(KeyboardKey.RightSuper);

    private bool Held(KeyboardKey key) => IsKeyDown(key) || Pressed(key);

    public bool AltDown => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt) || _altHandedIn;

    /// <summary>F11, or Alt with either Enter.</summary>
    public bool FullscreenToggled => Pressed(KeyboardKey.F11) || (AltDown && (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)));

    private static int Count(IReadOnlyList<KeyboardKey> keys, KeyboardKey key)
    {
        var count = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == key) count++;
        }
        return count;
    }

    public void EndFrame()
    {
        _handedIn.Clear();
        _altHandedIn = false;
    }
}
