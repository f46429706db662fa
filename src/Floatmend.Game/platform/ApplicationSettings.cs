namespace Floatmend.Game.Platform;

/// <summary>Settings of the application frame.</summary>
public sealed class ApplicationSettings
{
    /// <summary>The scene opened when start-up is done.</summary>
    public string SceneToLoad { get; set; } = "GameplayScene";

    /// <summary>Seed of the game's random source; unset, each start draws its own. Set it for reproducible runs.</summary>
    public int? RandomSeed { get; set; }
}
