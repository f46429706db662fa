using Floatmend.Desktop;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Game;
using Floatmend.Game.Platform;

var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 64;
}

Application.PersistentDataPath = DataFolders.DefaultUserData();
Application.UrlOpener = BrowserLauncher.Open;
EngineLog.AddSink(new ConsoleLogSink());
using var logFile = new FileLogSink(Path.Combine(Application.PersistentDataPath, "floatmend.log"));
EngineLog.AddSink(logFile);
KeyValueStore.Use(new FileKeyValueBackend(Path.Combine(Application.PersistentDataPath, "preferences.json")));
var settings = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), GameSettings.DefaultOverridePath());

int exitCode;
using (var host = new RaylibHost())
{
    var screenshot = options.ScreenshotPath is null ? null : new AutomaticScreenshot(options, host);
    GameBoot.Start(settings);
    try
    {
        host.Run();
    }
    finally
    {
        // Whatever ends the run, the player's preferences reach the disk.
        KeyValueStore.Save();
    }
    exitCode = screenshot?.ExitCode ?? 0;
}
return exitCode;
