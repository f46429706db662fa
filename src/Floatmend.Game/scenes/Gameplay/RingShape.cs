namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>The look of one ring template: how many parts, how wide each is, and how fast the ring turns.</summary>
/// <param name="PartArcDegrees">Arc of one part; what is left of 360 / parts is the gap after it.</param>
/// <param name="RotateSpeed">Degrees per second; negative turns the other way.</param>
internal sealed record RingShape(string Name, int PartCount, float PartArcDegrees, float RotateSpeed)
{
    public float SlotDegrees => 360f / PartCount;
}
