/*
 * Plays one clip at a time: Play picks a state by name and poses its start, then Update adds frame
 * time and samples the clip at NormalizedTime. A finished clip stays current and is sampled at 1
 * every frame until another Play.
 */
namespace Floatmend.Engine;

/// <summary>Plays named states, each a clip, one at a time on game time.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _states = new();
    private AnimationClip? _current;
    private float _elapsed;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Progress through the current state, 0 to 1.</summary>
    public float NormalizedTime => _current is null || _current.Length <= 0f ? 1f : Math.Min(1f, _elapsed / _current.Length);

    public bool IsPlaying => _current is not null && NormalizedTime < 1f;

    /// <summary>
    /// A clip with a name already present replaces the stored one, but a state being played keeps
    /// its old clip.
    /// </summary>
    public void AddState(AnimationClip clip) => _states[clip.Name] = clip;

    public bool HasState(string name) => _states.ContainsKey(name);

    public void Play(string stateName)
    {
        // An unknown name leaves the current state running.
        if (!_states.TryGetValue(stateName, out var clip))
        {
            EngineLog.LogWarning($"Animator on {GameObject.Name} has no state '{stateName}'.");
            return;
        }
        _current = clip;
        _elapsed = 0f;
        clip.Sample(0f);
    }

    protected internal override void Update()
    {
        if (_current is null) return;
        _elapsed += Time.DeltaTime;
        _current.Sample(NormalizedTime);
    }
}
