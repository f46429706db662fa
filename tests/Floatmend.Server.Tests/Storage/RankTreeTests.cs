/*
 * Checks the leaderboard's rank structures against simple models and limits. The tree is run
 * beside a SortedSet with the same ordering, through thousands of removals and insertions, and
 * both must agree on counts and leading players. The players' store holds the row behind each
 * slot, and the tree works on nodes made from those slots, so a row may change only while its slot
 * is out of the tree. The other tests cover the tie-break on user ids and the memory a full build
 * allocates.
 */
using Floatmend.Server.Storage.Ranks;

namespace Floatmend.Server.Tests.Storage;

public class RankTreeTests
{
    [Fact]
    public void Counts_and_first_players_match_a_sorted_list_after_a_bulk_build_and_through_random_moves()
    {
        // A fixed seed repeats the same moves on every run, so a failure can be reproduced.
        var random = new Random(5);
        var players = new RankPlayers();
        var tree = new RankTree(players);
        // Few levels and scores, so the place in the order of progress and the user id decide many ties.
        RankRow Row(int id) => new($"u{id:D4}", "Nick", "de", 1 + random.Next(5), random.Next(3) * 10, random.Next(50));
        // There are only 5 × 3 × 50 = 750 combinations of level, score and order for 2,000 rows,
        // so some must tie on all three.
        var rows = Enumerable.Range(0, 2_000).Select(Row).ToList();
        // Higher level, then higher score, comes first; then lower order, then user id. A level 5
        // row with score 0 thus precedes a level 4 row with score 20.
        var order = Comparer<RankRow>.Create((x, y) =>
            (y.Level, y.HighScore).CompareTo((x.Level, x.HighScore)) is var o && o != 0 ? o
            : x.Order != y.Order ? x.Order.CompareTo(y.Order) : string.CompareOrdinal(x.UserId, y.UserId));
        // Sorting before the rows are added makes slot i the i-th in rank, so the bulk build gets
        // its nodes in order.
        rows.Sort(order);
        foreach (var row in rows)
        {
            players.Add(row, 0);
        }
        tree.Reserve(players.Capacity);
        var root = tree.Build(Enumerable.Range(0, rows.Count).Select(RankTree.WorldNode).ToArray());
        var expected = new SortedSet<RankRow>(rows, order);
        var inTree = Enumerable.Range(0, rows.Count).ToHashSet();

        for (var step = 0; step < 20_000; step++)
        {
            var slot = random.Next(rows.Count);
            if (inTree.Remove(slot))
            {
                tree.Remove(ref root, RankTree.WorldNode(slot));
                // The row still has the values it was inserted with, which the set needs to find
                // it.
                expected.Remove(rows[slot]);
            }
            else
            {
                // Back with another row, as a sync that moves the player.
                rows[slot] = Row(slot) with { UserId = rows[slot].UserId };
                players.Set(slot, rows[slot], step);
                tree.Insert(ref root, RankTree.WorldNode(slot));
                expected.Add(rows[slot]);
                inTree.Add(slot);
            }
            if (step % 500 == 0)
            {
                // The probe may be out of the tree at this step; the count of players ahead of its
                // last row must still match.
                var probe = random.Next(rows.Count);
                Assert.Equal(expected.Count(r => order.Compare(r, rows[probe]) < 0), tree.CountBefore(root, probe));
                Assert.Equal(expected.Take(30).Select(r => r.UserId), tree.Take(root, 30).Select(s => rows[s].UserId));
            }
        }
        Assert.Equal(expected.Count, tree.SizeOf(root));
        Assert.Equal(expected.Select(r => r.UserId), tree.Take(root, int.MaxValue).Select(s => rows[s].UserId));
    }

    [Theory]
    [InlineData("a", "b", -1)]
    [InlineData("ab", "a", 1)]
    [InlineData("same", "same", 0)]
    // U+FFFD is EF BF BD in UTF-8 and U+10000 is F0 90 80 80: the database puts U+FFFD first, plain UTF-16 order the other.
    [InlineData("\uFFFD", "\U00010000", -1)]
    [InlineData("\uD7FF", "\U00010000", -1)]
    [InlineData("\U00010001", "\U00010000", 1)]
    public void User_ids_that_tie_on_everything_else_compare_in_the_byte_order_of_their_utf8_text(string x, string y, int expected)
    {
        var players = new RankPlayers();
        var first = players.Add(new RankRow(x, "Nick", "de", 3, 30, 7), 0);
        // For equal ids one slot is compared with itself.
        var second = x == y ? first : players.Add(new RankRow(y, "Nick", "de", 3, 30, 7), 0);

        Assert.Equal(expected, Math.Sign(players.Compare(first, second)));
        Assert.Equal((x, y), (players.ToRankedPlayer(first, 1).UserId, players.ToRankedPlayer(second, 1).UserId));
        Assert.Equal(second, players.Find(y));
    }

    [Fact]
    public void Players_cost_the_order_a_bounded_number_of_bytes_each()
    {
        const int count = 200_000;
        // Rows are generated in rank order, levels falling from 500 to 301, and the list is
        // complete before the first reading, so its own allocations are not counted.
        var rows = Enumerable.Range(0, count)
            .Select(i => new RankRow($"synthetic-1-{i:D7}", $"Player{10000 + i % 90000}", i % 7 == 0 ? "de" : "us", 500 - i / 1000, 0, i))
            .ToList();

        // This counter covers the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var order = new RankOrder(rows, rows.Count);
        var perPlayer = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;

        // Every byte the build allocated, kept or not: the two strings of a row alone take about 110 as objects.
        Assert.True(perPlayer < 150, $"{perPlayer:F0} bytes a player");
        Assert.Equal(count, order.Count);
        Assert.Equal(rows[0].UserId, order.Top(null, 1)[0].UserId);
    }
}
