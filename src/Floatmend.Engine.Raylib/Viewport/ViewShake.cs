using System.Numerics;

namespace Floatmend.Engine.Raylib.Viewport;

/// <summary>
/// Vibration made visible on a desktop: for the pulse's length the game view jumps a few pixels to and fro in the
/// window, fading out, scaled by the pulse's strength and the size of the view.
/// </summary>
internal sealed class ViewShake : IHapticOutput
{
    /// <summary>The jump at full strength, in pixels of a view 960 high.</summary>
    public const float FullStrengthPixels = 12f;

    private double _length;
    private double _remaining;
    private float _strength;
    private int _beat;

    public bool IsShaking => _remaining > 0;

    public void Play(HapticPulse pulse)
    {
        if (pulse.Seconds <= 0 || pulse.Strength <= 0) return;
        // A pulse during a shake makes it no weaker and no shorter.
        _strength = IsShaking ? Math.Max(_strength, pulse.Strength) : pulse.Strength;
        _remaining = _length = Math.Max(_remaining, pulse.Seconds);
    }

    /// <summary>The view's offset for the frame about to be drawn; then the shake moves on by that frame's length.</summary>
    public Vector2 NextOffset(double frameSeconds, float viewHeight)
    {
        if (_remaining <= 0) return Vector2.Zero;
        var fade = (float)(_remaining / _length);
        var size = FullStrengthPixels * _strength * fade * viewHeight / 960f;
        var side = _beat++ % 2 == 0 ? 1f : -1f;
        _remaining -= Math.Max(frameSeconds, 0);
        return new Vector2(side * size, -side * size * 0.5f);
    }
}
