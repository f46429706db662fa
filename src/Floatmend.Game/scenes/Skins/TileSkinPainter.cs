using Assets.Scripts.Model;
using Assets.Scripts.Skins;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>Paints a skin tile's figure: the same ball the game shows, drawn small.</summary>
internal sealed class TileSkinPainter(Image portrait) : ISkinPainter
{
    public void Paint(SkinConfig config) => portrait.Sprite = BallPortrait.For(config);
}
