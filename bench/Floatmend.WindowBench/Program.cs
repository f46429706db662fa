using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Desktop;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Game;
using Floatmend.WindowBench;

// The drawn frame in a real window, each figure beside its floor (a bare window of the same library and driver with
// as many tiny draws, run in a child process right after the figure it is held against): the still scene's drawing
// work, then the menu (the tower turning before the first throw), the game in the background while another window
// has the focus (its floor paced at the same rate), and the ball in flight, thrown again and again through an
// all-safe tower, for frame pacing, CPU and allocation; ROUNDS rounds of all of it, alternating game and floor. Each
// phase writes its frames with --frame-stats' columns into FOLDER.
if (args.Length is 3 or 4 && args[0] == "--compare") return Pictures.Compare(args[1], args[2], args.Length == 4 ? args[3] : null);
if (args.Length == 4 && args[0] == Floor.Argument)
    return Floor.Run(int.Parse(args[1], CultureInfo.InvariantCulture), double.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
if (args.Length == 2 && args[0] == FocusTaker.Argument) return FocusTaker.Run(double.Parse(args[1], CultureInfo.InvariantCulture));
// --soak MINUTES FOLDER: levels played over and over, memory printed each minute (see Soak).
var soakMinutes = args.Length == 3 && args[0] == Soak.Argument ? double.Parse(args[1], CultureInfo.InvariantCulture) : (double?)null;
var seconds = soakMinutes is null && args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
var output = soakMinutes is not null ? args[2] : args.Length > 1 ? args[1] : "window-bench";
var rounds = soakMinutes is null && args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
Directory.CreateDirectory(output);
const double StillFloorSeconds = 1;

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
var thrower = new Thrower(host, controller);
if (soakMinutes is { } minutes)
{
    Soak.Run(host, thrower, minutes, output);
    Directory.Delete(home, recursive: true);
    return 0;
}
Report.Header();
for (var round = 1; round <= rounds; round++)
{
    // A still picture of a seeded level with the clock stopped and the UI (whose hints move in real time) hidden, the
    // same on every run, for comparing drawings.
    EngineRandom.InitState(7);
    controller.RestartGame(true);
    Time.TimeScale = 0f;
    var shown = Floatmend.Engine.UI.Canvas.All.Where(c => c.Enabled).ToList();
    foreach (var canvas in shown) canvas.Enabled = false;
    for (var i = 0; i < 10; i++) host.RunFrame();
    if (round == 1) host.SaveScreenshot(Path.Combine(output, "still.png"));
    var load = MachineLoad.OneMinute();
    var still = DrawCost.Measure(host, 60);
    var floor = FloorRun.Measure(still.DrawCalls, StillFloorSeconds);
    Report.Ratio($"still: draw ms, {still.DrawCalls} calls", still.Milliseconds, floor.DrawMilliseconds, "ms", load);
    foreach (var canvas in shown) canvas.Enabled = true;
    load = MachineLoad.OneMinute();
    var withUi = DrawCost.Measure(host, 60);
    if (round == 1) host.SaveScreenshot(Path.Combine(output, "still-ui.png"));
    floor = FloorRun.Measure(withUi.DrawCalls, StillFloorSeconds);
    Report.Ratio($"still+UI: draw ms, {withUi.DrawCalls} calls", withUi.Milliseconds, floor.DrawMilliseconds, "ms", load);
    Time.TimeScale = 1f;

    load = MachineLoad.OneMinute();
    var menu = Phase.Measure(host, Path.Combine(output, $"menu-{round}.csv"), seconds, record: () => true, beforeFrame: () => { });
    if (round == 1) host.SaveScreenshot(Path.Combine(output, "menu.png"));
    var menuFloor = FloorRun.Measure(menu.MedianDrawCalls, seconds);
    PhaseRows("menu", menu, menuFloor, load);

    // In the background: another window has the focus and the game stands still in the menu, as the player left it.
    load = MachineLoad.OneMinute();
    var background = Background.Measure(host, Path.Combine(output, $"background-{round}.csv"), seconds);
    var backgroundFloor = FloorRun.Measure(background.MedianDrawCalls, seconds, Math.Max(1, (int)Math.Round(background.FramesPerSecond)));
    Report.Line("background: frames, fps, calls", string.Format(CultureInfo.InvariantCulture, "{0} {1:0.0} {2}", background.Frames,
        background.FramesPerSecond, background.MedianDrawCalls), "", "", load);
    Report.Ratio("background: CPU", background.Cores, backgroundFloor.Cores, "cores", load);

    load = MachineLoad.OneMinute();
    var flight = Phase.Measure(host, Path.Combine(output, $"flight-{round}.csv"), seconds, record: thrower.InFlight, beforeFrame: thrower.KeepFlying);
    controller.PlayerController.PlayerRigidbody.Velocity = Vector3.Zero;
    PhaseRows("flight", flight, FloorRun.Measure(flight.MedianDrawCalls, seconds), load);
    Report.Ratio("resident memory", MachineLoad.ResidentMegabytes(), menuFloor.ResidentMegabytes, "MB", MachineLoad.OneMinute());
    // The floor's own start, launch to first frame shown: what a bare window of this library costs before the game's
    // start-up (bench/scripts/startup.sh) adds its work and fixed waits.
    Report.Line("floor: launch to first frame", "", Report.Format(menuFloor.StartSeconds, "s"), "", MachineLoad.OneMinute());
}
Directory.Delete(home, recursive: true);
return 0;

static void PhaseRows(string name, Phase phase, FloorRun floor, double load)
{
    var period = 1 / 60.0;
    var c = CultureInfo.InvariantCulture;
    Report.Line($"{name}: frames, fps, calls", string.Format(c, "{0} {1:0.0} {2}", phase.Frames, phase.FramesPerSecond, phase.MedianDrawCalls), "", "", load);
    Report.Difference($"{name}: p99 interval", phase.Presented.Percentile99() * 1000, floor.P99Milliseconds, "ms", load);
    Report.Line($"{name}: late > 2 ms, worst", string.Format(c, "{0:0.0} % {1:0.0}", phase.Presented.LateShare(period) * 100, phase.Presented.WorstLate(period) * 1000),
        string.Format(c, "{0:0.0} % {1:0.0}", floor.LateShare * 100, floor.WorstLateMilliseconds), "ms", load);
    Report.Ratio($"{name}: CPU", phase.Cores, floor.Cores, "cores", load);
    Report.Line($"{name}: alloc/frame median, mean", string.Format(c, "{0:0} {1:0} B", phase.MedianAllocatedBytes, phase.MeanAllocatedBytes), "0 B", "", load);
    Report.Line($"{name}: tick, draw median", string.Format(c, "{0:0.00} {1:0.00} ms", phase.MedianTickMilliseconds, phase.MedianDrawMilliseconds), "", "", load);
}

static void RunFor(RaylibHost host, double seconds)
{
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < seconds) host.RunFrame();
}
