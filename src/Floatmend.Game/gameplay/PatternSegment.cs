namespace Assets.Scripts.Gameplay;

/// <summary>A stretch of rings opened by one random ring that the rest of the stretch repeats.</summary>
/// <param name="Start">Index of the stretch's first ring, which is also its template.</param>
/// <param name="Length">Number of rings in the stretch (the last one may be cut at the top of the tower).</param>
/// <param name="Kind">0 repeats the template on every ring; 1 repeats it on every second ring, all-safe between.</param>
public readonly record struct PatternSegment(int Start, int Length, int Kind)
{
    public const int KIND_REPEAT = 0;
    public const int KIND_ALTERNATE = 1;
}
