/*
 * Keeps the engine's clock as static state. BeginFrame takes the measured length of a frame, clips
 * it and advances the per-frame values and running totals, while AdvanceFixed moves a separate
 * total on by one fixed step. DeltaTime reports one step or the other depending on InFixedStep, so
 * the same reading code works in both kinds of update. Reset returns the totals and the settings
 * to their starting values.
 */
namespace Floatmend.Engine;

/// <summary>The frame clock: scaled and unscaled time, the time scale and the fixed step.</summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game clock will advance by; longer stalls are clipped.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float DeltaTime => InFixedStep ? _fixedDeltaTime : ScaledFrameDelta;
    public static float UnscaledDeltaTime { get; private set; }
    public static float TimeSinceStart { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static float FixedTime { get; private set; }
    public static double RealtimeSinceStartup { get; private set; }
    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            // NaN needs its own test because every comparison with it is false. Zero passes and
            // stops TimeSinceStart while UnscaledTime runs on.
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (value <= 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Fixed step must be positive.");
            _fixedDeltaTime = value;
        }
    }

    internal static float ScaledFrameDelta { get; private set; }
    internal static bool InFixedStep { get; set; }

    internal static void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        // Added before clipping: a 2 second stall adds 2 here but only a third of a second to
        // UnscaledTime, and half of that to TimeSinceStart at scale 0.5.
        RealtimeSinceStartup += realDelta;
        var clipped = (float)Math.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clipped;
        UnscaledTime += clipped;
        ScaledFrameDelta = clipped * _timeScale;
        TimeSinceStart += ScaledFrameDelta;
    }

    internal static void AdvanceFixed() => FixedTime += _fixedDeltaTime;

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        UnscaledDeltaTime = 0;
        TimeSinceStart = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        ScaledFrameDelta = 0;
        InFixedStep = false;
    }
}
