namespace Floatmend.Engine;

/// <summary>The engine-wide random generator; seeded so levels can be replayed.</summary>
public static class EngineRandom
{
    // Streams come from a generator of their own, so handing one out never shifts the main sequence.
    private const int StreamSeedOffset = 0x5F3759DF;

    private static System.Random _random = new(0);
    private static System.Random _streams = new(StreamSeedOffset);

    public static void InitState(int seed)
    {
        _random = new System.Random(seed);
        _streams = new System.Random(unchecked(seed + StreamSeedOffset));
    }

    /// <summary>
    /// A generator of its own for a user whose draws must not move the main sequence (the desktop ad network);
    /// it comes from the same seed, so a replayed seed replays it too.
    /// </summary>
    public static System.Random NewStream() => new(_streams.Next());

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, maxInclusive].</summary>
    public static float Range(float min, float maxInclusive)
    {
        if (maxInclusive <= min) return min;
        return min + (maxInclusive - min) * Value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(_random.Next(0, 0x1000001) / (double)0x1000000);
}
