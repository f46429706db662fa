/*
 * Checks how touches and keys reported between frames turn into the state that game code reads
 * during a frame. A report changes nothing by itself: the next Step takes it in, so the tests
 * report, step and then read. Events that would hide each other within one frame are spread over
 * the following ones. Input is written as Engine.Input because the plain name would mean this
 * namespace.
 */
using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void A_drag_reports_began_moved_and_ended_with_deltas()
    {
        var host = new HeadlessHost();
        var phases = new List<(TouchPhase, Vector2)>();
        host.TouchDown(new Vector2(100, 500));
        host.Step();
        phases.Add((Engine.Input.GetTouch(0).Phase, Engine.Input.GetTouch(0).DeltaPosition));
        host.TouchMove(new Vector2(100, 400));
        host.Step();
        phases.Add((Engine.Input.GetTouch(0).Phase, Engine.Input.GetTouch(0).DeltaPosition));
        // Nothing was reported since the last frame, so the finger counts as resting and its delta
        // goes back to zero.
        host.Step();
        phases.Add((Engine.Input.GetTouch(0).Phase, Engine.Input.GetTouch(0).DeltaPosition));
        host.TouchUp(new Vector2(100, 400));
        host.Step();
        phases.Add((Engine.Input.GetTouch(0).Phase, Engine.Input.GetTouch(0).DeltaPosition));
        // An ended touch is seen for one frame and is gone in the next.
        host.Step();
        Assert.Equal(0, Engine.Input.TouchCount);
        Assert.Equal(new[]
        {
            (TouchPhase.Began, Vector2.Zero),
            (TouchPhase.Moved, new Vector2(0, -100)),
            (TouchPhase.Stationary, Vector2.Zero),
            (TouchPhase.Ended, Vector2.Zero),
        }, phases);
    }

    /// <summary>
    /// Both reports arrive before the first frame. Began is shown first and Ended is held back for
    /// the second, so code that looks once a frame sees both.
    /// </summary>
    [Fact]
    public void A_tap_within_one_frame_is_not_lost()
    {
        var host = new HeadlessHost();
        host.TouchDown(new Vector2(10, 10));
        host.TouchUp(new Vector2(10, 10));
        host.Step();
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
    }

    /// <summary>
    /// Only the repeated key waits: Return was reported between the two Escapes and still shows in
    /// the first frame, while the second Escape shows in the second.
    /// </summary>
    [Fact]
    public void A_key_press_shows_in_the_next_frame_only_and_a_second_press_of_it_in_the_frame_after()
    {
        var host = new HeadlessHost();
        Engine.Input.ReportKeyDown(KeyCode.Escape);
        Engine.Input.ReportKeyDown(KeyCode.Return);
        Engine.Input.ReportKeyDown(KeyCode.Escape);
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Escape));
        host.Step();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Return));
        host.Step();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape));
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Return));
        host.Step();
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Escape));
    }

    /// <summary>
    /// Down and up each last one frame. A key pressed and let go between two frames gives both
    /// together with held false, so code that polls held alone does not see it.
    /// </summary>
    [Fact]
    public void A_held_key_is_held_until_its_release_and_one_pressed_and_let_go_between_frames_is_down_and_up_at_once()
    {
        var host = new HeadlessHost();
        var frames = new List<(bool Down, bool Held, bool Up)>();
        // Reads the three answers in the same frame, as down and up are gone after the next step.
        void Frame()
        {
            host.Step();
            frames.Add((Engine.Input.GetKeyDown(KeyCode.Space), Engine.Input.GetKey(KeyCode.Space), Engine.Input.GetKeyUp(KeyCode.Space)));
        }

        host.HoldKey(KeyCode.Space);
        Frame();
        Frame();
        host.ReleaseKey(KeyCode.Space);
        Frame();
        host.Press(KeyCode.Space);
        Frame();
        Frame();

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (true, false, true), (false, false, false)], frames);
    }
}
