/*
 * Names the window edge that a caller passes to CreateBanner.
 */
namespace Floatmend.Game.Platform.Ads;

public enum AdPosition
{
    Top,
    Bottom,
}
