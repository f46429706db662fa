/*
 * Steps a ScreenshotSchedule by hand with a time in seconds and the name of the active scene, so
 * no test really waits. Capture and GiveUp are each answered once; later calls get Wait.
 */
namespace Floatmend.Desktop.Tests.Desktop;

public class ScreenshotScheduleTests
{
    [Fact]
    public void The_wait_starts_when_the_scene_becomes_active()
    {
        var schedule = new ScreenshotSchedule(afterSeconds: 1.5, sceneName: "GameplayScene", timeoutSeconds: 60);

        Assert.Equal(ScreenshotStep.Wait, schedule.Next(2.0, "StarterScene"));
        // The scene is first seen at 3.0, so the capture is due at 3.0 + 1.5 = 4.5 and 4.4 is
        // still too early.
        Assert.Equal(ScreenshotStep.Wait, schedule.Next(3.0, "GameplayScene"));
        Assert.Equal(ScreenshotStep.Wait, schedule.Next(4.4, "GameplayScene"));
        Assert.Equal(ScreenshotStep.Capture, schedule.Next(4.5, "GameplayScene"));
        Assert.Equal(ScreenshotStep.Wait, schedule.Next(5.0, "GameplayScene"));
    }

    [Fact]
    public void Without_a_scene_the_wait_counts_from_the_start()
    {
        var schedule = new ScreenshotSchedule(afterSeconds: 2, sceneName: null, timeoutSeconds: 60);

        // The wait runs from time zero, not from this first call.
        Assert.Equal(ScreenshotStep.Wait, schedule.Next(1.9, "StarterScene"));
        Assert.Equal(ScreenshotStep.Capture, schedule.Next(2.0, "StarterScene"));
    }

    [Fact]
    public void A_scene_that_never_comes_gives_up_once_at_the_timeout()
    {
        var schedule = new ScreenshotSchedule(afterSeconds: 1, sceneName: "GameplayScene", timeoutSeconds: 10);

        Assert.Equal(ScreenshotStep.Wait, schedule.Next(9.9, "EmptyScene"));
        Assert.Equal(ScreenshotStep.GiveUp, schedule.Next(10.0, "EmptyScene"));
        // The timeout is past here too, so Wait shows that giving up is not repeated.
        Assert.Equal(ScreenshotStep.Wait, schedule.Next(11.0, "GameplayScene"));
    }
}
