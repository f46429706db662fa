namespace Floatmend.Game.Platform.Ads;

/// <summary>Settings of advertising: the account's ad units and how the desktop network behaves.</summary>
public sealed class AdvertisingSettings
{
    public AdUnitIds AdUnits { get; set; } = new();
    public AdNetworkSettings Network { get; set; } = new();
}
