namespace Floatmend.Engine;

/// <summary>Where the key-value store keeps its values between runs.</summary>
public interface IKeyValueBackend
{
    /// <summary>Reads every stored value; a damaged store yields an empty set, never an exception.</summary>
    Dictionary<string, StoredValue> Load();

    /// <summary>What went wrong in the last load (values dropped, file set aside or unreadable); null when nothing.</summary>
    string? LoadProblem => null;

    /// <summary>Why the last write failed, in words for the player; null after a write that worked.</summary>
    string? SaveProblem => null;

    /// <summary>Writes every value; false when the write failed (the values stay in memory).</summary>
    bool Save(IReadOnlyDictionary<string, StoredValue> values);
}
