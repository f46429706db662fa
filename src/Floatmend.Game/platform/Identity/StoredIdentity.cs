using Floatmend.Engine;
using Floatmend.Protocol.Json;

namespace Floatmend.Game.Platform.Identity;

/// <summary>
/// The refresh token of the anonymous account, kept in its own file beside the profile so that the same player signs
/// in as the same user on the next start. It is a credential: the file is readable by its owner only and the token is
/// never logged. A damaged file is ignored (the next sign-in makes a new account; the profile itself is untouched).
/// </summary>
public sealed class StoredIdentity
{
    public const string FileName = "identity.json";

    private readonly string _path;

    public StoredIdentity(string path) => _path = path;

    public Record? Load()
    {
        try
        {
            if (!File.Exists(_path)) return null;
            return WireJson.TryDeserialize<Record>(File.ReadAllText(_path), out var record)
                && !string.IsNullOrEmpty(record!.refreshToken) ? record : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning($"Stored identity could not be read: {e.Message}");
            return null;
        }
    }

    public void Save(Record record)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var temporary = _path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temporary, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(WireJson.Serialize(record));
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning($"Stored identity could not be written: {e.Message}");
        }
    }

    /// <summary>The stored form: the account's user id and its refresh token.</summary>
    public sealed class Record
    {
        public string userId = "";
        public string refreshToken = "";
    }
}
