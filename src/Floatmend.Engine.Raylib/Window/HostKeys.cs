using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>The keyboard as the window host reads it each frame, plus presses that tests hand in.</summary>
internal sealed class HostKeys
{
    private readonly HashSet<KeyboardKey> _handedIn = new();
    private bool _altHandedIn;

    public void HandIn(KeyboardKey key, bool withAlt)
    {
        _handedIn.Add(key);
        _altHandedIn |= withAlt;
    }

    public bool Pressed(KeyboardKey key) => IsKeyPressed(key) || _handedIn.Contains(key);

    /// <summary>Pressed this frame, or repeated by the keyboard while held.</summary>
    public bool PressedOrRepeated(KeyboardKey key) => Pressed(key) || IsKeyPressedRepeat(key);

    public bool ShiftDown => IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);

    public bool ControlDown => IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl) || IsKeyDown(KeyboardKey.LeftSuper) || IsKeyDown(KeyboardKey.RightSuper);

    public bool AltDown => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt) || _altHandedIn;

    /// <summary>F11, or Alt with either Enter.</summary>
    public bool FullscreenToggled => Pressed(KeyboardKey.F11) || (AltDown && (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)));

    public void EndFrame()
    {
        _handedIn.Clear();
        _altHandedIn = false;
    }
}
