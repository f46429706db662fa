namespace Floatmend.Engine;

/// <summary>Plays clips from an object; one-shots overlap.</summary>
public sealed class AudioSource : Behaviour
{
    public bool Mute { get; set; }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (Mute || clip is null) return;
        AudioListener.Play(clip, Math.Clamp(volumeScale, 0f, 1f));
    }
}
