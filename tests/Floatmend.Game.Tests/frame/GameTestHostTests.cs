using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Frame;

/// <summary>The test host's waits on a machine so busy that frames come slowly.</summary>
public class GameTestHostTests
{
    [Fact]
    public void A_wait_gives_up_only_once_its_seconds_have_passed_on_the_wall_clock_and_on_the_game_clock()
    {
        using var game = new GameTestHost();
        var start = Time.RealtimeSinceStartup;
        // A frame at most every 25 ms of wall time: half a second of it is over before the game has run a third.
        bool SlowFrameAndGameTime(double seconds)
        {
            Thread.Sleep(25);
            return Time.RealtimeSinceStartup - start >= seconds;
        }

        Assert.True(game.RunUntilAnswered(() => SlowFrameAndGameTime(0.45), seconds: 0.5));
        start = Time.RealtimeSinceStartup;
        Assert.False(game.RunUntilAnswered(() => SlowFrameAndGameTime(60), seconds: 0.5));
    }
}
