/*
 * Lists install-attribution sources as bytes, with None as the zero default.
 */
namespace Assets.Scripts.Helpers.Enums;

public enum TrackerTypes : byte
{
    None = 0,
    Organic = 1,
    Google = 2,
    Facebook = 3,
}
