namespace Floatmend.Engine;

/// <summary>Keeps saved values in memory; a "restart" in tests reloads what the last save wrote.</summary>
public sealed class MemoryKeyValueBackend : IKeyValueBackend
{
    private Dictionary<string, StoredValue> _saved = new();

    public int SaveCount { get; private set; }
    public bool FailWrites { get; set; }

    public Dictionary<string, StoredValue> Load() => new(_saved);

    public bool Save(IReadOnlyDictionary<string, StoredValue> values)
    {
        if (FailWrites) return false;
        SaveCount++;
        _saved = new Dictionary<string, StoredValue>(values);
        return true;
    }
}
