using Floatmend.Engine;

namespace Floatmend.Game.Platform.Notifications;

/// <summary>
/// The notification's sound as a file the desktop's notification service can play: the game's own chime written
/// once into the data folder under the sound's name (as WAV, whatever extension the name carries).
/// </summary>
public sealed class NotificationSoundFile
{
    private readonly string _folder;
    private readonly Func<AudioClip> _clip;

    public NotificationSoundFile(string folder, Func<AudioClip> clip)
    {
        _folder = folder;
        _clip = clip;
    }

    /// <summary>The file for <paramref name="soundName"/>; null for no name or when it cannot be written.</summary>
    public string? PathFor(string soundName)
    {
        var name = Path.GetFileNameWithoutExtension(soundName);
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        var path = Path.Combine(_folder, name + ".wav");
        if (File.Exists(path)) return path;
        return AtomicFile.TryWrite(path, WaveFile.Encode(_clip())) ? path : null;
    }
}
