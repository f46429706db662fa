namespace Floatmend.Game.Platform;

/// <summary>Where the game's store pages are.</summary>
public sealed class StoreSettings
{
    /// <summary>The game's package identifier, used for the in-store rating page.</summary>
    public string PackageIdentifier { get; set; } = "";

    /// <summary>The store page the update blocker opens.</summary>
    public string PlayStoreUrl { get; set; } = "";

    private Purchasing.DesktopStoreSettings _desktop = new();

    /// <summary>The desktop store that stands in for the platform's in-app purchasing.</summary>
    public Purchasing.DesktopStoreSettings Desktop { get => _desktop; set => _desktop = value ?? new(); }
}
