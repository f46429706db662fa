/*
 * Tests dragging, gliding, jumping and clipping of a vertical scroll view. Each test calls Build
 * first, which sets the scroll view and content fields and adds one clickable row at the content's
 * top; the test then drives the pointer through the headless host. The content hangs from the
 * viewport's top, so a growing anchored y moves it up and shows what lies further down, while the
 * normalized position falls from 1 to 0.
 */
using System.Numerics;
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

public class ScrollRectTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = new();
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;

    /// <summary>A 300-high viewport at y 100..400 over a 1000-high content whose top starts at the viewport's top.</summary>
    private void Build()
    {
        Canvas canvas = _ui.Canvas();
        var view = GameObject.CreateUI("view", canvas.Transform);
        view.RectTransform!.Place(Vector2.Zero, new Vector2(400, 300), new Vector2(0, 100));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        _scroll = view.AddComponent<ScrollRect>();
        _content = GameObject.CreateUI("content", view.Transform).RectTransform!;
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0f, 1f);
        _content.SizeDelta = new Vector2(400, 1000);
        _scroll.Content = _content;
        // In the content the row covers y 900..1000; with the content's top at 400 on the canvas,
        // that is 300..400 there.
        _ui.Button(_content, new Vector2(0, 900), new Vector2(400, 100), _clicks, "row");
        _ui.Host.Step();
    }

    [Fact]
    public void Dragging_moves_the_content_within_its_bounds()
    {
        Build();
        // Without inertia nothing moves after release, so the exact positions below hold.
        _scroll.Inertia = false;
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);

        _ui.Host.Drag(new Vector2(200, 150), new Vector2(200, 350), frames: 4);
        Assert.Equal(200f, _content.AnchoredPosition.Y, 3);
        Assert.Empty(_clicks);

        // 200 + 800 would be 1000, but the content can travel only 1000 - 300 = 700.
        _ui.Host.Drag(new Vector2(200, 150), new Vector2(200, 950), frames: 4);
        Assert.Equal(700f, _content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 4);

        _ui.Host.Drag(new Vector2(200, 390), new Vector2(200, -2000), frames: 4);
        Assert.Equal(0f, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_fling_glides_on_and_slows_to_a_stop_with_change_notifications()
    {
        Build();
        var positions = new List<float>();
        _scroll.OnValueChanged += p => positions.Add(p.Y);

        _ui.Host.Drag(new Vector2(200, 150), new Vector2(200, 250), frames: 5);
        float released = _content.AnchoredPosition.Y;
        Assert.True(_scroll.Velocity.Y > 0f);

        _ui.Host.RunFor(5f);
        Assert.True(_content.AnchoredPosition.Y > released);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        // The drag itself takes five frames, so the glide is expected to add notifications of its
        // own.
        Assert.True(positions.Count > 5);
        // The content moves up throughout, so the normalized position must never rise between two
        // notifications.
        Assert.Equal(positions.OrderByDescending(p => p), positions);
    }

    [Fact]
    public void The_normalized_position_moves_the_content()
    {
        Build();
        _scroll.VerticalNormalizedPosition = 0.5f;
        // Half of the 700 units of travel.
        Assert.Equal(350f, _content.AnchoredPosition.Y, 3);
        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(700f, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_only_while_the_row_is_inside_the_viewport()
    {
        Build();
        _ui.Host.Tap(new Vector2(200, 350));
        Assert.Equal(["row"], _clicks);

        _scroll.VerticalNormalizedPosition = 0.5f;
        // The row now sits 350 units higher, at 650..750: above the viewport's clip.
        _ui.Host.Tap(new Vector2(200, 700));
        Assert.Equal(["row"], _clicks);
    }
}
