/*
 * Exercises the helpers that start tweens on transforms, UI components, sprites and materials, and
 * runs them through the frame loop of a HeadlessHost instead of calling the runner directly. A
 * test starts its tweens, lets the host step or run for a time, then reads the components.
 * Creating a host also drops tweens that are still running, so each test begins with none.
 */
using System.Numerics;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.Tweening;

public class TweenHelperTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Popup_style_tweens_run_through_the_frame_loop_while_the_game_is_paused()
    {
        var popup = GameObject.CreateUI("popup");
        var group = popup.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        popup.Transform.LocalScale = Vector3.Zero;
        var stalled = new GameObject("stalled").Transform;
        bool scaled = false;

        Time.TimeScale = 0f;
        group.FadeTo(1f, 0.25f).SetUpdate(true);
        popup.Transform.ScaleTo(1f, 0.25f).SetUpdate(true).OnComplete(() => scaled = true);
        // There is no SetUpdate(true) here: at a time scale of zero this tween gets no time and
        // must stay at its start.
        stalled.MoveTo(Vector3.One, 0.25f);
        _host.RunFor(0.25f);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.True(scaled);
        Assert.Equal(Vector3.Zero, stalled.Position);
    }

    [Fact]
    public void Ui_helpers_drive_layout_colour_and_fill()
    {
        var panel = GameObject.CreateUI("panel");
        var rect = panel.RectTransform!;
        var image = panel.AddComponent<Image>();
        image.FillAmount = 0f;

        // Joined steps share the start of the step appended before them, so the total is 0.2 + 0.2
        // + 0.1 = 0.5 s, exactly what the host runs.
        Tweens.Sequence()
            .Append(rect.AnchorXTo(50f, 0.2f))
            .Join(rect.SizeTo(Vector2.Zero, 0.2f))
            .Join(image.ColorTo(Color.Black, 0.2f))
            .Append(image.FillTo(0.5f, 0.2f))
            .Append(image.FadeTo(0f, 0.1f));
        _host.RunFor(0.5f);

        Assert.Equal(new Vector2(50f, 0f), rect.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.Equal(Color.Black.WithAlpha(0f), image.Color);
        Assert.Equal(0.5f, image.FillAmount);
    }

    [Fact]
    public void Sprite_and_material_colours_tween_to_their_targets()
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var material = new Material("ring", Color.White);
        sprite.ColorTo(Color.Black, 0.25f);
        material.ColorTo(Color.Red, 0.25f, Material.EMISSION_COLOR).SetEase(Ease.Linear);

        // Three of the 15 frames in 0.25 s bring the linear tween to 3 / 15 = 0.2 in the red
        // channel.
        _host.Step(3);
        Assert.Equal(0.2f, material.GetColor(Material.EMISSION_COLOR).R, 3);
        _host.RunFor(0.25f);

        Assert.Equal(Color.Black, sprite.Color);
        Assert.Equal(Color.Red, material.GetColor(Material.EMISSION_COLOR));
        Assert.Equal(Color.White, material.Color);
    }

    [Fact]
    public void Killing_a_components_tweens_leaves_other_targets_running()
    {
        var text = GameObject.CreateUI("text").AddComponent<Text>();
        var icon = new GameObject("icon").Transform;
        text.FadeTo(0f, 1f);
        text.RectTransform.AnchorYTo(50f, 1f);
        icon.ShakeScale(0.2f, 0.3f, 10, 90f);

        // FadeTo is bound to the text but AnchorYTo to its RectTransform, so only the fade is
        // counted and stopped. No frame has run yet, which leaves alpha at 1.
        Assert.Equal(1, text.KillTweens());
        _host.RunFor(1f);

        Assert.Equal(1f, text.Color.A);
        Assert.Equal(50f, text.RectTransform.AnchoredPosition.Y);
        Assert.Equal(Vector3.One, icon.LocalScale);
    }

    [Fact]
    public void A_tween_stops_when_its_target_is_destroyed()
    {
        var item = new GameObject("item");
        bool completed = false;
        item.Transform.LocalMoveTo(Vector3.One, 0.5f).OnComplete(() => completed = true);
        _host.Step(5);

        EngineObject.Destroy(item);
        // Running past the 0.5 s end shows that the tween was dropped and not completed late.
        _host.RunFor(1f);

        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_world_reset_drops_running_tweens_silently()
    {
        bool killed = false;
        Tweens.To(() => 0f, _ => { }, 1f, 1f).OnKill(() => killed = true);
        // The constructor alone causes the reset, and it discards tweens without raising their
        // OnKill callbacks.
        new HeadlessHost();
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(killed);
    }
}
