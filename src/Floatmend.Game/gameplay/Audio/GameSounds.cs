using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The game's sound effects, synthesised once: soft bell-like tones with smooth attacks and tails, peaks kept
/// well below full scale so that overlapping one-shots do not clip.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 44100;
    private const float Peak = 0.7f;

    private static readonly Lazy<AudioClip> _click = new(() => Build("Click", 0.07f, Tone(0f, 0.06f, 1320f, 0.9f, 55f, 0.35f)));

    private static readonly Lazy<AudioClip> _win = new(() => Build("Win", 1.25f,
        Tone(0.00f, 0.35f, 523.25f, 0.7f, 7f), Tone(0.12f, 0.35f, 659.25f, 0.7f, 7f),
        Tone(0.24f, 0.35f, 783.99f, 0.7f, 7f), Tone(0.36f, 0.85f, 1046.50f, 0.9f, 4f),
        Tone(0.36f, 0.85f, 1318.51f, 0.35f, 4f)));

    private static readonly Lazy<AudioClip> _fail = new(() => Build("Fail", 0.8f,
        Tone(0.00f, 0.3f, 392.00f, 0.7f, 8f), Tone(0.18f, 0.3f, 329.63f, 0.7f, 8f),
        Tone(0.36f, 0.45f, 261.63f, 0.8f, 6f, glide: -0.08f)));

    private static readonly Lazy<AudioClip> _hit = new(() => Build("ObstacleHit", 0.18f, Tone(0f, 0.16f, 180f, 1f, 28f, glide: -0.4f)));

    private static readonly Lazy<AudioClip> _diamond = new(() => Build("DiamondCollect", 0.3f,
        Tone(0.00f, 0.15f, 1567.98f, 0.6f, 22f), Tone(0.06f, 0.22f, 2093.00f, 0.6f, 16f)));

    // A two-note chime that rises, for the reminders that bring the player back.
    private static readonly Lazy<AudioClip> _notification = new(() => Build("Notification", 0.9f,
        Tone(0.00f, 0.45f, 987.77f, 0.7f, 6f), Tone(0.16f, 0.7f, 1318.51f, 0.8f, 4.5f)));

    public static AudioClip Click => _click.Value;
    public static AudioClip Win => _win.Value;
    public static AudioClip Fail => _fail.Value;
    public static AudioClip ObstacleHit => _hit.Value;
    public static AudioClip DiamondCollect => _diamond.Value;
    public static AudioClip Notification => _notification.Value;

    /// <summary>One note: a sine with a quieter octave, an exponential decay and an optional pitch glide.</summary>
    private readonly record struct Note(float Start, float Length, float Frequency, float Gain, float Decay, float Overtone, float Glide);

    private static Note Tone(float start, float length, float frequency, float gain, float decay, float overtone = 0.25f, float glide = 0f) =>
        new(start, length, frequency, gain, decay, overtone, glide);

    private static AudioClip Build(string name, float seconds, params Note[] notes)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        foreach (var note in notes) Mix(samples, note);
        Normalise(samples);
        return new AudioClip(name, samples, SampleRate);
    }

    private static void Mix(float[] samples, Note note)
    {
        var first = (int)(note.Start * SampleRate);
        var count = Math.Min((int)(note.Length * SampleRate), samples.Length - first);
        const float attack = 0.004f;
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var progress = t / note.Length;
            var frequency = note.Frequency * (1f + note.Glide * progress);
            phase += 2 * Math.PI * frequency / SampleRate;
            var envelope = MathF.Min(1f, t / attack) * MathF.Exp(-note.Decay * t) * Release(progress);
            var wave = Math.Sin(phase) + note.Overtone * Math.Sin(2 * phase);
            samples[first + i] += (float)(wave * envelope * note.Gain);
        }
    }

    // The last tenth of a note fades to silence so no note ends with a click.
    private static float Release(float progress) => progress < 0.9f ? 1f : MathF.Max(0f, (1f - progress) / 0.1f);

    private static void Normalise(float[] samples)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var gain = Peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
