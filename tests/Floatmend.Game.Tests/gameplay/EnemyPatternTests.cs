/*
 * Checks how EnemyPattern spreads enemy parts over a tower: odds that follow the score, one slot
 * kept free, and segments of two kinds. Generate takes its randomness as a function of min and
 * max, so the tests can hand it a seeded Random or a script that records the calls. The result is
 * read back through IsEnemy and Segments.
 */
using Assets.Scripts.Gameplay;

namespace Floatmend.Game.Tests.Gameplay;

public class EnemyPatternTests
{
    /// <summary>
    /// The rows stand on both sides of the steps: 25 still gives 8 and 26 gives 7, 74 gives 7 and
    /// 75 gives 6.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(25, 8)]
    [InlineData(26, 7)]
    [InlineData(74, 7)]
    [InlineData(75, 6)]
    [InlineData(125, 6)]
    [InlineData(126, 5)]
    [InlineData(225, 4)]
    [InlineData(274, 3)]
    [InlineData(275, 2)]
    [InlineData(5000, 2)]
    public void Odds_follow_the_running_score(int score, int odds) => Assert.Equal(odds, EnemyPattern.GetOdds(score));

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(400)]
    public void Safe_slot_is_safe_on_every_ring(int score)
    {
        var random = new Random(1234 + score);
        var pattern = EnemyPattern.Generate(100, 9, score, random.Next);

        Assert.InRange(pattern.SafeSlot, 0, 8);
        for (var ring = 0; ring < 100; ring++)
            Assert.False(pattern.IsEnemy(ring, pattern.SafeSlot), $"ring {ring}");
        // the odds are high enough that some other part must be an enemy somewhere
        Assert.Contains(Enumerable.Range(0, 100), ring => Enumerable.Range(0, 9).Any(p => pattern.IsEnemy(ring, p)));
    }

    [Fact]
    public void Draws_happen_in_the_fixed_order()
    {
        // safe slot 1; a segment of 4 + 1 rings of kind 0; ring 0 draws parts 0, 2, 3; then a segment of kind 1
        var script = new Queue<int>([1, 4, 0, 0, 1, 1, 4, 1, 1, 0, 1]);
        var calls = new List<(int, int)>();
        int Range(int min, int max)
        {
            calls.Add((min, max));
            return script.Count > 0 ? script.Dequeue() : min + 1;
        }

        var pattern = EnemyPattern.Generate(7, 4, 0, Range);

        (int, int)[] expected =
        [
            (0, 4),               // safe slot
            (4, 24), (0, 2),      // first segment: 5 rings, kind 0
            (0, 8), (0, 8), (0, 8), // ring 0, parts 0, 2, 3 (part 1 is the safe slot)
            (4, 24), (0, 2),      // ring 5 opens the second segment: kind 1
            (0, 8), (0, 8), (0, 8), // ring 5, parts 0, 2, 3
        ];
        Assert.Equal(expected, calls);
        bool[] RingOf(int i) => Enumerable.Range(0, 4).Select(p => pattern.IsEnemy(i, p)).ToArray();
        Assert.Equal([true, false, false, false], RingOf(0));
        for (var i = 1; i < 5; i++) Assert.Equal(RingOf(0), RingOf(i));
        // A part draw of 0 makes an enemy. Ring 5 drew 1, 0, 1 for parts 0, 2 and 3, so only part
        // 2 is one; ring 6 is the empty gap of the alternating kind.
        Assert.Equal([false, false, true, false], RingOf(5));
        Assert.Equal([false, false, false, false], RingOf(6));
        // A drawn length of 4 means 5 rings; the second segment is cut to 2 because only 7 - 5
        // rings are left.
        Assert.Equal([new PatternSegment(0, 5, 0), new PatternSegment(5, 2, 1)], pattern.Segments);
    }

    [Fact]
    public void Segments_cover_the_tower_with_both_kinds_behaving_as_they_should()
    {
        var random = new Random(99);
        var pattern = EnemyPattern.Generate(100, 8, 300, random.Next);
        bool[] RingOf(int i) => Enumerable.Range(0, 8).Select(p => pattern.IsEnemy(i, p)).ToArray();

        Assert.Equal(100, pattern.Segments.Sum(s => s.Length));
        // Max is exclusive, so draws of 4 to 23 give 5 to 24 rings. The last segment is left out
        // because the tower's top may cut it short.
        Assert.All(pattern.Segments.SkipLast(1), s => Assert.InRange(s.Length, 5, 24));
        Assert.Contains(pattern.Segments, s => s.Kind == PatternSegment.KIND_REPEAT);
        Assert.Contains(pattern.Segments, s => s.Kind == PatternSegment.KIND_ALTERNATE);
        foreach (var segment in pattern.Segments)
        {
            var template = RingOf(segment.Start);
            for (var i = segment.Start + 1; i < segment.Start + segment.Length; i++)
            {
                // In the alternating kind the odd offsets from the segment's start are empty and
                // the even ones repeat its first ring.
                var alternateGap = segment.Kind == PatternSegment.KIND_ALTERNATE && (i - segment.Start) % 2 == 1;
                Assert.Equal(alternateGap ? new bool[8] : template, RingOf(i));
            }
        }
    }
}
