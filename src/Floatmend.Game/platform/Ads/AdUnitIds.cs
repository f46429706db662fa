namespace Floatmend.Game.Platform.Ads;

/// <summary>The advertising account's unit identifiers, one per ad kind.</summary>
public sealed record AdUnitIds
{
    public string Banner { get; init; } = "";
    public string Interstitial { get; init; } = "";
    public string RewardedVideo { get; init; } = "";
}
