/*
 * After each completed frame the schedule is asked, with the elapsed time and the active scene,
 * whether to capture, give up or go on waiting. Either outcome sets ExitCode, logs a line and
 * detaches the handler, so a run takes at most one picture.
 */
using System.Diagnostics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;

namespace Floatmend.Desktop;

/// <summary>Takes the screenshot an automated run asked for, then quits if asked; sets the process exit code.</summary>
internal sealed class AutomaticScreenshot
{
    public const int Saved = 0;
    public const int NotWritten = 1;
    public const int TimedOut = 2;

    private readonly DesktopOptions _options;
    private readonly RaylibHost _host;
    private readonly ScreenshotSchedule _schedule;
    /// <summary>
    /// Runs from the construction of this object, so the delay and the timeout count from there and
    /// not from the process start.
    /// </summary>
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public AutomaticScreenshot(DesktopOptions options, RaylibHost host)
    {
        _options = options;
        _host = host;
        _schedule = new ScreenshotSchedule(options.AfterSeconds, options.SceneName, options.TimeoutSeconds);
        host.FrameCompleted += OnFrameCompleted;
    }

    /// <summary>Exit code of the run: pending counts as success until a step fails.</summary>
    public int ExitCode { get; private set; } = Saved;

    private void OnFrameCompleted()
    {
        var scene = SceneManager.GetActiveScene().Name;
        switch (_schedule.Next(_clock.Elapsed.TotalSeconds, scene))
        {
            case ScreenshotStep.Capture:
                // ScreenshotPath may be null in the options, so this class is only for runs that
                // set it.
                var path = _options.ScreenshotPath!;
                ExitCode = _host.SaveScreenshot(path) ? Saved : NotWritten;
                // StartupRun looks for the beginning of this line in the output; rewording it
                // breaks that timing.
                EngineLog.Log($"Automatic screenshot of scene {scene}: {(ExitCode == Saved ? "saved" : "failed")}.");
                Finish();
                break;
            case ScreenshotStep.GiveUp:
                ExitCode = TimedOut;
                var waitedFor = _options.SceneName is null ? "" : $" (waiting for scene {_options.SceneName}; active: {scene})";
                EngineLog.LogError($"Automatic screenshot not taken within {_options.TimeoutSeconds} s{waitedFor}.");
                Finish();
                break;
        }
    }

    private void Finish()
    {
        _host.FrameCompleted -= OnFrameCompleted;
        // Without the quit option the game simply plays on, and ExitCode keeps the value set
        // above.
        if (_options.QuitAfterScreenshot) Application.Quit();
    }
}
