/*
 * Checks how a PagedScroller lays out, turns and reports its pages. The constructor puts three
 * pages under the content and steps the host once, so the layout is done before a test runs. Tests
 * then drag, tap or call GoToPage, and compare the current page, the content offset and the page
 * numbers collected from OnPageChanged.
 */
using System.Numerics;
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

public class PagedScrollerTests
{
    private readonly UiFixture _ui = new();
    private readonly List<int> _changes = new();
    private readonly List<string> _clicks = new();
    private readonly PagedScroller _scroller;
    private readonly RectTransform _content;

    /// <summary>Three full-screen pages (540 wide) with a button in the middle of each.</summary>
    public PagedScrollerTests()
    {
        Canvas canvas = _ui.Canvas();
        var view = GameObject.CreateUI("view", canvas.Transform);
        view.RectTransform!.StretchFull();
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        _scroller = view.AddComponent<PagedScroller>();
        _content = GameObject.CreateUI("content", view.Transform).RectTransform!;
        _scroller.Content = _content;
        for (int i = 0; i < 3; i++)
        {
            var page = GameObject.CreateUI("page " + i, _content);
            _ui.Button(page.Transform, new Vector2(220, 430), new Vector2(100, 100), _clicks, "button " + i);
        }
        // Subscribed before the first step, so the empty list in the layout test shows that the
        // initial layout reports no page.
        _scroller.OnPageChanged += _changes.Add;
        _ui.Host.Step();
    }

    [Fact]
    public void Pages_are_laid_side_by_side_at_the_viewport_width()
    {
        Assert.Equal(3, _scroller.PageCount);
        UiRect third = ((RectTransform)_content.GetChild(2)).GetCanvasRect();
        Assert.Equal(new Vector2(1080, 0), third.Min);
        Assert.Equal(new Vector2(540, 960), third.Size);
        Assert.Equal(0, _scroller.CurrentPage);
        Assert.Empty(_changes);
    }

    [Theory]
    [InlineData(-60f, 30, 0)]
    [InlineData(-200f, 30, 1)]
    [InlineData(-60f, 2, 1)]
    [InlineData(60f, 2, 0)]
    public void A_release_settles_on_the_nearest_page_or_turns_after_a_long_or_quick_swipe(float dx, int frames, int expectedPage)
    {
        // A slow drag of 60 falls back to page 0. A slow drag of 200 turns the page although it is
        // under half of 540, and so does 60 within two frames. A quick swipe to the right has no
        // page before the first and stays at 0.
        _ui.Host.Drag(new Vector2(400, 300), new Vector2(400 + dx, 300), frames);
        _ui.Host.RunFor(0.5f);

        Assert.Equal(expectedPage, _scroller.CurrentPage);
        Assert.Equal(-540f * expectedPage, _content.AnchoredPosition.X, 2);
        // Settling on the page where the drag began is reported too.
        Assert.Equal([expectedPage], _changes);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Going_to_a_page_glides_on_unscaled_time_and_notifies_when_it_arrives()
    {
        Time.TimeScale = 0f;
        // 5 lies beyond the last page and is clamped to index 2, which puts the content at -2 *
        // 540 = -1080.
        _scroller.GoToPage(5);
        _ui.Host.Step(3);
        Assert.Empty(_changes);

        _ui.Host.RunFor(0.25f);
        Assert.Equal([2], _changes);
        Assert.Equal(-1080f, _content.AnchoredPosition.X, 2);

        // Without animation the event comes within the call, even though page 2 is already
        // current.
        _scroller.GoToPage(2, animate: false);
        Assert.Equal([2, 2], _changes);
    }

    [Fact]
    public void A_tap_reaches_the_button_on_the_current_page()
    {
        _scroller.GoToPage(1, animate: false);
        // With the content moved by one page, button 1 is centred here: 220 + 100 / 2 = 270 and
        // 430 + 100 / 2 = 480.
        _ui.Host.Tap(new Vector2(270, 480));
        Assert.Equal(["button 1"], _clicks);
    }
}
