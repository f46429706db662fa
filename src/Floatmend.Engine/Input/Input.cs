using System.Numerics;

namespace Floatmend.Engine;

/// <summary>
/// Touches and key presses of the current frame. Hosts report raw pointer changes and key presses at any time; each
/// frame turns them into touch phases, at most one press or release per finger per frame so that a quick tap is
/// never lost, and into the keys pressed since the last frame (a key pressed twice counts again the frame after).
/// Keys whose release the host reports too are also known as held until then.
/// </summary>
public static class Input
{
    private readonly record struct PointerEvent(int FingerId, bool Down, Vector2 Position);

    private sealed class Finger
    {
        public int Id;
        public bool Down;
        public bool Tracked;
        public Vector2 Position;
        public Vector2 LastPosition;
    }

    private static readonly List<PointerEvent> _events = new();
    private static readonly List<PointerEvent> _deferred = new();
    private static readonly List<Finger> _fingers = new();
    private static readonly HashSet<int> _changedThisFrame = new();
    private static readonly List<Touch> _touches = new();
    private static readonly List<int> _released = new();
    private static readonly List<KeyCode> _reportedKeys = new();
    private static readonly List<KeyCode> _deferredKeys = new();
    private static readonly HashSet<KeyCode> _keysDown = new();
    private static readonly List<(KeyCode Key, bool Down)> _reportedHolds = new();
    private static readonly HashSet<KeyCode> _keysHeld = new();
    private static readonly HashSet<KeyCode> _keysUp = new();
    private static readonly System.Text.StringBuilder _reportedText = new();
    private static bool _reportedShift;
    private static Vector2 _pendingScroll;
    private static Vector2 _pendingScrollPosition;

    /// <summary>Wheel movement of this frame in notches (y up = away from the player), and where the pointer was.</summary>
    public static Vector2 ScrollDelta { get; private set; }

    public static Vector2 ScrollPosition { get; private set; }

    public static int TouchCount => _touches.Count;
    public static Touch GetTouch(int index) => _touches[index];

    /// <summary>Host side: a finger went down, moved or went up at a pixel position (origin bottom-left).</summary>
    public static void ReportPointer(int fingerId, bool down, Vector2 position) => _events.Add(new PointerEvent(fingerId, down, position));

    /// <summary>Host side: the wheel moved by <paramref name="delta"/> notches with the pointer at a pixel position.</summary>
    public static void ReportScroll(Vector2 position, Vector2 delta)
    {
        _pendingScroll += delta;
        _pendingScrollPosition = position;
    }

    /// <summary>Host side: a key was pressed.</summary>
    public static void ReportKeyDown(KeyCode key)
    {
        _reportedKeys.Add(key);
        _reportedHolds.Add((key, true));
    }

    /// <summary>Host side: a key was let go (hosts report it for the keys that are held to play).</summary>
    public static void ReportKeyUp(KeyCode key) => _reportedHolds.Add((key, false));

    /// <summary>Host side: characters typed (after the keyboard layout and any input method), in order.</summary>
    public static void ReportText(string text) => _reportedText.Append(text);

    /// <summary>Host side: whether a shift key is held, for the keys reported with it.</summary>
    public static void ReportShift(bool held) => _reportedShift = held;

    /// <summary>Characters typed since the last frame.</summary>
    public static string InputString { get; private set; } = "";

    /// <summary>Whether a shift key was held when this frame's keys were read.</summary>
    public static bool ShiftHeld { get; private set; }

    /// <summary>True during the frame after the key was pressed.</summary>
    public static bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);

    /// <summary>True while the key is held: pressed and not let go by the time this frame's keys were read.</summary>
    public static bool GetKey(KeyCode key) => _keysHeld.Contains(key);

    /// <summary>True during the frame after the key was let go.</summary>
    public static bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);

    internal static void BeginFrame()
    {
        ScrollDelta = _pendingScroll;
        ScrollPosition = _pendingScrollPosition;
        _pendingScroll = Vector2.Zero;
        // A loop rather than RemoveAll: its predicate would capture the id, an object for every lifted finger.
        foreach (var id in _released)
        {
            for (var i = _fingers.Count - 1; i >= 0; i--)
                if (_fingers[i].Id == id) _fingers.RemoveAt(i);
        }
        _released.Clear();
        _touches.Clear();
        _keysDown.Clear();
        _deferredKeys.Clear();
        foreach (var key in _reportedKeys)
        {
            if (!_keysDown.Add(key)) _deferredKeys.Add(key);
        }
        _reportedKeys.Clear();
        _reportedKeys.AddRange(_deferredKeys);
        // In the order they happened: a key pressed and let go since the last frame is down and up, not held.
        _keysUp.Clear();
        foreach (var (key, down) in _reportedHolds)
        {
            if (down) _keysHeld.Add(key);
            else if (_keysHeld.Remove(key)) _keysUp.Add(key);
        }
        _reportedHolds.Clear();
        InputString = _reportedText.Length == 0 ? "" : _reportedText.ToString();
        _reportedText.Clear();
        ShiftHeld = _reportedShift;

        _changedThisFrame.Clear();
        _deferred.Clear();
        foreach (var e in _events)
        {
            var finger = FindFinger(e.FingerId);
            if (finger is null)
            {
                finger = new Finger { Id = e.FingerId };
                _fingers.Add(finger);
                _fingers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
            }
            var isTransition = e.Down != finger.Down;
            if ((isTransition && _changedThisFrame.Contains(e.FingerId)) || HasDeferred(e.FingerId)) { _deferred.Add(e); continue; }
            if (isTransition) _changedThisFrame.Add(e.FingerId);
            finger.Down = e.Down;
            finger.Position = e.Position;
        }
        _events.Clear();
        _events.AddRange(_deferred);

        foreach (var finger in _fingers)
        {
            var id = finger.Id;
            if (finger.Down && !finger.Tracked)
            {
                finger.Tracked = true;
                finger.LastPosition = finger.Position;
                _touches.Add(new Touch(id, TouchPhase.Began, finger.Position, Vector2.Zero));
            }
            else if (finger.Down)
            {
                var delta = finger.Position - finger.LastPosition;
                finger.LastPosition = finger.Position;
                _touches.Add(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, finger.Position, delta));
            }
            else if (finger.Tracked)
            {
                var delta = finger.Position - finger.LastPosition;
                _touches.Add(new Touch(id, TouchPhase.Ended, finger.Position, delta));
                _released.Add(id);
            }
            else
            {
                _released.Add(id);
            }
        }
    }

    private static Finger? FindFinger(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id) return f;
        return null;
    }

    private static bool HasDeferred(int id)
    {
        foreach (var d in _deferred)
            if (d.FingerId == id) return true;
        return false;
    }

    internal static void Reset()
    {
        _pendingScroll = ScrollDelta = Vector2.Zero;
        _events.Clear();
        _deferred.Clear();
        _fingers.Clear();
        _touches.Clear();
        _released.Clear();
        _reportedKeys.Clear();
        _deferredKeys.Clear();
        _keysDown.Clear();
        _reportedHolds.Clear();
        _keysHeld.Clear();
        _keysUp.Clear();
        _reportedText.Clear();
        InputString = "";
        _reportedShift = ShiftHeld = false;
    }
}
