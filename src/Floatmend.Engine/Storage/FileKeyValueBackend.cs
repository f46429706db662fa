using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Floatmend.Engine;

/// <summary>
/// Stores values as one JSON file. Writes go to a temporary file that is flushed and renamed over the old one, and
/// the folder is flushed after the rename, so a crash never leaves a torn file. A damaged entry costs that entry:
/// the rest is kept and the damaged file is set aside beside the store. A file that cannot be read at all (access
/// rights, a read error) is left where it is and never overwritten during this run.
/// </summary>
public sealed class FileKeyValueBackend : IKeyValueBackend
{
    private readonly string _path;
    private bool _writesRefused;

    public FileKeyValueBackend(string path) => _path = Path.GetFullPath(path);

    public string? LoadProblem { get; private set; }

    public Dictionary<string, StoredValue> Load()
    {
        LoadProblem = null;
        _writesRefused = false;
        switch (StoreFileReader.TryRead(_path, out var bytes, out var reason))
        {
            case StoreFileReader.Outcome.Missing:
                return new Dictionary<string, StoredValue>();
            case StoreFileReader.Outcome.Unreadable:
                // Renaming it aside or writing over it would lose the player's data for a fault that is not in it.
                _writesRefused = true;
                Report($"The preferences file {_path} cannot be read ({reason}); it is left untouched and nothing is saved in this run.");
                return new Dictionary<string, StoredValue>();
            case StoreFileReader.Outcome.NotAStore:
                SetAside($"{reason}; started with an empty store");
                return new Dictionary<string, StoredValue>();
        }
        var problems = new List<string>();
        var values = StoreJsonParser.Parse(bytes, problems);
        if (problems.Count > 0)
        {
            var kept = values.Count == 0 ? "started with an empty store" : $"kept its other {values.Count} values";
            SetAside($"{string.Join("; ", problems.Take(5))}{(problems.Count > 5 ? $" and {problems.Count - 5} more" : "")}; {kept}");
        }
        return values;
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The set-aside file is named by the wall time it was found damaged.")]
    private void SetAside(string reason)
    {
        var aside = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(_path, aside, overwrite: true);
            Report($"The preferences file {_path} was damaged ({reason}); the damaged file is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"The preferences file {_path} was damaged ({reason}) and could not be set aside: {e.Message}");
        }
    }

    private void Report(string problem)
    {
        LoadProblem = problem;
        EngineLog.LogWarning(problem);
    }

    public bool Save(IReadOnlyDictionary<string, StoredValue> values)
    {
        if (_writesRefused) return false;
        byte[] content;
        try
        {
            content = Serialize(values);
        }
        catch (ArgumentException e)
        {
            EngineLog.LogError($"Preferences could not be written: {e.Message}");
            return false;
        }
        return AtomicFile.TryWrite(_path, content);
    }

    private static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoredValueKind.String: writer.WriteString("s", value.Text ?? ""); break;
                    case StoredValueKind.Int: writer.WriteNumber("i", value.Int); break;
                    default: writer.WriteNumber("f", value.Float); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
