using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>
/// Everything the window's input did since the engine's last frame, in order. The window library only knows what
/// is down at the moment of each poll and empties its queues of pressed keys and typed characters at the next poll,
/// so each poll is read at once and its presses are kept here until the frame takes them.
/// </summary>
/// <remarks>
/// The left button's presses come from the X server's raw events where there are any (see
/// <see cref="RawMouseButtons"/>): a press and its release that reach the library in one poll still count, both,
/// in order. Without them the library's state is read at each poll, and such a press is lost.
/// </remarks>
internal sealed class InputLatch : IDisposable
{
    private readonly KeyboardKey[] _repeatWatched;
    private readonly List<KeyboardKey> _pressedKeys = new();
    private readonly HashSet<KeyboardKey> _repeatedKeys = new();
    private readonly List<int> _characters = new();
    private readonly List<MouseButtonChange> _leftButton = new();
    private readonly RawMouseButtons? _raw;
    private readonly List<bool> _rawChanges = new();

    /// <param name="repeatWatched">Keys whose repeats while held are kept (the library reports repeats only per poll).</param>
    /// <param name="raw">The display's raw button events, or none.</param>
    public InputLatch(IEnumerable<KeyboardKey> repeatWatched, RawMouseButtons? raw)
    {
        _repeatWatched = repeatWatched.ToArray();
        _raw = raw;
    }

    /// <summary>Keys pressed, in order; a key pressed twice is here twice.</summary>
    public IReadOnlyList<KeyboardKey> PressedKeys => _pressedKeys;

    /// <summary>Watched keys that repeated while held.</summary>
    public IReadOnlySet<KeyboardKey> RepeatedKeys => _repeatedKeys;

    /// <summary>Characters typed, as Unicode code points, in order.</summary>
    public IReadOnlyList<int> Characters => _characters;

    /// <summary>Each press and release of the left button, in order, where the mouse was (window coordinates).</summary>
    public IReadOnlyList<MouseButtonChange> LeftButton => _leftButton;

    /// <summary>Whether the left button is down after the last poll.</summary>
    public bool LeftButtonHeld { get; private set; }

    /// <summary>Wheel movement in notches, summed.</summary>
    public Vector2 Wheel { get; private set; }

    /// <summary>Where the mouse was when the wheel last moved (window coordinates).</summary>
    public Vector2 WheelPosition { get; private set; }

    /// <summary>Asks the window library for the events that arrived and keeps what they did.</summary>
    public void Poll()
    {
        PollInputEvents();
        Collect();
    }

    /// <summary>Keeps what the library's last poll saw; due right after every poll, also the one that ends each drawn frame.</summary>
    public void Collect()
    {
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed()) _pressedKeys.Add((KeyboardKey)key);
        for (var codepoint = GetCharPressed(); codepoint > 0; codepoint = GetCharPressed()) _characters.Add(codepoint);
        foreach (var key in _repeatWatched)
        {
            if (IsKeyPressedRepeat(key)) _repeatedKeys.Add(key);
        }
        CollectLeftButton();
        var wheel = GetMouseWheelMoveV();
        if (wheel == Vector2.Zero) return;
        Wheel += wheel;
        WheelPosition = GetMousePosition();
    }

    /// <summary>Forgets what the frame has taken.</summary>
    public void Clear()
    {
        _pressedKeys.Clear();
        _repeatedKeys.Clear();
        _characters.Clear();
        _leftButton.Clear();
        Wheel = Vector2.Zero;
    }

    private void CollectLeftButton()
    {
        if (_raw is null)
        {
            CollectLeftButtonState();
            return;
        }
        _rawChanges.Clear();
        if (!_raw.Read(_rawChanges)) return;
        var window = _raw.PointerOnScreen() - GetWindowPosition();
        // A press elsewhere on the screen (or on a window above this one) belongs to another window; a release
        // always counts, as it ends a touch begun here.
        var overWindow = IsCursorOnScreen() && window.X >= 0 && window.Y >= 0 && window.X < GetScreenWidth() && window.Y < GetScreenHeight();
        foreach (var down in _rawChanges)
        {
            LeftButtonHeld = down;
            if (overWindow || !down) _leftButton.Add(new MouseButtonChange(window, down));
        }
    }

    private void CollectLeftButtonState()
    {
        var position = GetMousePosition();
        if (IsMouseButtonPressed(MouseButton.Left)) _leftButton.Add(new MouseButtonChange(position, Down: true));
        else if (IsMouseButtonReleased(MouseButton.Left)) _leftButton.Add(new MouseButtonChange(position, Down: false));
        LeftButtonHeld = IsMouseButtonDown(MouseButton.Left);
    }

    public void Dispose() => _raw?.Dispose();
}
