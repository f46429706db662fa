namespace Floatmend.Game.Platform.Backend;

/// <summary>
/// Where the game's backend is and how the client paces itself against it. With no <see cref="Url"/> the desktop
/// starts the companion server inside the game's process and uses that.
/// </summary>
public sealed class BackendSettings
{
    /// <summary>Base address of a separately run backend, for example http://192.0.2.10:5080/; empty = embedded.</summary>
    public string Url { get; set; } = "";

    /// <summary>The geolocation service's JSON endpoint; empty = the backend's own "/geolocation".</summary>
    public string GeolocationUrl { get; set; } = "";

    /// <summary>Pause of the background sync routine, in seconds of game time.</summary>
    public float SyncIntervalSeconds { get; set; } = 300f;

    /// <summary>How often the backend is probed to keep the connected state current, in seconds.</summary>
    public float ReachabilityProbeSeconds { get; set; } = 3f;

    /// <summary>Team chat cipher key, 16 or 24 bytes of UTF-8 text; the server's ChatKey must be the same.</summary>
    public string ChatKey { get; set; } = "Fm2ChatKeyQ7wE4rT9yU3iOp";

    /// <summary>Team chat cipher IV, 8 bytes of UTF-8 text; the server's ChatIv must be the same.</summary>
    public string ChatIv { get; set; } = "Fm8Iv3Qz";

    public bool IsEmbedded => string.IsNullOrWhiteSpace(Url);
}
