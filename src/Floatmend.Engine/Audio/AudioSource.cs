/*
 * Turns play requests into AudioListener calls, scaled by the source's own volume.
 */
namespace Floatmend.Engine;

/// <summary>Plays clips from an object; one-shots overlap.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public void Play()
    {
        if (Clip is not null) PlayOneShot(Clip);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        // Mute is only checked as a sound starts; setting it later leaves sounds already handed
        // over untouched.
        if (Mute || clip is null) return;
        AudioListener.Play(clip, _volume * Math.Clamp(volumeScale, 0f, 1f));
    }
}
