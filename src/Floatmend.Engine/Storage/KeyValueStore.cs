namespace Floatmend.Engine;

/// <summary>
/// The engine's preference store: strings, ints and floats by key, kept in memory and written to the backend on
/// <see cref="Save"/>. A failed write keeps every value in memory and is retried by the next save; a save with
/// nothing changed since the last one writes nothing (a large store is not rewritten at every scene change).
/// </summary>
public static class KeyValueStore
{
    private static IKeyValueBackend _backend = new MemoryKeyValueBackend();
    private static Dictionary<string, StoredValue> _values = new();
    private static bool _lastSaveFailed;
    private static bool _changed;
    private static int _holdDepth;
    private static bool _saveHeld;

    /// <summary>What the last load found wrong with the stored values (see <see cref="IKeyValueBackend.LoadProblem"/>).</summary>
    public static string? LoadProblem => _backend.LoadProblem;

    /// <summary>Why the last write failed (see <see cref="IKeyValueBackend.SaveProblem"/>); null when it worked.</summary>
    public static string? SaveProblem => _lastSaveFailed ? _backend.SaveProblem ?? "the store cannot be written" : null;

    /// <summary>Where the values are kept, for the player: the backend's file, or null when they live in memory only.</summary>
    public static string? Location => (_backend as FileKeyValueBackend)?.FilePath;

    /// <summary>True when the last write to the backend failed.</summary>
    public static bool LastSaveFailed => _lastSaveFailed;

    /// <summary>Switches to a backend and reads its values (a fresh start of the process).</summary>
    public static void Use(IKeyValueBackend backend)
    {
        _backend = backend;
        _values = backend.Load();
        _lastSaveFailed = false;
        _holdDepth = 0;
        _saveHeld = false;
        // What survived a damaged file is written back at the first save, so the kept values are on disk again.
        _changed = backend.LoadProblem is not null;
    }

    public static bool HasKey(string key) => _values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.String ? v.Text ?? "" : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Float ? v.Float : defaultValue;

    public static void SetString(string key, string value) => Set(key, new StoredValue(StoredValueKind.String, value ?? "", 0, 0));
    public static void SetInt(string key, int value) => Set(key, new StoredValue(StoredValueKind.Int, null, value, 0));

    /// <summary>Stores a float; infinity and NaN have no stored form and are refused (logged), keeping the old value.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            EngineLog.LogWarning($"Key-value store: '{key}' not set to {value}, which cannot be stored.");
            return;
        }
        Set(key, new StoredValue(StoredValueKind.Float, null, 0, value));
    }

    public static void DeleteKey(string key) => _changed |= _values.Remove(key);

    public static void DeleteAll()
    {
        _changed |= _values.Count > 0;
        _values.Clear();
    }

    private static void Set(string key, StoredValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changed = true;
    }

    /// <summary>
    /// Holds every save until the returned scope ends and then writes once, so that changes made together (goods and
    /// the record that they were granted) reach the backend together or not at all.
    /// </summary>
    public static IDisposable HoldSaves()
    {
        _holdDepth++;
        return new SaveHold();
    }

    /// <summary>Writes every value to the backend; false (and logged once per failure streak) when it cannot. Inside
    /// <see cref="HoldSaves"/> it only notes that a write is due.</summary>
    public static bool Save()
    {
        if (_holdDepth > 0)
        {
            _saveHeld = true;
            return true;
        }
        if (!_changed && !_lastSaveFailed) return true;
        var ok = _backend.Save(_values);
        _changed &= !ok;
        if (!ok && !_lastSaveFailed) EngineLog.LogError($"Key-value store could not be written ({_backend.SaveProblem ?? "no reason given"}); values are kept in memory until the next save.");
        if (ok && _lastSaveFailed) EngineLog.Log("Key-value store written again after failed saves.");
        _lastSaveFailed = !ok;
        return ok;
    }

    private sealed class SaveHold : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            if (--_holdDepth > 0 || !_saveHeld) return;
            _saveHeld = false;
            Save();
        }
    }
}
