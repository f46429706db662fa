namespace Floatmend.Game.Gameplay.Layouts;

/// <summary>A ring template as a layout names it: its name, how many parts it has and how fast it turns as built.</summary>
/// <param name="RotateSpeed">Degrees per second; negative turns the other way.</param>
public sealed record RingTemplateSpec(string Name, int PartCount, float RotateSpeed);
