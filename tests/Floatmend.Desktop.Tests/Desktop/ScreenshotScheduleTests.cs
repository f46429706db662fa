using System.Globalization;

namespace Floatmend.Desktop.Tests.Desktop;

public class ScreenshotScheduleTests
{
    // The wait, the scene it starts from (none: from the start), the timeout; the frames as "seconds scene" and the
    // step the schedule gives at each.
    [Theory]
    // The wait starts when the scene becomes active, and the capture comes once.
    [InlineData(1.5, "GameplayScene", 60, "2.0 StarterScene|3.0 GameplayScene|4.4 GameplayScene|4.5 GameplayScene|5.0 GameplayScene",
        "Wait Wait Wait Capture Wait")]
    // Without a scene the wait counts from the start.
    [InlineData(2, null, 60, "1.9 StarterScene|2.0 StarterScene|2.1 StarterScene", "Wait Capture Wait")]
    // A scene that never comes gives up once, at the timeout, and a late one changes nothing.
    [InlineData(1, "GameplayScene", 10, "9.9 EmptyScene|10.0 EmptyScene|11.0 GameplayScene|12.0 GameplayScene", "Wait GiveUp Wait Wait")]
    public void A_screenshot_is_taken_or_given_up_once_when_its_time_comes(double afterSeconds, string? scene, double timeoutSeconds,
        string frames, string steps)
    {
        var schedule = new ScreenshotSchedule(afterSeconds, scene, timeoutSeconds);

        var given = frames.Split('|').Select(frame => frame.Split(' '))
            .Select(frame => schedule.Next(double.Parse(frame[0], CultureInfo.InvariantCulture), frame[1])).ToList();

        Assert.Equal(steps.Split(' ').Select(Enum.Parse<ScreenshotStep>), given);
    }
}
