namespace Floatmend.Protocol.Levels;

/// <summary>One entry of the designed-levels map: the game level <paramref name="Level"/> is built from the layout a
/// designer saved as their level <paramref name="LayoutLevel"/>.</summary>
public sealed record DesignedLevel(int Level, string Designer, int LayoutLevel)
{
    public override string ToString() => $"{Level}={Designer}:{LayoutLevel}";
}
