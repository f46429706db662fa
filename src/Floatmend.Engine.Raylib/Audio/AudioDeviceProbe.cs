namespace Floatmend.Engine.Raylib.Audio;

/// <summary>
/// Guesses whether the machine has somewhere to send sound before the audio library tries (and, on a machine
/// without a sound card such as a virtual display, fills the console with driver errors).
/// </summary>
internal static class AudioDeviceProbe
{
    public static bool DeviceLikelyPresent()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
