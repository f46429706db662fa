using Assets.Scripts.Model;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>
/// Draws the skin portraits one a frame while the menu is up, so the skin screen opens smoothly the first time
/// instead of drawing all its tiles in one frame.
/// </summary>
internal sealed class PortraitWarmUp : Behaviour
{
    public List<SkinConfig> Skins = new();
    private int _next;

    protected override void Update()
    {
        if (_next >= Skins.Count)
        {
            Enabled = false;
            return;
        }
        _ = BallPortrait.For(Skins[_next++]).Pixels;
    }
}
