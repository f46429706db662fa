namespace Floatmend.Game.Platform.Ads;

/// <summary>The networks the advertising SDK mediates; each keeps its own consent setting.</summary>
public enum MediatedNetworks
{
    AppLovin,
    IronSource,
    ThirdNetwork,
}
