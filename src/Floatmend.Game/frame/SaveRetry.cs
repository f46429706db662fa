using Floatmend.Engine;

namespace Floatmend.Game;

/// <summary>
/// While the preferences cannot be written (a read-only or full folder), tries again every few seconds, so that the
/// progress kept in memory reaches the disk as soon as the folder can take it, without waiting for the next change.
/// </summary>
public sealed class SaveRetry : Behaviour
{
    public const float IntervalSeconds = 5f;

    private double _nextTry;

    protected override void Update()
    {
        if (!KeyValueStore.LastSaveFailed)
        {
            _nextTry = Time.RealtimeSinceStartup + IntervalSeconds;
            return;
        }
        if (Time.RealtimeSinceStartup < _nextTry) return;
        _nextTry = Time.RealtimeSinceStartup + IntervalSeconds;
        KeyValueStore.Save();
    }
}
