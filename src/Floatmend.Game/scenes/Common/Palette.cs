/*
 * Holds the shared colours as fixed values, given as red, green, blue and an optional alpha, each
 * from 0 to 255.
 */
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Common;

/// <summary>The game's UI colours, so every screen shares one look.</summary>
public static class Palette
{
    /// <summary>
    /// Painted into the clock face's pixels, so there it is part of the picture and not a tint.
    /// </summary>
    public static readonly Color Ink = Color.FromBytes(33, 37, 61);
    public static readonly Color White = Color.White;
    public static readonly Color SoftWhite = Color.FromBytes(245, 247, 255);
    public static readonly Color Shadow = Color.FromBytes(0, 0, 0, 90);
    /// <summary>
    /// Alpha 170 of 255 lets about a third of the scene show through behind the end-of-game
    /// screens.
    /// </summary>
    public static readonly Color Dim = Color.FromBytes(10, 12, 30, 170);
    /// <summary>
    /// Alpha 0 makes this invisible as it stands; it shows only once a user gives it a higher
    /// alpha.
    /// </summary>
    public static readonly Color Overlay = Color.FromBytes(35, 35, 35, 0);

    public static readonly Color Primary = Color.FromBytes(255, 183, 3);
    public static readonly Color PrimaryDark = Color.FromBytes(230, 126, 0);
    public static readonly Color Accent = Color.FromBytes(0, 200, 170);
    public static readonly Color AccentDark = Color.FromBytes(0, 150, 136);
    public static readonly Color Danger = Color.FromBytes(255, 82, 96);
    public static readonly Color Panel = Color.FromBytes(255, 255, 255, 245);
    public static readonly Color PanelDark = Color.FromBytes(40, 46, 84, 235);

    public static readonly Color SkyTop = Color.FromBytes(72, 52, 212);
    public static readonly Color SkyBottom = Color.FromBytes(255, 121, 198);
    public static readonly Color Gold = Color.FromBytes(255, 205, 40);
    public static readonly Color Diamond = Color.FromBytes(90, 220, 255);
}
