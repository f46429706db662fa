/*
 * Supplies the level palette and the sky gradients as two independent lists, built anew on each
 * call, so a caller may change its list without touching another's.
 */
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>Level colours and sky gradients; levels take them in turn.</summary>
internal static class TowerLook
{
    public static List<Color32> StartColors() =>
    [
        new(255, 94, 87),
        new(255, 176, 46),
        new(120, 214, 75),
        new(52, 172, 224),
        new(172, 112, 255),
        new(255, 105, 180),
    ];

    /// <summary>
    /// Five gradients against six colours: stepped together one per level, a pairing would come
    /// round again only after 30 levels.
    /// </summary>
    public static List<Sprite> GradientSprites() =>
    [
        Sprite.VerticalGradient(Color.FromBytes(255, 190, 150), Color.FromBytes(86, 96, 200), "Dawn"),
        Sprite.VerticalGradient(Color.FromBytes(130, 232, 222), Color.FromBytes(36, 86, 168), "Lagoon"),
        Sprite.VerticalGradient(Color.FromBytes(255, 150, 168), Color.FromBytes(72, 40, 124), "Dusk"),
        Sprite.VerticalGradient(Color.FromBytes(210, 255, 214), Color.FromBytes(52, 140, 136), "Mint"),
        Sprite.VerticalGradient(Color.FromBytes(96, 116, 196), Color.FromBytes(18, 20, 58), "Night"),
    ];
}
