namespace Floatmend.Engine;

/// <summary>
/// What the player should be told about their files: each reader that finds one damaged, unusable or set aside adds
/// a line here (the log keeps the details); the game shows the lines it has not shown yet. Safe from any thread.
/// </summary>
public static class PlayerNotices
{
    private static readonly List<string> _pending = new();
    private static readonly object _gate = new();
    private static volatile int _count;

    /// <summary>Whether lines wait to be taken; free to ask every frame.</summary>
    public static bool HasNew => _count > 0;

    public static void Add(string line)
    {
        lock (_gate)
        {
            if (!_pending.Contains(line)) _pending.Add(line);
            _count = _pending.Count;
        }
    }

    /// <summary>The lines added since the last call, oldest first.</summary>
    public static IReadOnlyList<string> TakeNew()
    {
        lock (_gate)
        {
            var lines = _pending.ToArray();
            _pending.Clear();
            _count = 0;
            return lines;
        }
    }

    /// <summary>The lines not taken yet, without taking them.</summary>
    public static IReadOnlyList<string> Peek()
    {
        lock (_gate) return _pending.ToArray();
    }

    internal static void Reset()
    {
        lock (_gate)
        {
            _pending.Clear();
            _count = 0;
        }
    }
}
