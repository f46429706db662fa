namespace Floatmend.Engine;

/// <summary>The engine-wide random generator; seeded so levels can be replayed.</summary>
public static class EngineRandom
{
    private static System.Random _random = new(0);

    public static void InitState(int seed) => _random = new System.Random(seed);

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
