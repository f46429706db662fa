using Assets.Scripts.Model;

namespace Assets.Scripts.Skins;

/// <summary>Draws one kind of figure in a skin's look: the character in the game, or its small picture on a tile.</summary>
public interface ISkinPainter
{
    void Paint(SkinConfig config);
}
