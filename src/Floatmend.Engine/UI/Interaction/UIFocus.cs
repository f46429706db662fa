using System.Numerics;

namespace Floatmend.Engine.UI;

/// <summary>
/// The keyboard's focus on the UI's buttons, for a player without a mouse at hand. Tab (Shift+Tab backwards) steps
/// through the buttons a touch could press now, from the top of the screen down and left to right; the arrow keys
/// move to the nearest such button in their direction; Return presses the focused one. A button can be focused
/// while a touch at its middle would reach it: shown, interactable, on the screen and under no popup or backdrop.
/// Hosts draw a ring around <see cref="Current"/>. A touch clears the focus, and so does its button becoming
/// unpressable; while a text field has the keyboard, the keys are its own.
/// </summary>
public static class UIFocus
{
    private static readonly List<Button> _candidates = new();
    private static readonly Vector2[] _arrows = { Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX };
    private static readonly KeyCode[] _arrowKeys = { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };

    /// <summary>The focused button, or none (no keyboard navigation yet, or a touch since).</summary>
    public static Button? Current { get; private set; }

    /// <summary>False while a screen takes the arrows, Tab and Return for itself (a tool's own keys): no button is focused then.</summary>
    public static bool Enabled { get; set; } = true;

    internal static void Reset()
    {
        Current = null;
        Enabled = true;
        _candidates.Clear();
    }

    internal static void Process()
    {
        if (!Enabled)
        {
            Current = null;
            return;
        }
        if (Current is { } focused && !CanFocus(focused)) Current = null;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Began) Current = null;
        }
        if (InputField.Focused is { IsActiveAndEnabled: true }) return;
        if (Input.GetKeyDown(KeyCode.Tab)) Step(Input.ShiftHeld ? -1 : 1);
        for (var i = 0; i < _arrowKeys.Length; i++)
        {
            if (Input.GetKeyDown(_arrowKeys[i])) Move(_arrows[i]);
        }
        if (Current is { } pressed && Input.GetKeyDown(KeyCode.Return)) pressed.Click();
    }

    /// <summary>Focuses the next (or, with -1, the previous) focusable button in reading order, around the end.</summary>
    private static void Step(int direction)
    {
        FindCandidates();
        if (_candidates.Count == 0) return;
        _candidates.Sort(static (a, b) => ReadingOrder(Centre(a), Centre(b)));
        var at = Current is null ? -1 : _candidates.IndexOf(Current);
        Current = at < 0
            ? _candidates[direction > 0 ? 0 : _candidates.Count - 1]
            : _candidates[(at + direction + _candidates.Count) % _candidates.Count];
    }

    /// <summary>Focuses the nearest focusable button ahead in <paramref name="direction"/> (y up); the first one when none is focused.</summary>
    private static void Move(Vector2 direction)
    {
        if (Current is null)
        {
            Step(1);
            return;
        }
        FindCandidates();
        var from = Centre(Current);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in _candidates)
        {
            var offset = Centre(button) - from;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            // Straight ahead beats diagonally nearer: the sideways distance counts double.
            var score = ahead + 2f * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        if (best is not null) Current = best;
    }

    private static void FindCandidates()
    {
        _candidates.Clear();
        var buttons = Button.AllEnabled;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (CanFocus(buttons[i])) _candidates.Add(buttons[i]);
        }
    }

    private static bool CanFocus(Button button)
    {
        if (button.IsDestroyed || !button.IsInteractable || button.Transform is not RectTransform) return false;
        var centre = Centre(button);
        if (centre.X < 0f || centre.Y < 0f || centre.X > Screen.Width || centre.Y > Screen.Height) return false;
        // What a touch there would press: the button itself, not a popup or backdrop drawn over it.
        for (var t = UIPointer.Raycast(centre)?.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { } hit) return hit == button;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return false;
    }

    private static Vector2 Centre(Button button) => ((RectTransform)button.Transform).GetScreenRect().Center;

    // Top of the screen first (y is up), then left to right; buttons less than a few pixels apart in height share a row.
    private static int ReadingOrder(Vector2 a, Vector2 b)
    {
        var rowA = MathF.Round(a.Y / 8f);
        var rowB = MathF.Round(b.Y / 8f);
        return rowA != rowB ? rowB.CompareTo(rowA) : a.X.CompareTo(b.X);
    }
}
