namespace Floatmend.Desktop;

/// <summary>
/// Decides, frame by frame, when an automatic screenshot is due: a given time after the start, or after a given
/// scene became active; and when to give up because that never happened.
/// </summary>
public sealed class ScreenshotSchedule
{
    private readonly double _afterSeconds;
    private readonly string? _sceneName;
    private readonly double _timeoutSeconds;
    private double? _readySince;
    private bool _finished;

    public ScreenshotSchedule(double afterSeconds, string? sceneName, double timeoutSeconds)
    {
        _afterSeconds = afterSeconds;
        _sceneName = sceneName;
        _timeoutSeconds = timeoutSeconds;
        if (sceneName is null) _readySince = 0;
    }

    /// <param name="now">Real seconds since the start.</param>
    /// <param name="activeScene">Name of the active scene this frame.</param>
    /// <returns>Capture or GiveUp once; Wait before and after.</returns>
    public ScreenshotStep Next(double now, string activeScene)
    {
        if (_finished) return ScreenshotStep.Wait;
        if (_readySince is null && activeScene == _sceneName) _readySince = now;
        if (_readySince is { } since && now - since >= _afterSeconds)
        {
            _finished = true;
            return ScreenshotStep.Capture;
        }
        if (now < _timeoutSeconds) return ScreenshotStep.Wait;
        _finished = true;
        return ScreenshotStep.GiveUp;
    }
}
