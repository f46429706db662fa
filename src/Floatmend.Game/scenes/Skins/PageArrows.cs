using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>The arrows beside the skin pages: each shows only while there is a page on its side.</summary>
internal sealed class PageArrows : Behaviour
{
    public PagedScroller Scroller = null!;
    public GameObject Previous = null!;
    public GameObject Next = null!;

    protected override void LateUpdate()
    {
        Show(Previous, Scroller.CurrentPage > 0);
        Show(Next, Scroller.CurrentPage < Scroller.PageCount - 1);
    }

    private static void Show(GameObject arrow, bool shown)
    {
        if (arrow.ActiveSelf != shown) arrow.SetActive(shown);
    }
}
