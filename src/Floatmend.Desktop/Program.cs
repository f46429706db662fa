using Floatmend.Desktop;
using Floatmend.Engine.Raylib;

var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 64;
}

using var session = DesktopSession.ForCurrentUser();
using var host = new RaylibHost();
var screenshot = options.ScreenshotPath is null ? null : new AutomaticScreenshot(options, host);
session.StartGame();
host.Run();
return screenshot?.ExitCode ?? 0;
