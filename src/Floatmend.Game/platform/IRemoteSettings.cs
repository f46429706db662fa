namespace Floatmend.Game.Platform;

/// <summary>The engine-side remote tuning values: integers by key, with a notification when they change.</summary>
public interface IRemoteSettings
{
    event Action Updated;

    int GetInt(string key, int defaultValue);
}
