using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Desktop;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Game;
using Floatmend.WindowBench;

// The drawn frame in a real window: the menu (the tower turning before the first throw), then the ball in flight,
// thrown again and again through an all-safe tower. Each phase writes its frames with --frame-stats' columns and
// prints frame rate, 99th percentile, the medians of engine and drawing time, and the CPU the process used.
if (args.Length is 3 or 4 && args[0] == "--compare") return Pictures.Compare(args[1], args[2], args.Length == 4 ? args[3] : null);
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
var output = args.Length > 1 ? args[1] : "window-bench";
Directory.CreateDirectory(output);

var home = Path.Combine(Path.GetTempPath(), "floatmend-window-bench-" + Guid.NewGuid().ToString("N"));
using var session = new DesktopSession(Path.Combine(home, "data"), settingsOverridePath: null, logToConsole: false);
using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false, Store = session.Preferences });
session.StartGame();

var clock = Stopwatch.StartNew();
while (SceneManager.GetActiveScene().Name != SceneNames.GameplayScene)
{
    if (clock.Elapsed.TotalSeconds > 60) throw new InvalidOperationException("The gameplay scene was not reached.");
    host.RunFrame();
}
RunFor(host, 2);
var controller = EngineObject.FindObjectOfType<GamePlaySceneController>()!;

// A still picture of a seeded level with the clock stopped and the UI (whose hints move in real time) hidden, the
// same on every run, for comparing drawings.
EngineRandom.InitState(7);
controller.RestartGame(true);
Time.TimeScale = 0f;
var shown = Floatmend.Engine.UI.Canvas.All.Where(c => c.Enabled).ToList();
foreach (var canvas in shown) canvas.Enabled = false;
for (var i = 0; i < 10; i++) host.RunFrame();
host.SaveScreenshot(Path.Combine(output, "still.png"));
var stillCost = DrawCost.Measure(host, 60);
foreach (var canvas in shown) canvas.Enabled = true;
var stillWithUiCost = DrawCost.Measure(host, 60);
host.SaveScreenshot(Path.Combine(output, "still-ui.png"));
Time.TimeScale = 1f;

var menu = Phase.Measure(host, Path.Combine(output, "menu.csv"), seconds, record: () => true, beforeFrame: () => { });
host.SaveScreenshot(Path.Combine(output, "menu.png"));

var thrower = new Thrower(host, controller);
var flight = Phase.Measure(host, Path.Combine(output, "flight.csv"), seconds, record: thrower.InFlight, beforeFrame: thrower.KeepFlying);
controller.PlayerController.PlayerRigidbody.Velocity = Vector3.Zero;

Console.WriteLine(Phase.TableHeader);
Console.WriteLine(menu.Row("menu"));
Console.WriteLine(flight.Row("in flight"));
Console.WriteLine("CPU of the main thread per frame, still scene (the whole drawing with LP_NUM_THREADS=0):");
Console.WriteLine(DrawCost.Row("still", stillCost));
Console.WriteLine(DrawCost.Row("still with the UI", stillWithUiCost));
Directory.Delete(home, recursive: true);
return 0;

static void RunFor(RaylibHost host, double seconds)
{
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < seconds) host.RunFrame();
}
