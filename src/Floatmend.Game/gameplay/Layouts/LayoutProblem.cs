namespace Floatmend.Game.Gameplay.Layouts;

/// <summary>What is wrong with a layout text: the ring (numbered from 1 at the bottom; null for the level), the field and why.</summary>
public sealed record LayoutProblem(int? Ring, string Field, string Message)
{
    public override string ToString() => Ring is { } ring ? $"ring {ring}, {Field}: {Message}" : $"{Field}: {Message}";
}
