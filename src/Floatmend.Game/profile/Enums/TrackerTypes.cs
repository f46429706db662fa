namespace Assets.Scripts.Helpers.Enums;

/// <summary>Install-attribution sources; the profile keeps the member's name as text.</summary>
public enum TrackerTypes : byte
{
    None = 0,
    Organic = 1,
    Google = 2,
    Facebook = 3,
}
