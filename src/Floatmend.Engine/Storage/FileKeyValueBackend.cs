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
    private readonly Func<string?>? _writeRefusal;
    private bool _writesRefused;

    /// <param name="writeRefusal">Asked before each write (the data folder's lock): null allows it, a reason keeps the values in memory.</param>
    public FileKeyValueBackend(string path, Func<string?>? writeRefusal = null)
    {
        _path = Path.GetFullPath(path);
        _writeRefusal = writeRefusal;
    }

    /// <summary>The store's file, for the player's notice of where progress is kept.</summary>
    public string FilePath => _path;

    public string? LoadProblem { get; private set; }

    public string? SaveProblem { get; private set; }

    /// <summary>Far above anything the game writes; a larger file is not a store of ours.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public Dictionary<string, StoredValue> Load()
    {
        LoadProblem = null;
        _writesRefused = false;
        var file = GuardedFile.Read(_path, MaxBytes);
        switch (file.Outcome)
        {
            case GuardedFile.Outcome.Missing:
                return new Dictionary<string, StoredValue>();
            case GuardedFile.Outcome.Unreadable:
                // Renaming it aside or writing over it would lose the player's data for a fault that is not in it.
                _writesRefused = true;
                Report($"The preferences file {_path} cannot be read ({file.Reason}); it is left untouched and nothing is saved in this run.",
                    $"Your saved data cannot be read ({file.Reason}). It is left untouched, and this run's progress is not saved: " +
                    "make the file readable and start the game again.");
                return new Dictionary<string, StoredValue>();
            case GuardedFile.Outcome.SetAside:
                Report($"The preferences file {_path} was not a store ({file.Reason}); it is kept as {file.AsidePath} and the game starts with an empty store.",
                    $"Your saved data could not be used ({file.Reason}). It is kept as {Path.GetFileName(file.AsidePath)}, and the game starts afresh.");
                return new Dictionary<string, StoredValue>();
        }
        var problems = new List<string>();
        var values = StoreJsonParser.Parse(file.Bytes, problems);
        if (problems.Count > 0)
        {
            var kept = values.Count == 0 ? "started with an empty store" : $"kept its other {values.Count} values";
            SetAside($"{string.Join("; ", problems.Take(5))}{(problems.Count > 5 ? $" and {problems.Count - 5} more" : "")}; {kept}", values.Count);
        }
        return values;
    }

    private void SetAside(string reason, int kept)
    {
        var read = kept == 0 ? "Nothing in it could be read, so the game starts afresh" : "What could be read is kept";
        if (GuardedFile.SetAside(_path) is { } aside)
        {
            Report($"The preferences file {_path} was damaged ({reason}); the damaged file is kept as {aside}.",
                $"Your saved data was damaged. {read}, and the damaged file is kept beside it as {Path.GetFileName(aside)}.");
        }
        else
        {
            Report($"The preferences file {_path} was damaged ({reason}) and could not be set aside.",
                $"Your saved data was damaged. {read}; the damaged file could not be moved aside and will be replaced at the next save.");
        }
    }

    private void Report(string problem, string forThePlayer)
    {
        LoadProblem = problem;
        EngineLog.LogWarning(problem);
        PlayerNotices.Add(forThePlayer);
    }

    public bool Save(IReadOnlyDictionary<string, StoredValue> values)
    {
        if (_writesRefused)
        {
            SaveProblem = "the saved data that is there cannot be read, and is not written over";
            return false;
        }
        if (_writeRefusal?.Invoke() is { } refusal)
        {
            SaveProblem = refusal;
            return false;
        }
        byte[] content;
        try
        {
            content = Serialize(values);
        }
        catch (ArgumentException e)
        {
            EngineLog.LogError($"Preferences could not be written: {e.Message}");
            SaveProblem = e.Message;
            return false;
        }
        var written = AtomicFile.TryWrite(_path, content, ownerOnly: false, out var failure);
        SaveProblem = failure;
        return written;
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
