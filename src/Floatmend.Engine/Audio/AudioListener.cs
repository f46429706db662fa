/*
 * Scales each sound by the global volume and hands it to the replaceable output device.
 */
namespace Floatmend.Engine;

/// <summary>The global volume and the device every sound goes to.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    public static float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public static IAudioOutput Output { get; set; } = new RecordingAudioOutput();

    internal static void Play(AudioClip clip, float volume)
    {
        // Both volumes multiply, so 0.5 under a global 0.5 plays at 0.25.
        var effective = volume * _volume;
        if (effective <= 0f) return;
        Output.PlayOneShot(clip, effective);
    }
}
