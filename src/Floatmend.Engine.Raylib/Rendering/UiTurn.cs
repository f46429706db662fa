using System.Numerics;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>How far a UI element is turned on screen (degrees, clockwise as the view's rows run down) and about
/// which view point.</summary>
internal readonly record struct UiTurn(float Degrees, Vector2 Pivot)
{
    public bool IsTurned => MathF.Abs(Degrees) > 0.01f;

    /// <summary>From the element's roll (degrees, counter-clockwise with y up) and its pivot in the view.</summary>
    public static UiTurn FromRoll(float rollDegrees, Vector2 pivot)
    {
        var degrees = -rollDegrees % 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return new UiTurn(degrees, pivot);
    }
}
