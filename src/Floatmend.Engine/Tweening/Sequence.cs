namespace Floatmend.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it before its first frame:
/// once it has started (or sits inside another sequence) it can no longer change.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private float _position = -1f;

    internal Sequence()
        : base(0f, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last thing added.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        EnsureEditable();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Owner != null || !tween.IsActive || tween.Elapsed > 0f)
            throw new InvalidOperationException("Only a fresh tween that belongs to no other sequence can be added.");
        atSeconds = Math.Max(0f, atSeconds);
        tween.Owner = this;
        AddEntry(new Entry(atSeconds, tween, null), atSeconds + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        EnsureEditable();
        ArgumentNullException.ThrowIfNull(callback);
        atSeconds = Math.Max(0f, atSeconds);
        AddEntry(new Entry(atSeconds, null, callback), atSeconds);
        return this;
    }

    protected override void OnStart()
    {
        // Stable sort by start time so that a later step captures its start value after an earlier one ended.
        for (int i = 1; i < _entries.Count; i++)
        {
            Entry item = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].Start > item.Start)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = item;
        }
    }

    protected override void Apply(float easedProgress) => Seek(easedProgress * Duration);

    protected override void OnLoopChanged(int previousLoop, int loop)
    {
        bool forwardNext = LoopType == LoopType.Restart || loop % 2 == 0;
        bool wasForward = LoopType == LoopType.Restart || previousLoop % 2 == 0;
        Seek(wasForward ? Duration : 0f);
        if (!IsActive || !forwardNext) return;
        if (LoopType == LoopType.Restart) Seek(0f);
        // Callbacks fire again on each forward cycle.
        _position = -1f;
    }

    internal override void KillCore()
    {
        if (!IsActive) return;
        base.KillCore();
        foreach (Entry entry in _entries) entry.Tween?.KillCore();
    }

    private void Seek(float position)
    {
        float previous = _position;
        _position = position;
        if (position >= previous)
        {
            for (int i = 0; i < _entries.Count && IsActive; i++) SeekForward(_entries[i], previous, position);
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0 && IsActive; i--) SeekBackward(_entries[i], position);
        }
    }

    private static void SeekForward(Entry entry, float previous, float position)
    {
        if (entry.Callback != null)
        {
            if (previous < entry.Start && entry.Start <= position) entry.Callback();
            return;
        }
        Tween tween = entry.Tween!;
        if (position < entry.Start) return;
        float local = Math.Min(position - entry.Start, tween.FullDuration);
        // A finished step is left alone so it does not fight whatever animates the same value next.
        if (tween.IsComplete && local >= tween.Elapsed) return;
        tween.GoTo(local, forceDone: false);
    }

    private static void SeekBackward(Entry entry, float position)
    {
        Tween? tween = entry.Tween;
        if (tween == null || tween.Elapsed <= 0f && position <= entry.Start) return;
        tween.GoTo(Math.Max(0f, position - entry.Start), forceDone: false);
    }

    private void AddEntry(Entry entry, float end)
    {
        _entries.Add(entry);
        _lastStart = entry.Start;
        if (end > Duration) Duration = end;
    }

    private void EnsureEditable()
    {
        if (HasStarted || Owner != null || !IsActive)
            throw new InvalidOperationException("A sequence cannot change once it has started or been nested.");
    }

    private readonly record struct Entry(float Start, Tween? Tween, Action? Callback);
}
