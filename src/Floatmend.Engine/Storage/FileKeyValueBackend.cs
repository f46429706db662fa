using System.Text.Json;
using System.Text.Json.Nodes;

namespace Floatmend.Engine;

/// <summary>
/// Stores values as one JSON file. Writes go to a temporary file that is flushed and renamed over the old one,
/// so a crash never leaves a torn file; a damaged file is set aside and the store starts empty.
/// </summary>
public sealed class FileKeyValueBackend : IKeyValueBackend
{
    private readonly string _path;

    public FileKeyValueBackend(string path) => _path = path;

    public string FilePath => _path;

    public Dictionary<string, StoredValue> Load()
    {
        var values = new Dictionary<string, StoredValue>();
        if (!File.Exists(_path)) return values;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                       ?? throw new JsonException("The store is not a JSON object.");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry) throw new JsonException($"Entry '{key}' is not an object.");
                if (entry["s"] is JsonValue s) values[key] = new StoredValue(StoredValueKind.String, s.GetValue<string>(), 0, 0);
                else if (entry["i"] is JsonValue i) values[key] = new StoredValue(StoredValueKind.Int, null, i.GetValue<int>(), 0);
                else if (entry["f"] is JsonValue f) values[key] = new StoredValue(StoredValueKind.Float, null, 0, f.GetValue<float>());
                else throw new JsonException($"Entry '{key}' has no value.");
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return new Dictionary<string, StoredValue>();
        }
    }

    private void SetAside(string reason)
    {
        var aside = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(_path, aside, overwrite: true);
            EngineLog.LogWarning($"Key-value store was damaged ({reason}); kept it as {Path.GetFileName(aside)} and started empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning($"Key-value store was damaged ({reason}) and could not be set aside: {e.Message}");
        }
    }

    public bool Save(IReadOnlyDictionary<string, StoredValue> values)
    {
        var root = new JsonObject();
        foreach (var (key, value) in values)
        {
            root[key] = value.Kind switch
            {
                StoredValueKind.String => new JsonObject { ["s"] = value.Text ?? "" },
                StoredValueKind.Int => new JsonObject { ["i"] = value.Int },
                _ => new JsonObject { ["f"] = value.Float },
            };
        }
        var temporary = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream);
                root.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
