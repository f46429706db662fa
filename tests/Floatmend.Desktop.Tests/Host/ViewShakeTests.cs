/*
 * Plays haptic pulses on a ViewShake and asks for the offset frame by frame, at 60 frames a second
 * and a given view height.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib.Viewport;

namespace Floatmend.Desktop.Tests.Host;

public class ViewShakeTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void A_light_pulse_jerks_the_view_to_and_fro_for_its_length_then_leaves_it_in_place()
    {
        var shake = new ViewShake();
        // A pulse of 0.02 s outlasts the first frame of about 0.0167 s but not the second, so two
        // offsets are expected before the view rests.
        shake.Play(new HapticPulse(0.02f, 80f / 255f));

        var first = shake.NextOffset(Frame, 960f);
        var second = shake.NextOffset(Frame, 960f);
        var after = shake.NextOffset(Frame, 960f);

        // About 4 pixels at amplitude 80: small, but a jump the eye catches.
        Assert.InRange(first.Length(), 3f, 5f);
        Assert.True(second.X * first.X < 0, "the second frame goes the other way");
        Assert.True(second.Length() < first.Length(), "the shake fades");
        Assert.Equal(Vector2.Zero, after);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void The_jump_grows_with_the_view_and_nothing_shakes_for_an_empty_pulse()
    {
        var shake = new ViewShake();
        shake.Play(new HapticPulse(0.02f, 80f / 255f));
        var large = shake.NextOffset(Frame, 1920f);
        // The view is twice as high as in the test above, so the accepted range doubles from 3 to
        // 5 up to 6 to 10.
        Assert.InRange(large.Length(), 6f, 10f);

        var still = new ViewShake();
        // One pulse has no length and the other no strength; either alone must leave the view
        // still.
        still.Play(new HapticPulse(0f, 1f));
        still.Play(new HapticPulse(0.02f, 0f));
        Assert.Equal(Vector2.Zero, still.NextOffset(Frame, 960f));
    }
}
