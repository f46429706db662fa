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

    private const long MaxBytes = 64 * 1024;
    private const string What = "The record of how the game was installed";
    private const string Consequence = "the install counts as organic";

    private readonly string _path;

    public InstallAttributionFile(string path) => _path = path;

    /// <summary>The first start's link, recording <paramref name="link"/> when no install is on record yet.</summary>
    public InstallRecord ReadOrRecord(string link)
    {
        var file = GuardedFile.Read(_path, MaxBytes).Tell(What, Consequence);
        if (file.Outcome == GuardedFile.Outcome.Read && Parse(file) is { } kept) return kept;
        // An install on record, even a damaged one, is never the first start again: what took its place says organic.
        if (file.Outcome == GuardedFile.Outcome.Unreadable) return new InstallRecord("", false);
        if (file.Outcome != GuardedFile.Outcome.Missing)
        {
            Write("");
            return new InstallRecord("", false);
        }
        Write(link);
        return new InstallRecord(link, true);
    }

    private void Write(string link)
    {
        var content = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["link"] = link });
        if (!AtomicFile.TryWrite(_path, content))
            EngineLog.LogWarning($"The install record {_path} could not be written.");
    }

    private InstallRecord? Parse(GuardedFile.Result file)
    {
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(file.Bytes);
            if (values is not null && values.TryGetValue("link", out var link) && link is not null) return new InstallRecord(link, false);
            GuardedFile.SetAsideAndTell(_path, What, "it has no link", Consequence);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            GuardedFile.SetAsideAndTell(_path, What, e.Message, Consequence);
        }
        return null;
    }
}
