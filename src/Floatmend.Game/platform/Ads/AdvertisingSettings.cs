namespace Floatmend.Game.Platform.Ads;

/// <summary>Settings of advertising: the account's ad units and how the desktop network behaves.</summary>
public sealed class AdvertisingSettings
{
    private AdUnitIds _adUnits = new();
    private AdNetworkSettings _network = new();

    // A section set to null in a hand-edited file falls back to its defaults.
    public AdUnitIds AdUnits { get => _adUnits; set => _adUnits = value ?? new AdUnitIds(); }
    public AdNetworkSettings Network { get => _network; set => _network = value ?? new AdNetworkSettings(); }
}
