namespace Floatmend.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween, a shake or a sequence. Tweens are created through
/// <see cref="Tweens"/>, configured with the fluent methods of <see cref="TweenSettings"/> and advanced
/// once per frame by the tween runner. A finished or killed tween is inactive for good.
/// </summary>
public abstract class Tween
{
    // Frame deltas add up with float error; a tween this close to its end counts as ended.
    internal const float TimeEpsilon = 1e-5f;

    private float _time;
    private int _lastLoop = -1;
    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onKill;

    protected Tween(float duration, Ease ease)
    {
        Duration = duration < 0f ? 0f : duration;
        Ease = ease;
    }

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Length of one cycle in seconds, without the delay.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; }

    public float Overshoot { get; internal set; } = EaseFunctions.DefaultOvershoot;

    /// <summary>Number of cycles; -1 loops for ever (once inside a sequence).</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween runs on unscaled time and so keeps playing while the game is paused.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => _time;

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Owner { get; internal set; }

    protected bool HasStarted { get; private set; }

    internal int EffectiveLoops => Owner != null && Loops < 0 ? 1 : Loops;

    /// <summary>Delay plus every cycle; infinite for endless loops outside a sequence.</summary>
    public float FullDuration => EffectiveLoops < 0 ? float.PositiveInfinity : Delay + Duration * EffectiveLoops;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is (or at its end when <paramref name="complete"/>). A tween inside a sequence is killed with its sequence.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || Owner != null) return;
        if (complete) Complete();
        KillCore();
    }

    /// <summary>Jumps to the end, applies the final value and raises the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive || Owner != null) return;
        float end = FullDuration;
        GoTo(float.IsPositiveInfinity(end) ? _time : end, forceDone: true);
    }

    internal void SetOnComplete(Action? action) => _onComplete = action;

    internal void SetOnUpdate(Action? action) => _onUpdate = action;

    internal void SetOnKill(Action? action) => _onKill = action;

    internal void Advance(float delta)
    {
        if (!IsActive || IsPaused || IsComplete) return;
        GoTo(_time + delta, forceDone: false);
    }

    /// <summary>Puts the tween at an absolute time, delay included.</summary>
    internal void GoTo(float time, bool forceDone)
    {
        if (!IsActive) return;
        _time = time;
        if (time < Delay && !forceDone)
        {
            if (!HasStarted) return;
            time = Delay;
        }
        if (!HasStarted)
        {
            HasStarted = true;
            OnStart();
        }

        float played = time - Delay;
        int loops = EffectiveLoops;
        bool done = forceDone || (loops >= 0 && played >= Duration * loops - TimeEpsilon);
        int loop;
        float local;
        if (done)
        {
            loop = loops > 0 ? loops - 1 : Math.Max(_lastLoop, 0);
            local = 1f;
        }
        else if (Duration <= 0f)
        {
            loop = 0;
            local = 1f;
        }
        else
        {
            loop = (int)(played / Duration);
            local = (played - loop * Duration) / Duration;
        }

        if (loop != _lastLoop)
        {
            if (_lastLoop >= 0) OnLoopChanged(_lastLoop, loop);
            _lastLoop = loop;
        }
        float progress = LoopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - local : local;
        Apply(EaseFunctions.Evaluate(Ease, progress, Overshoot));
        if (!IsActive) return;
        _onUpdate?.Invoke();

        if (!done)
        {
            IsComplete = false;
            return;
        }
        if (IsComplete) return;
        IsComplete = true;
        _onComplete?.Invoke();
        if (Owner == null) KillCore();
    }

    internal virtual void KillCore()
    {
        if (!IsActive) return;
        IsActive = false;
        _onKill?.Invoke();
    }

    /// <summary>Called once, when the tween first moves past its delay: capture start values here.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Called when playback crosses from one cycle into another.</summary>
    protected virtual void OnLoopChanged(int previousLoop, int loop)
    {
    }

    /// <summary>Shows the tween at an eased progress (0 = start, 1 = end; back eases go beyond).</summary>
    protected abstract void Apply(float easedProgress);
}
