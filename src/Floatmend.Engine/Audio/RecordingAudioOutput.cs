namespace Floatmend.Engine;

/// <summary>A silent device that remembers what was played, for headless runs and tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<(AudioClip Clip, float Volume)> _played = new();

    public IReadOnlyList<(AudioClip Clip, float Volume)> Played => _played;

    public void PlayOneShot(AudioClip clip, float volume) => _played.Add((clip, volume));
}
