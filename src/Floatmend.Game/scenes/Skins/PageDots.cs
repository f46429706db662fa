using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>A row of dots under the skin pages, the current page's lit.</summary>
internal sealed class PageDots : Behaviour
{
    public PagedScroller Scroller = null!;
    public List<Image> Dots = new();
    public Color Lit = Color.White;
    public Color Unlit = Color.White.WithAlpha(0.3f);

    protected override void LateUpdate()
    {
        for (var i = 0; i < Dots.Count; i++) Dots[i].Color = i == Scroller.CurrentPage ? Lit : Unlit;
    }
}
