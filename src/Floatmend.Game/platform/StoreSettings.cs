namespace Floatmend.Game.Platform;

/// <summary>Where the game's store pages are.</summary>
public sealed class StoreSettings
{
    /// <summary>The game's page, where a player who likes it can say so: a rate-us "like" opens it; empty, the like is only thanked.</summary>
    public string GamePageUrl { get; set; } = "";

    /// <summary>The store page the update blocker opens.</summary>
    public string PlayStoreUrl { get; set; } = "";

    private Purchasing.DesktopStoreSettings _desktop = new();

    /// <summary>The desktop store that stands in for the platform's in-app purchasing.</summary>
    public Purchasing.DesktopStoreSettings Desktop { get => _desktop; set => _desktop = value ?? new(); }
}
