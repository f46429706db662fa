namespace Floatmend.Game.Platform;

/// <summary>
/// Remote tuning values taken from the settings file. They are known from the start, so a new listener is told
/// at once that values are there.
/// </summary>
public sealed class LocalRemoteSettings : IRemoteSettings
{
    private readonly IReadOnlyDictionary<string, int> _values;
    private Action? _updated;

    public LocalRemoteSettings(IReadOnlyDictionary<string, int> values) => _values = values;

    public event Action Updated
    {
        add
        {
            _updated += value;
            value();
        }
        remove => _updated -= value;
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var value) ? value : defaultValue;
}
