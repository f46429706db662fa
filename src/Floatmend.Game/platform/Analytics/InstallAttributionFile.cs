using System.Text.Json;
using Floatmend.Engine;

namespace Floatmend.Game.Platform.Analytics;

/// <summary>
/// The desktop's record of how the game was installed: the link of its very first start (empty for a plain start).
/// Like a real attribution service it is written once, so later links never change where a player came from.
/// </summary>
public sealed class InstallAttributionFile
{
    public const string FileName = "tenjin-install.json";

    private readonly string _path;

    public InstallAttributionFile(string path) => _path = path;

    /// <summary>The first start's link, recording <paramref name="link"/> when no install is on record yet.</summary>
    public InstallRecord ReadOrRecord(string link)
    {
        if (TryRead(out var existing)) return existing with { IsFirstSession = false };
        if (File.Exists(_path)) return new InstallRecord("", false);

        var content = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["link"] = link });
        if (!AtomicFile.TryWrite(_path, content))
            EngineLog.LogWarning($"The install record {_path} could not be written.");
        return new InstallRecord(link, true);
    }

    private bool TryRead(out InstallRecord record)
    {
        record = new InstallRecord("", false);
        if (!File.Exists(_path)) return false;
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(_path));
            if (values is not null && values.TryGetValue("link", out var link) && link is not null)
            {
                record = new InstallRecord(link, false);
                return true;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning($"The install record {_path} is damaged ({e.Message}); the install counts as organic.");
            return false;
        }
        EngineLog.LogWarning($"The install record {_path} has no link; the install counts as organic.");
        return false;
    }
}
