/*
 * Checks RankedSet against the library's SortedSet, used as a model, and checks the order in which
 * user ids are ranked. The first test applies the same random adds and removes to both sets and
 * compares them as it goes.
 */
using Floatmend.Server.Storage.Ranks;

namespace Floatmend.Server.Tests.Storage;

public class RankedSetTests
{
    [Fact]
    public void Counts_and_first_items_match_a_sorted_list_through_random_adds_and_removes()
    {
        // The fixed seed repeats the same steps on each run, so a failure can be reproduced.
        var random = new Random(5);
        var set = new RankedSet<string>(StringComparer.Ordinal);
        var expected = new SortedSet<string>(StringComparer.Ordinal);
        for (var step = 0; step < 20_000; step++)
        {
            // Four digits with leading zeros make ordinal text order equal to number order.
            var item = random.Next(2_000).ToString("D4");
            if (random.Next(3) == 0)
            {
                Assert.Equal(expected.Remove(item), set.Remove(item));
            }
            else if (expected.Add(item))
            {
                // Reached when the model did not hold the item yet, so the set is never given a
                // duplicate here.
                set.Add(item);
            }
            if (step % 500 == 0)
            {
                // Items end at 1999 but probes reach 2099, so a probe may lie beyond the last
                // item.
                var probe = random.Next(2_100).ToString("D4");
                Assert.Equal(expected.Count(e => string.CompareOrdinal(e, probe) < 0), set.CountBefore(probe));
                Assert.Equal(expected.Take(30), set.Take(30));
            }
        }
        Assert.Equal(expected.Count, set.Count);
        Assert.Equal(expected, set.Take(int.MaxValue));
    }

    [Theory]
    [InlineData("a", "b", -1)]
    [InlineData("ab", "a", 1)]
    [InlineData("same", "same", 0)]
    // U+FFFD is EF BF BD in UTF-8 and U+10000 is F0 90 80 80: the database puts U+FFFD first, plain UTF-16 order the other.
    [InlineData("\uFFFD", "\U00010000", -1)]
    [InlineData("\uD7FF", "\U00010000", -1)]
    [InlineData("\U00010001", "\U00010000", 1)]
    public void User_ids_compare_in_the_byte_order_of_their_utf8_text(string x, string y, int expected)
    {
        Assert.Equal(expected, Math.Sign(RankRowOrder.CodePointOrder(x, y)));
        // Checks the expected sign itself against a comparison of the real UTF-8 bytes.
        Assert.Equal(Math.Sign(System.Text.Encoding.UTF8.GetBytes(x).AsSpan().SequenceCompareTo(System.Text.Encoding.UTF8.GetBytes(y))), expected);
    }
}
