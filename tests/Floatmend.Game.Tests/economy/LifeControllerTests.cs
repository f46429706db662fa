/*
 * Pins down the arithmetic of LifeController, which stores no number of lives but derives it from
 * two moments in the profile: when lives are full and when infinite lives end. The tests place
 * these moments relative to now, then read the derived values, change lives or move the clock.
 * Five lives are the maximum and each missing one costs 1800 s.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;

namespace Floatmend.Game.Tests.Economy;

public class LifeControllerTests
{
    /// <summary>
    /// Beyond the int range, so LivesGame clamps the resulting moment to int.MinValue or
    /// int.MaxValue and the rows reach the extremes.
    /// </summary>
    private const long Far = 10_000_000_000L;

    // Full-life and infinite-life moments relative to now; the infinite end far in the past unless given.
    [Theory]
    [InlineData(-100, -Far, 5, 0, false)]
    [InlineData(1, -Far, 4, 1, false)]
    [InlineData(1800, -Far, 4, 0, false)]
    [InlineData(1801, -Far, 3, 1, false)]
    [InlineData(8999, -Far, 0, 1799, false)]
    [InlineData(9000, -Far, 0, 0, false)]
    [InlineData(Far, -Far, 0, -1, false)]
    [InlineData(-Far, -Far, 5, 0, false)]
    [InlineData(9000, 0, 5, 0, true)]
    [InlineData(9000, -1, 0, 0, false)]
    [InlineData(9000, Far, 5, 0, true)]
    public void Lives_are_derived_from_the_full_and_infinite_moments(long fullIn, long infiniteFor, int lives, int nextLife, bool infinite)
    {
        using var game = new LivesGame();
        game.FullIn(fullIn);
        game.InfiniteFor(infiniteFor);

        // Missing lives are the wait divided by 1800, rounded up, at most five. 1801 s gives two
        // missing, so 3 lives, with 1 s to the next; 8999 s gives five missing and 8999 - 4 * 1800
        // = 1799 s.
        Assert.Equal(lives, game.Lives.GetCurrentLife());
        Assert.Equal(infinite, game.Lives.IsLifeInfinite);
        Assert.Equal(lives == 5, game.Lives.IsLifeFull);
        Assert.Equal(lives == 0, game.Lives.IsLifeEmpty);
        // A row with -1 leaves this wait unchecked, since with a clamped moment it depends on the
        // current time.
        if (nextLife >= 0) Assert.Equal(nextLife, game.Lives.CalculateTimestampToNextLife());
        Assert.InRange(game.Lives.CalculateTimestampToFullLife(), 0, int.MaxValue);
        Assert.InRange(game.Lives.CalculateTimestampToEndInfiniteLife(), 0, int.MaxValue);
    }

    /// <summary>
    /// Label, full in, infinite for, the change, and the expected full moment in seconds from now.
    /// Earning a life takes 1800 s off the wait, 9000 to 7200, and stops at now: three lives off
    /// 1000 s give 0. Negative amounts and changes during infinite lives leave the moment alone.
    /// </summary>
    public static TheoryData<string, long, long, Action<LifeController>, long> Changes => new()
    {
        { "a video life when empty", 9000, -Far, l => l.EarnLife(1), 7200 },
        { "the gold refill at 3 lives", 3000, -Far, l => l.FullLife(), 0 },
        { "more lives than room for", 1000, -Far, l => l.EarnLife(3), 0 },
        { "a life while full", -50, -Far, l => l.EarnLife(1), 0 },
        { "a negative change", 1000, -Far, l => l.EarnLife(-2), 1000 },
        { "a video life during infinite lives", 9000, 60, l => l.EarnLife(1), 9000 },
        { "the gold refill during infinite lives", 9000, 60, l => l.FullLife(), 9000 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changing_lives_moves_the_full_moment(string _, long fullIn, long infiniteFor, Action<LifeController> change, long expectedFullIn)
    {
        using var game = new LivesGame();
        game.FullIn(fullIn);
        game.InfiniteFor(infiniteFor);

        change(game.Lives);

        Assert.Equal(game.T + expectedFullIn, game.User.GetFullLifeTimestamp());
    }

    /// <summary>
    /// A running period is extended from its end, 600 + 60 * 60 = 4200; a lapsed one starts from
    /// now, giving 3600. Negative minutes on a lapsed period end it at now.
    /// </summary>
    [Theory]
    [InlineData(600, 60, 4200)]
    [InlineData(-5000, 60, 3600)]
    [InlineData(-5000, -30, 0)]
    public void Infinite_lives_fill_the_lives_and_extend_a_running_period(long infiniteFor, int minutes, long expectedFor)
    {
        using var game = new LivesGame();
        game.FullIn(5000);
        game.InfiniteFor(infiniteFor);
        // Read before the call, because the call itself makes lives infinite.
        bool wasInfinite = game.Lives.IsLifeInfinite;

        game.Lives.InfiniteLifeWithFullLife(minutes);

        Assert.Equal(game.T + expectedFor, game.User.GetInfiniteLifeTimestamp());
        // Running infinite lives leave the full moment where it was.
        Assert.Equal(wasInfinite ? game.T + 5000 : game.T, game.User.GetFullLifeTimestamp());
        Assert.Contains(SyncFlagEnum.Life, game.User.GetSyncFlagEnumList());
    }

    [Fact]
    public void An_infinite_end_near_the_largest_moment_stays_the_largest_moment()
    {
        using var game = new LivesGame();
        game.User.SetInfiniteLifeTimestamp(int.MaxValue - 10);

        // Adding 3600 s to a moment 10 s below int.MaxValue would overflow an int; the result has
        // to stop at the maximum.
        game.Lives.InfiniteLifeWithFullLife(60);

        Assert.Equal(int.MaxValue, game.User.GetInfiniteLifeTimestamp());
    }

    [Fact]
    public void The_clock_alone_refills_lives_and_moving_it_back_grows_the_wait()
    {
        using var game = new LivesGame();
        game.FullIn(3600);
        Assert.Equal(3, game.Lives.GetCurrentLife());

        game.MoveClock(1800);
        Assert.Equal(4, game.Lives.GetCurrentLife());
        game.MoveClock(1800);
        Assert.True(game.Lives.IsLifeFull);

        // The full moment stays put. After 3600 s forward it equals now, so 9000 s back puts it
        // 9000 s ahead and all five lives are missing.
        game.MoveClock(-9000);
        Assert.True(game.Lives.IsLifeEmpty);
        Assert.Equal(9000, game.Lives.CalculateTimestampToFullLife());
    }
}
