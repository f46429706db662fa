/*
 * Gives AddAdEvent the ad's format; an unset value is Undefined.
 */
namespace Floatmend.Game.Platform.Analytics;

public enum GAAdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
}
