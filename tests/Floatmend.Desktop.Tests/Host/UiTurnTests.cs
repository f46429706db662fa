/*
 * Checks that UiTurn.FromRoll flips the sign and then wraps by whole circles: 270 becomes -270 +
 * 360 = 90, and -450 becomes 450 - 360 = 90.
 */
using System.Numerics;
using Floatmend.Engine.Raylib.Rendering;

namespace Floatmend.Desktop.Tests.Host;

public class UiTurnTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, -90f)]     // a counter-clockwise roll is a clockwise-negative turn on screen
    [InlineData(270f, 90f)]
    [InlineData(-450f, 90f)]
    [InlineData(360f, 0f)]
    public void Rolls_become_screen_turns_between_minus_and_plus_half_a_circle(float roll, float degrees)
    {
        Assert.Equal(degrees, UiTurn.FromRoll(roll, Vector2.Zero).Degrees, 3);
    }
}
