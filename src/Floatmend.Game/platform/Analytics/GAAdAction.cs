/*
 * Says what happened to an ad in AddAdEvent; default is Undefined.
 */
namespace Floatmend.Game.Platform.Analytics;

public enum GAAdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
}
