using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Floatmend.Engine;

namespace Assets.Scripts.Skins;

/// <summary>
/// Paints a character figure from a skin's configuration. Our character is a ball on a stick, so the parts of a
/// configuration mean:
/// <list type="bullet">
/// <item>head picture and colour: the ball's surface; the four eye colours: its face (clear for none); body colour: its glow;</item>
/// <item>canopy picture and colour: the stick's pattern; left hand: the cup under the ball; right calf: the stick's glow;</item>
/// <item>left arm: the trail; right arm and right hand: the booster fire from its start to its end;</item>
/// <item>left calf, leg and foot: the pieces of the shattered ball; right leg and foot: the tile's backdrop, top to bottom.</item>
/// </list>
/// </summary>
public sealed class SkinBinder : Behaviour
{
    internal ISkinPainter? Painter;

    /// <summary>The skin last painted, <see cref="SkinTypes.None"/> before the first.</summary>
    public SkinTypes BoundSkinType { get; private set; }

    public void BindSkin(SkinConfig? config)
    {
        if (config is null || Painter is null) return;
        Painter.Paint(config);
        BoundSkinType = config.SkinType;
    }
}
