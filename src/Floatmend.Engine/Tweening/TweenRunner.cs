namespace Floatmend.Engine.Tweening;

/// <summary>Holds the running tweens and advances them once per frame.</summary>
internal static class TweenRunner
{
    private static readonly List<Tween> _tweens = new(256);
    private const int DefaultSeed = 7919;
    private static bool _updating;

    /// <summary>Shake offsets draw from their own generator so they never shift the game's seeded random sequence.</summary>
    internal static Random Random { get; private set; } = new(DefaultSeed);

    internal static int Count
    {
        get
        {
            int count = 0;
            foreach (Tween tween in _tweens)
            {
                if (IsRunning(tween)) count++;
            }
            return count;
        }
    }

    internal static void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>Advances every tween: scaled ones by <paramref name="scaledDelta"/>, unscaled ones by <paramref name="unscaledDelta"/>.</summary>
    internal static void Update(float scaledDelta, float unscaledDelta)
    {
        // Tweens created by callbacks during this pass start moving on the next frame.
        int count = _tweens.Count;
        _updating = true;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (!IsRunning(tween)) continue;
            // A tween outliving what it animates just stops, as if killed.
            if (tween.Target is EngineObject target && target.IsDestroyed)
            {
                tween.KillCore();
                continue;
            }
            try
            {
                tween.Advance(tween.IsUnscaled ? unscaledDelta : scaledDelta);
            }
            catch (Exception exception)
            {
                tween.KillCore();
                EngineLog.LogException(exception);
            }
        }
        _updating = false;
        Compact();
    }

    internal static int Kill(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween tween = _tweens[i];
            if (!IsRunning(tween) || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal static bool IsTweening(object target)
    {
        foreach (Tween tween in _tweens)
        {
            if (IsRunning(tween) && !tween.IsPaused && ReferenceEquals(tween.Target, target)) return true;
        }
        return false;
    }

    internal static void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (IsRunning(_tweens[i])) _tweens[i].KillCore();
        }
        if (!_updating) Compact();
    }

    /// <summary>Drops every tween without callbacks: the world they animated is gone.</summary>
    internal static void Reset(int seed = DefaultSeed)
    {
        _tweens.Clear();
        _updating = false;
        Random = new Random(seed);
    }

    private static bool IsRunning(Tween tween) => tween.IsActive && tween.Owner == null;

    private static void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween tween = _tweens[i];
            if (!IsRunning(tween)) continue;
            _tweens[kept++] = tween;
        }
        if (kept < _tweens.Count) _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
