using System.Collections;
using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>Timed routines in step with the device clock's seconds, so a countdown on screen turns with the clock.</summary>
public static class ClockTicks
{
    /// <summary>How far the clock is into its current second, 0 to 1.</summary>
    public static float FractionOfSecond() => (float)(GameClock.UtcNow.TimeOfDay.TotalSeconds % 1.0);

    /// <summary>Runs <paramref name="tick"/> at the clock's next whole second and then every second of real time.</summary>
    public static IEnumerator EverySecond(Action tick)
    {
        yield return new WaitForSecondsRealtime(1f - FractionOfSecond());
        // One wait, yielded again each second: the life bar stays on screen all game and must make no garbage.
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            tick();
            yield return second;
        }
    }
}
