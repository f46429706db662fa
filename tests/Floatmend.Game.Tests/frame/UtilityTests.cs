/*
 * Checks the screen, tracker, coroutine and logging helpers, mostly inside a simulated game. Tests
 * that need the engine create a GameTestHost first and then move time on with Step or RunFor, so
 * counts can be read at known points. The time scale, the coroutine controller and the logging
 * switch are reached through static members, so the tests set them only after the host exists.
 */
using Assets.Plugins.Tesk;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;
using TeskLog;

namespace Floatmend.Game.Tests.Frame;

public class UtilityTests
{
    /// <summary>
    /// The rows bracket the limit: 1920/1080 is about 1.78 and not ultra wide, while 2160/1080 is
    /// exactly 2 and is. Swapping width and height must give the same answer.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2160, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(2160, 1080, true)]
    [InlineData(1080, 2340, true)]
    public void Ultra_wide_test_is_the_same_in_both_orientations(int width, int height, bool expected)
    {
        using var _ = new GameTestHost(width, height);
        Assert.Equal(expected, CommonUtil.IsUltraWide());
    }

    /// <summary>
    /// Matching is case-sensitive, so "google" gives None where "Google" gives Google. Null and
    /// empty text also give None rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(null, TrackerTypes.None)]
    [InlineData("", TrackerTypes.None)]
    [InlineData("google", TrackerTypes.None)]
    [InlineData("Google", TrackerTypes.Google)]
    [InlineData("Facebook", TrackerTypes.Facebook)]
    public void Tracker_types_parse_by_exact_name(string? text, TrackerTypes expected) =>
        Assert.Equal(expected, CommonUtil.GetTrackerTypeEnumValueFromString(text));

    [Fact]
    public void Delayed_callbacks_stall_while_paused_and_survive_their_requester()
    {
        using var game = new GameTestHost();
        var calls = 0;
        Time.TimeScale = 0f;
        TeskCoroutineController.DoAfterGivenTime(0.5f, () => calls++);
        // Two seconds is four times the requested delay, so a callback timed by unscaled time
        // would already have fired here.
        game.RunFor(2f);
        Assert.Equal(0, calls);
        Time.TimeScale = 1f;
        game.RunFor(0.6f);
        Assert.Equal(1, calls);
        Assert.Equal("_TeskCoroutineController", TeskCoroutineController.Instance.GameObject.Name);
    }

    [Fact]
    public void The_routine_singleton_reuses_one_already_in_the_scene_and_a_stopped_handle_is_cleared()
    {
        using var game = new GameTestHost();
        // Added before Instance is first read, so the controller has one to find and need not
        // create its own.
        var existing = new GameObject("existing").AddComponent<TeskCoroutineController>();
        Assert.Same(existing, TeskCoroutineController.Instance);
        var ticks = 0;
        System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        Coroutine? handle = TeskCoroutineController.StartChildCoroutine(Tick());
        game.Step(2);

        TeskCoroutineController.StopChildCoroutine(ref handle);
        Assert.Null(handle);
        // Taken after the stop, so the three further frames would raise the count if the routine
        // still ran. The check above zero proves that it ran at all.
        var stoppedAt = ticks;
        game.Step(3);
        Assert.Equal(stoppedAt, ticks);
        Assert.True(stoppedAt > 0);
        // Stopping the cleared handle again is a no-op.
        TeskCoroutineController.StopChildCoroutine(ref handle);
    }

    [Fact]
    public void Multiple_routines_run_one_after_another_then_the_action()
    {
        using var game = new GameTestHost();
        var order = new List<string>();
        System.Collections.IEnumerator Step(string name)
        {
            order.Add(name + " start");
            yield return new WaitForSeconds(0.1f);
            order.Add(name + " end");
        }
        // Iterator bodies do not run until first advanced, so building both steps here logs
        // nothing and the order comes from the controller. The two waits take about 0.2 s of the
        // 0.5 s run.
        TeskCoroutineController.ProcessMultipleChildCoroutines(new() { Step("a"), Step("b") }, () => order.Add("done"));
        game.RunFor(0.5f);
        Assert.Equal(new[] { "a start", "a end", "b start", "b end", "done" }, order);
    }

    /// <summary>
    /// The rows fit the order Log, Warning, Exception, None: a message is written when its level is
    /// at or above the logger's own.
    /// </summary>
    [Theory]
    [InlineData(TeskLogLevels.Warning, TeskLogLevels.Log, false)]
    [InlineData(TeskLogLevels.Warning, TeskLogLevels.Warning, true)]
    [InlineData(TeskLogLevels.Warning, TeskLogLevels.Exception, true)]
    [InlineData(TeskLogLevels.None, TeskLogLevels.Exception, false)]
    [InlineData(TeskLogLevels.None, TeskLogLevels.None, true)]
    public void Logger_levels_filter(TeskLogLevels instanceLevel, TeskLogLevels messageLevel, bool written)
    {
        using var game = new GameTestHost();
        TeskLogController.IsLoggingEnabled = true;
        if (written && messageLevel == TeskLogLevels.Exception) LogWatch.Expect("[Base] -> hello");
        new TeskLogController(instanceLevel, "Base").Log(messageLevel, "hello");
        Assert.Equal(written, game.Log.Lines.Any(l => l.Message.Contains("[Base] -> hello")));
    }

    [Fact]
    public void Logger_switch_silences_everything_and_an_empty_base_has_no_prefix()
    {
        using var game = new GameTestHost();
        var logger = new TeskLogController(TeskLogLevels.Log, "");
        // The switch has not been turned on yet, so even an exception passes no line to the log,
        // although the logger's own level would let it through.
        logger.Log(TeskLogLevels.Exception, "silent");
        Assert.Empty(game.Log.Lines);

        TeskLogController.IsLoggingEnabled = true;
        logger.Log(TeskLogLevels.None, "plain");
        Assert.Contains(game.Log.Lines, l => l.Message == "plain" && l.Level == LogLevel.Log);
        Assert.Equal("[X] -> m", logger.BuildLog("m", "X"));
    }
}
