namespace Assets.Scripts.Gameplay;

/// <summary>
/// Which parts of every ring of a tower are enemies. The draws from the random source happen in a fixed order so a
/// seeded generator always gives the same tower.
/// </summary>
public sealed class EnemyPattern
{
    private const int MIN_SEGMENT_LENGTH = 4;
    private const int MAX_SEGMENT_LENGTH_EXCLUSIVE = 24;

    private readonly bool[][] _isEnemy;
    private readonly List<PatternSegment> _segments;

    private EnemyPattern(int safeSlot, int odds, bool[][] isEnemy, List<PatternSegment> segments)
    {
        SafeSlot = safeSlot;
        Odds = odds;
        _isEnemy = isEnemy;
        _segments = segments;
    }

    /// <summary>The part index that is safe on every ring, so the spiral always has a way through.</summary>
    public int SafeSlot { get; }

    /// <summary>A part of a fresh ring is an enemy with a chance of one in this many.</summary>
    public int Odds { get; }

    public IReadOnlyList<PatternSegment> Segments => _segments;

    public bool IsEnemy(int ring, int part) => _isEnemy[ring][part];

    /// <summary>One in N, with N falling from 8 to 2 as the running score rises; halves round to even.</summary>
    public static int GetOdds(int score)
    {
        var hundredths = Math.Max(200, 800 - 2 * score);
        return (int)MathF.Round(hundredths / 100f, MidpointRounding.ToEven);
    }

    /// <param name="range">Integer draw with an inclusive lower and exclusive upper bound.</param>
    public static EnemyPattern Generate(int ringCount, int partCount, int score, Func<int, int, int> range)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(partCount, 1);
        var safeSlot = range(0, partCount);
        var odds = GetOdds(score);
        var isEnemy = new bool[ringCount][];
        var segments = new List<PatternSegment>();

        var remaining = 0;
        var kind = 0;
        var templateIndex = -1;
        var segmentStart = 0;
        for (var i = 0; i < ringCount; i++)
        {
            if (remaining == 0)
            {
                if (i > 0) segments.Add(new PatternSegment(segmentStart, i - segmentStart, kind));
                remaining = range(MIN_SEGMENT_LENGTH, MAX_SEGMENT_LENGTH_EXCLUSIVE) + 1;
                kind = range(0, 2);
                templateIndex = -1;
                segmentStart = i;
            }

            var ring = new bool[partCount];
            for (var part = 0; part < partCount; part++)
            {
                if (part == safeSlot) continue;
                if (templateIndex < 0)
                    ring[part] = range(0, odds) == 0;
                else if (kind == PatternSegment.KIND_REPEAT)
                    ring[part] = isEnemy[templateIndex][part];
                else
                    ring[part] = (i - templateIndex) % 2 == 0 && isEnemy[templateIndex][part];
            }

            isEnemy[i] = ring;
            if (templateIndex < 0) templateIndex = i;
            remaining--;
        }

        if (ringCount > 0) segments.Add(new PatternSegment(segmentStart, ringCount - segmentStart, kind));
        return new EnemyPattern(safeSlot, odds, isEnemy, segments);
    }
}
