using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>Plays the game's sound effects and holds the global mute.</summary>
public sealed class AudioController : Behaviour
{
    private AudioSource? _soundAudioSource;
    private AudioSource? _musicAudioSource;

    internal AudioClip? ButtonAudioClip;
    internal AudioClip? WinAudioClip;
    internal AudioClip? FailAudioClip;
    internal AudioClip? ObstacleHitAudioClip;
    internal AudioClip? DiamondCollectAudioClip;

    /// <summary>Scene wiring: the source for effects and the one reserved for music.</summary>
    public void Configure(AudioSource soundAudioSource, AudioSource musicAudioSource)
    {
        _soundAudioSource = soundAudioSource;
        _musicAudioSource = musicAudioSource;
    }

    /// <summary>Plays the clip once on top of whatever is playing.</summary>
    public void PlaySoundOneShot(AudioClip? clip)
    {
        if (clip is null || _soundAudioSource is null) return;
        _soundAudioSource.PlayOneShot(clip);
    }

    public void SetAudioMuteStatus(bool mute) => AudioListener.Volume = mute ? 0f : 1f;
}
