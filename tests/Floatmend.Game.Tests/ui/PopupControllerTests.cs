/*
 * Pins down how the popup controller queues, shows, fades and closes popups, and when the dark
 * backdrop behind them goes on and off. Each test asks PopupTestBed for counting popups, closes
 * them through the controller and moves time on with RunFor or Step. The waits are chosen around
 * the animation lengths: a hide is still going after 0.1 seconds and over by 0.25, while a show is
 * unfinished at 0.2 and done by 0.27. Changing those durations means changing the waits here.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Platform;

namespace Floatmend.Game.Tests.UI;

public class PopupControllerTests : IDisposable
{
    /// <summary>
    /// A fresh booted game for each test, so no queue or popup carries over from another.
    /// </summary>
    private readonly PopupTestBed _bed = new();
    private PopupController Popups => _bed.Popups;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_second_request_waits_for_the_first_to_finish_hiding_behind_a_steady_backdrop()
    {
        var first = _bed.Request("first");
        // The result is ignored because Request returns the popup now showing, which is still the
        // first.
        _bed.Request("second");
        Assert.Equal("first", _bed.ActiveLabel);
        Assert.True(_bed.Backdrop.ActiveSelf);

        // Asking to close with the backdrop does not turn it off here, since another request is
        // waiting for it.
        Popups.CloseActivePopup(true, null);
        _bed.Game.RunFor(0.1f);
        // At 0.1 seconds the first popup is still fading and still counts as the active one; the
        // second may not appear beside it.
        Assert.Same(first, Popups.GetCurrentActivePopup());
        Assert.True(Popups.IsPopupActive());

        _bed.Game.RunFor(0.15f);
        var second = Popups.GetCurrentActivePopup();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.True(_bed.Backdrop.ActiveSelf);
    }

    [Fact]
    public void Closing_with_the_backdrop_turns_it_off_after_the_fade_and_then_runs_the_callback()
    {
        var popup = _bed.Request("only");
        // Null means the callback has not run yet; once it runs, the value tells whether the
        // backdrop was on at that moment. Assert.False below fails on null too, so it also proves
        // the call.
        bool? backdropAtCallback = null;

        Popups.CloseActivePopup(true, () => backdropAtCallback = _bed.Backdrop.ActiveSelf);
        _bed.Game.RunFor(0.1f);
        Assert.Null(backdropAtCallback);
        _bed.Game.RunFor(0.15f);

        Assert.False(backdropAtCallback);
        Assert.False(Popups.IsPopupActive());
        Assert.True(popup.IsDestroyed);
        Assert.Equal(1, popup.HideStarted);
    }

    [Fact]
    public void A_request_made_in_the_close_callback_keeps_the_backdrop_up()
    {
        _bed.Request("first");
        var backdropSeenOff = false;
        // The flag is false, so the close leaves the backdrop up, and the callback then queues the
        // popup that takes it over.
        Popups.CloseActivePopup(false, () => _bed.Request("next"));

        for (var i = 0; i < 30; i++)
        {
            _bed.Game.Step();
            // Looked at after each step and accumulated, so even a single frame without the
            // backdrop fails the test.
            backdropSeenOff |= !_bed.Backdrop.ActiveSelf;
        }

        Assert.False(backdropSeenOff);
        Assert.Equal("next", _bed.ActiveLabel);
    }

    [Fact]
    public void Closing_when_nothing_is_up_runs_the_callback_at_once_and_leaves_the_backdrop()
    {
        var ran = false;
        // With nothing to animate, the callback runs inside the call, so no time has to pass
        // before the check.
        Popups.CloseActivePopup(true, () => ran = true);
        Assert.True(ran);
        Assert.False(_bed.Backdrop.ActiveSelf);

        ran = false;
        Popups.CloseActivePopupImmediate(() => ran = true);
        Assert.True(ran);
    }

    [Fact]
    public void Immediate_close_destroys_without_animation_and_turns_the_backdrop_off()
    {
        var popup = _bed.Request("only");
        var ran = false;

        Popups.CloseActivePopupImmediate(() => ran = true);

        // No frame is run between the close and these checks: destruction, backdrop and callback
        // are all finished when the call returns.
        Assert.True(ran);
        Assert.True(popup.IsDestroyed);
        // The hide hook belongs to the animated close and is skipped here.
        Assert.Equal(0, popup.HideStarted);
        Assert.False(_bed.Backdrop.ActiveSelf);
        Assert.False(Popups.IsPopupActive());
    }

    [Fact]
    public void Clearing_the_queue_keeps_the_popup_up_and_nothing_follows_it()
    {
        var popup = _bed.Request("first");
        _bed.Request("second");

        Popups.ClearPopupQueue();
        Assert.Same(popup, Popups.GetCurrentActivePopup());
        Popups.CloseActivePopup(true, null);
        // Outlasts the hide, so a request that had survived the clearing would be up by now.
        _bed.Game.RunFor(0.3f);

        Assert.False(Popups.IsPopupActive());
        Assert.False(_bed.Backdrop.ActiveSelf);
    }

    [Fact]
    public void Show_and_hide_animate_on_real_time_while_the_game_is_paused()
    {
        // Stops scaled game time; an animation driven by it would stay at its first frame and the
        // checks below would fail.
        Time.TimeScale = 0f;
        var popup = _bed.Request("paused");
        var group = popup.GetComponent<CanvasGroup>()!;
        // The popup starts fully transparent in the very call that requests it, so it cannot flash
        // up before its fade.
        Assert.Equal(0f, group.Alpha);

        _bed.Game.RunFor(0.2f);
        Assert.Equal(0, popup.ScaleCompleted);
        _bed.Game.RunFor(0.07f);

        // The completion hook fires once, by which time both fade and scale have reached their end
        // values.
        Assert.Equal(1, popup.ScaleCompleted);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(System.Numerics.Vector3.One, popup.Transform.LocalScale);

        Popups.CloseActivePopup(true, null);
        _bed.Game.RunFor(0.25f);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void A_scene_change_leaves_no_popup_and_no_waiting_request()
    {
        var popup = _bed.Request("first");
        _bed.Request("second");

        // Opening a scene must drop the waiting request as well as the popup; otherwise "second"
        // would show up in the new scene.
        ControllerManager.Instance!.SceneLoadingController.OpenScene(SceneNames.GameplayScene, false);
        _bed.Game.RunFor(0.5f);

        Assert.True(popup.IsDestroyed);
        Assert.False(Popups.IsPopupActive());
        Assert.False(_bed.Backdrop.ActiveSelf);
    }

    [Fact]
    public void Show_operations_leave_breadcrumbs_and_use_their_own_template()
    {
        // A different template is set on purpose: the exact type check below passes only if
        // ShowMessagePopup replaces it with its own.
        var args = new MessagePopupArgs("No Internet!", null, null) { PopupPrefab = PopupTestBed.CountingTemplate };

        Popups.ShowMessagePopup(args);

        Assert.IsType<MessagePopup>(Popups.GetCurrentActivePopup());
        var crumbs = File.ReadAllText(Path.Combine(Application.PersistentDataPath, FileCrashReporter.FileName));
        // EndsWith makes the operation's name the last thing written, whatever precedes it on the
        // line.
        Assert.EndsWith(" ShowMessagePopup" + Environment.NewLine, crumbs);
    }
}
