using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Audio;

/// <summary>
/// Plays one-shot clips on the sound device. Each clip becomes a sound once; overlapping plays of the same clip use
/// extra voices of it. The global volume is the device's master volume, so muting also silences what already plays.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int MaxVoicesPerClip = 6;

    private readonly Dictionary<AudioClip, List<Sound>> _voices = new();

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the sound device; null when the machine has none (then the game stays silent).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (!AudioDeviceProbe.DeviceLikelyPresent()) return null;
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioOutput();
        CloseAudioDevice();
        return null;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        var voice = FreeVoice(clip);
        if (voice is not { } sound) return;
        // The volume handed over already includes the global volume, which the master volume applies.
        var master = AudioListener.Volume;
        SetSoundVolume(sound, master > 0f ? Math.Clamp(volume / master, 0f, 1f) : 0f);
        PlaySound(sound);
    }

    /// <summary>Once per frame: follows the global volume.</summary>
    public void Update() => SetMasterVolume(AudioListener.Volume);

    private Sound? FreeVoice(AudioClip clip)
    {
        if (!_voices.TryGetValue(clip, out var voices))
        {
            var first = LoadClip(clip);
            if (first is null) return null;
            voices = new List<Sound> { first.Value };
            _voices[clip] = voices;
        }
        foreach (var voice in voices)
            if (!IsSoundPlaying(voice)) return voice;
        if (voices.Count < MaxVoicesPerClip)
        {
            var alias = LoadSoundAlias(voices[0]);
            voices.Add(alias);
            return alias;
        }
        StopSound(voices[0]);
        return voices[0];
    }

    private static unsafe Sound? LoadClip(AudioClip clip)
    {
        var pcm = ToPcm16(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var sound = LoadSoundFromWave(wave);
            if (sound.FrameCount > 0) return sound;
        }
        EngineLog.LogWarning($"Sound '{clip.Name}' could not be prepared for playing.");
        return null;
    }

    /// <summary>Float samples to 16-bit PCM; values beyond full scale are held at it rather than wrapping.</summary>
    internal static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }

    public void Dispose()
    {
        foreach (var voices in _voices.Values)
        {
            for (var i = voices.Count - 1; i >= 1; i--) UnloadSoundAlias(voices[i]);
            UnloadSound(voices[0]);
        }
        _voices.Clear();
        CloseAudioDevice();
    }
}
