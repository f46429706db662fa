namespace Floatmend.Game.Designer;

/// <summary>
/// How the designer tools start in this run, as the host was asked (the desktop's --editor and --debug). Only a run
/// whose settings switch the tools on has one.
/// </summary>
/// <param name="OpenEditor">Start in the level editor instead of the game.</param>
/// <param name="OpenDebugPanel">Show the debug panel once the first scene is up.</param>
/// <param name="AdminKeys">Where the admin key of the editor's backend requests is found.</param>
public sealed record DesignerLaunch(bool OpenEditor, bool OpenDebugPanel, Platform.AdminKeySource AdminKeys)
{
    /// <summary>The launch of this run; null when the tools are off. Put back by <see cref="GameStatics.Reset"/>.</summary>
    public static DesignerLaunch? Current { get; set; }
}
