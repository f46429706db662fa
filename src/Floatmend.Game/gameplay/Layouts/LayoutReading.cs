namespace Floatmend.Game.Gameplay.Layouts;

/// <summary>The outcome of reading a layout text: the layout, or the problems that kept it from being one.</summary>
public sealed record LayoutReading(LevelLayout? Layout, IReadOnlyList<LayoutProblem> Problems)
{
    public bool IsValid => Layout is not null;

    /// <summary>The problems in one line, for a log or a status line.</summary>
    public string Summary => string.Join("; ", Problems);
}
