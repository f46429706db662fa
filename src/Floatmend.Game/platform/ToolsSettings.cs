namespace Floatmend.Game.Platform;

/// <summary>
/// Switches for the designer's tools, which live in the same build as the game. The shipped settings keep them off;
/// a designer turns them on in the override file.
/// </summary>
public sealed class ToolsSettings
{
    /// <summary>Whether the designer tools are offered.</summary>
    public bool DesignerTools { get; set; }
}
