namespace Floatmend.Engine;

/// <summary>The host's sound device.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once, overlapping whatever else plays; volume already includes the global volume.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
