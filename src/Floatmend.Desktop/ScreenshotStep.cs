namespace Floatmend.Desktop;

/// <summary>What an automatic screenshot run does on a frame.</summary>
public enum ScreenshotStep
{
    Wait,
    Capture,
    GiveUp,
}
