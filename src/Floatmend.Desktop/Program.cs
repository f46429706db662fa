using System.Runtime.InteropServices;
using Floatmend.Desktop;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.Raylib.Window;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Editor;

var output = CommandLineOutput.ForThisPlatform();
var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    output.Error(error!);
    output.Error(DesktopOptions.Usage);
    return 64;
}
if (options.ShowVersion)
{
    output.Line(DesktopSession.ProductLine);
    return 0;
}

// Ctrl+C or a polite kill ends the run like closing the window, so the player's data is written.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitGracefully);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitGracefully);

if (options.DesignerOption is { } designerOption && !DesignerToolsSwitchedOn())
{
    // The player's package ships the tools off: the option is refused in one line, before the data folder or a window
    // is touched.
    output.Error($"{designerOption} is not available: the designer tools are switched off (tools.designerTools in the settings).");
    return 4;
}

using var session = OpenSession(options);
if (session is null) return 3;
using var host = OpenWindow(session, options.OpenEditor);
if (host is null) return 1;
var screenshot = options.ScreenshotPath is null ? null : new AutomaticScreenshot(options, host);
using var frameStats = options.FrameStatsPath is null ? null : FrameStatsFile.Attach(options.FrameStatsPath, host);
Application.AbsoluteUrl = options.Link ?? "";
session.StartGame(options.OpenEditor, options.OpenDebugPanel);
host.Run();
return screenshot?.ExitCode ?? 0;

static DesktopSession? OpenSession(DesktopOptions options)
{
    try
    {
        return DesktopSession.ForCurrentUser();
    }
    catch (DataFolderInUseException e)
    {
        // A player who started the game from a desktop menu sees no terminal: the refusal gets a window of its own.
        Console.Error.WriteLine(e.Message);
        MessageWindow.Show("Floatmend", e.Message, options.ScreenshotPath);
        return null;
    }
}

static bool DesignerToolsSwitchedOn() =>
    Floatmend.Game.Platform.GameConfiguration.Load(Floatmend.Game.Platform.GameConfiguration.ShippedDefaultsPath(),
        Floatmend.Game.Platform.GameConfiguration.DefaultOverridePath()).Tools.DesignerTools;

static RaylibHost? OpenWindow(DesktopSession session, bool editor)
{
    try
    {
        // The window opens where the player left it, as the data folder remembers it; the editor's wide window
        // remembers its own place.
        var size = EditorSceneBuilder.ReferenceSize;
        return new RaylibHost(new RaylibHostOptions
        {
            Width = editor ? (int)size.X : Screen.DefaultWidth,
            Height = editor ? (int)size.Y : Screen.DefaultHeight,
            Title = editor ? "Floatmend level editor" : "Floatmend",
            PlacementFile = Path.Combine(Application.PersistentDataPath, editor ? EditorWindowPlacement : WindowPlacement.FileName),
            Store = session.Preferences,
            Icon = AppIcon.Paint,
        });
    }
    catch (InvalidOperationException e)
    {
        EngineLog.LogError(e.Message);
        return null;
    }
}

static void QuitGracefully(PosixSignalContext context)
{
    // Without this the signal's default action would end the process and skip the disposals; Run
    // instead leaves its loop between frames.
    context.Cancel = true;
    Application.Quit();
}

internal static partial class Program
{
    private const string EditorWindowPlacement = "editor-window.json";
}
