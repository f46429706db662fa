/*
 * Checks the rule that lowers the rendering size when the registry wakes, on both sides of a width
 * of 1000, through the log and the resulting screen size.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Frame;

public class ResolutionTests
{
    /// <summary>
    /// A null row expects no change. For 1000 x 1778, three quarters are 750 and 1333.5: the log
    /// keeps the half, but the screen takes whole pixels and ends at 1333.
    /// </summary>
    [Theory]
    [InlineData(999, 1776, null, null, null)]
    [InlineData(1000, 1778, 750, 1333, "New Resolution width: 750, height 1333.5")]
    [InlineData(1080, 1920, 810, 1440, "New Resolution width: 810, height 1440")]
    // The phone example: whole numbers are logged without a fraction.
    [InlineData(1080, 2340, 810, 1755, "New Resolution width: 810, height 1755")]
    public void Wide_screens_render_at_three_quarters(int width, int height, int? newWidth, int? newHeight, string? newLine)
    {
        using var game = new GameTestHost(width, height);
        // The registry applies the rule when it wakes.
        new GameObject("r").AddComponent<ControllerManager>();

        Assert.True(game.Log.Contains($"Original Resolution width: {width}, height {height}"));
        // All matching lines are collected, so applying the rule twice would fail the comparison
        // below.
        var newLines = game.Log.Lines.Where(l => l.Message.StartsWith("New Resolution")).Select(l => l.Message).ToArray();
        if (newWidth is null)
        {
            Assert.Empty(newLines);
            Assert.Equal(width, Screen.Width);
        }
        else
        {
            Assert.Equal(new[] { newLine }, newLines);
            Assert.Equal(newWidth, Screen.Width);
            Assert.Equal(newHeight, Screen.Height);
            Assert.True(Screen.FullScreen);
        }
    }
}
