using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Guild;

/// <summary>The menu's round team button: three heads on a warm coral face, with "TEAM" under it.</summary>
public static class GuildButtonBuilder
{
    private static readonly Color Edge = Color.FromBytes(214, 74, 60);
    private static readonly Color Face = Color.FromBytes(255, 112, 92);

    /// <summary>The button's top-left corner sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Button Build(Transform parent, Vector2 anchor, Vector2 position, Action onClick) =>
        RoundMenuButton.Build("GuildButton", parent, anchor, position, Edge, Face, GuildSprites.Team, "TEAM", onClick);
}
