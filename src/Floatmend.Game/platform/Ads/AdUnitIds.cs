/*
 * Holds three identifiers that are fixed after initialisation and never null, because each init
 * accessor turns a null into an empty string.
 */
namespace Floatmend.Game.Platform.Ads;

/// <summary>The advertising account's unit identifiers, one per ad kind.</summary>
public sealed record AdUnitIds
{
    private readonly string _banner = "";
    private readonly string _interstitial = "";
    private readonly string _rewardedVideo = "";

    public string Banner { get => _banner; init => _banner = value ?? ""; }
    public string Interstitial { get => _interstitial; init => _interstitial = value ?? ""; }
    public string RewardedVideo { get => _rewardedVideo; init => _rewardedVideo = value ?? ""; }
}
