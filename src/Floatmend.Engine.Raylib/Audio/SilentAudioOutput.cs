namespace Floatmend.Engine.Raylib.Audio;

/// <summary>The sound device of a machine without one: every sound is dropped.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayOneShot(AudioClip clip, float volume)
    {
    }
}
