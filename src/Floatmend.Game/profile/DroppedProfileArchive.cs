using System.Globalization;
using System.Text.Json.Nodes;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Keeps a stored profile that is about to be replaced, as it was (text and digest), in a file of its own in the
/// player's data folder: a record that fails its check may still be the player's progress, restorable by hand.
/// </summary>
public static class DroppedProfileArchive
{
    public const string FilePrefix = "dropped-profile-";

    /// <summary>Writes the record beside the store; the file's path, or null (logged) when it cannot be written.</summary>
    public static string? Keep(string text, string? digest)
    {
        var stamp = GameClock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(Application.PersistentDataPath, $"{FilePrefix}{stamp}.json");
        var record = new JsonObject
        {
            [UserStore.UserKey] = text,
            [UserStore.UserHashKey] = digest,
        };
        // Never over an earlier copy, and never opened where something else stands (a planted pipe would block).
        for (var n = 2; Path.Exists(path) && n < 100; n++) path = Path.Combine(Application.PersistentDataPath, $"{FilePrefix}{stamp}-{n}.json");
        if (AtomicFile.TryWrite(path, System.Text.Encoding.UTF8.GetBytes(record.ToJsonString()), ownerOnly: false, out var failure)) return path;
        EngineLog.LogError($"The replaced profile could not be kept as {path}: {failure}");
        return null;
    }
}
