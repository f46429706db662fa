using Floatmend.Game.Gameplay.Layouts;

namespace Floatmend.Game.Designer.Editor;

/// <summary>The states an edited layout went through, for undo and redo. A new change forgets what was undone.</summary>
public sealed class LayoutHistory
{
    /// <summary>Changes kept for undo; the oldest go first.</summary>
    public const int MaxSteps = 500;

    private readonly LinkedList<(LevelLayout Layout, string What)> _undo = new();
    private readonly Stack<(LevelLayout Layout, string What)> _redo = new();

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    /// <summary>What the next undo takes back, or null.</summary>
    public string? NextUndo => _undo.Last?.Value.What;

    public string? NextRedo => _redo.Count > 0 ? _redo.Peek().What : null;

    /// <summary>Remembers the state before a change named <paramref name="what"/>.</summary>
    public void Record(LevelLayout before, string what)
    {
        _undo.AddLast((before, what));
        if (_undo.Count > MaxSteps) _undo.RemoveFirst();
        _redo.Clear();
    }

    /// <summary>The state before the last change, given the current one (which redo brings back); null when there is none.</summary>
    public (LevelLayout Layout, string What)? Undo(LevelLayout current)
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push((current, last.Value.What));
        return last.Value;
    }

    public (LevelLayout Layout, string What)? Redo(LevelLayout current)
    {
        if (_redo.Count == 0) return null;
        var next = _redo.Pop();
        _undo.AddLast((current, next.What));
        return next;
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }
}
