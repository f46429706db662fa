namespace Floatmend.Engine;

/// <summary>
/// Plays named <see cref="AnimatorState"/>s on its object: one state at a time, started at once with
/// <see cref="Play"/> or blended in from the current pose with <see cref="CrossFade"/>. A state that does not
/// loop holds its last pose when it ends.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private AnimatorState? _current;
    private float _time;
    private float _fadeDuration;
    private float _fadeElapsed;

    /// <summary>State played when the animator starts, if nothing was played before.</summary>
    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Plays on unscaled time, so the animation runs while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentStateName => _current?.Name;

    /// <summary>Progress through the current state (0 to 1; the fraction of the current cycle when looping).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current is null) return 0f;
            return _current.Duration > 0f ? _time / _current.Duration : 1f;
        }
    }

    /// <summary>True once a state that does not loop has reached its end.</summary>
    public bool IsFinished => _current is { Loop: false } state && _time >= state.Duration;

    /// <summary>True while a state plays: a looping one, or one that has not reached its end.</summary>
    public bool IsPlaying => _current is not null && !IsFinished;

    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Adds (or replaces) a state; configure the returned state with the properties it moves.</summary>
    public AnimatorState AddState(string name, float duration, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new AnimatorState(name, duration, loop);
        _states[name] = state;
        return state;
    }

    /// <summary>Adds a state that poses its objects through the clip's sampler.</summary>
    public AnimatorState AddState(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return AddState(clip.Name, clip.Length).Call(clip.Sample);
    }

    /// <summary>Switches to <paramref name="name"/> at <paramref name="normalizedTime"/> (1 jumps to its end) and shows that pose now.</summary>
    public void Play(string name, float normalizedTime = 0f)
    {
        if (!TryFind(name, out AnimatorState state)) return;
        _current = state;
        _time = Math.Clamp(normalizedTime, 0f, 1f) * state.Duration;
        _fadeDuration = 0f;
        state.Sample(_time, 1f);
    }

    /// <summary>Starts <paramref name="name"/> from its beginning, blending from the current pose over <paramref name="seconds"/>.</summary>
    public void CrossFade(string name, float seconds)
    {
        if (seconds <= 0f)
        {
            Play(name);
            return;
        }
        if (!TryFind(name, out AnimatorState state)) return;
        state.Capture();
        _current = state;
        _time = 0f;
        _fadeDuration = seconds;
        _fadeElapsed = 0f;
    }

    /// <summary>Leaves the current state, as a new animator has none; the pose stays where it is.</summary>
    public void Stop()
    {
        _current = null;
        _time = 0f;
        _fadeDuration = 0f;
        _fadeElapsed = 0f;
    }

    protected internal override void Start()
    {
        if (_current is null && DefaultState is { } name) Play(name);
    }

    protected internal override void Update()
    {
        if (_current is not { } state) return;
        float delta = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        bool fading = _fadeDuration > 0f;
        if (delta <= 0f || (IsFinished && !fading)) return;

        _time += delta;
        if (state.Loop && state.Duration > 0f) _time %= state.Duration;
        else _time = Math.Min(_time, state.Duration);

        float weight = 1f;
        if (fading)
        {
            _fadeElapsed += delta;
            weight = Math.Min(1f, _fadeElapsed / _fadeDuration);
            if (weight >= 1f) _fadeDuration = 0f;
        }
        state.Sample(_time, weight);
    }

    private bool TryFind(string name, out AnimatorState state)
    {
        if (_states.TryGetValue(name, out state!)) return true;
        EngineLog.LogWarning($"Animator on '{GameObject.Name}' has no state '{name}'.");
        return false;
    }
}
