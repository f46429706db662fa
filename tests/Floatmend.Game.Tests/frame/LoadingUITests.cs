/*
 * Builds a loading screen by hand and checks its percentage text, its bar width, its progress over
 * time and the size of the splash. Make wires the parts the component uses, so it runs after the
 * host exists and before time is advanced. The tests then set a fill directly or let the host run
 * and read CurrentFill.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Frame;

public class LoadingUITests
{
    private static LoadingUI Make()
    {
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1440, 2560);
        var ui = canvas.AddComponent<LoadingUI>();
        ui.Canvas = canvas.RectTransform!;
        ui.SplashImage = GameObject.CreateUI("splash", canvas.Transform).RectTransform!;
        ui.SplashImage.SizeDelta = new Vector2(1440, 2560);
        ui.LoadingBar = GameObject.CreateUI("bar", canvas.Transform).RectTransform!;
        ui.LoadingText = GameObject.CreateUI("text", canvas.Transform).AddComponent<Text>();
        return ui;
    }

    /// <summary>
    /// These fractions are exact in binary, so 62.5 and 37.5 are true halves: both go to the even
    /// neighbour, 62 and 38, where rounding up would give 63.
    /// </summary>
    [Theory]
    [InlineData(0.625f, "62%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.5f, "50%")]
    public void The_percentage_rounds_halves_to_even(float fill, string expected)
    {
        using var _ = new GameTestHost();
        var ui = Make();
        ui.ShowFill(fill);
        Assert.Equal(expected, ui.LoadingText.Value);
        // The full bar is 1280 wide, so 0.625 gives 800; the height stays fixed.
        Assert.Equal(new Vector2(fill * 1280f, 76.5f), ui.LoadingBar.SizeDelta);
    }

    [Fact]
    public void The_bar_creeps_towards_full_and_completion_jumps_to_100()
    {
        using var game = new GameTestHost();
        var ui = Make();
        game.RunFor(1f);
        Assert.InRange(ui.CurrentFill, 0.3f, 0.89f);
        ui.LoadingCompleted();
        game.RunFor(1f);
        Assert.Equal(1f, ui.CurrentFill);
        Assert.Equal("100%", ui.LoadingText.Value);
    }

    [Fact]
    public void Left_alone_the_bar_stops_at_99()
    {
        using var game = new GameTestHost();
        var ui = Make();
        game.RunFor(9f);
        Assert.Equal(0.99f, ui.CurrentFill, 3);
        Assert.Equal("99%", ui.LoadingText.Value);
    }

    [Fact]
    public void The_splash_covers_a_wider_canvas()
    {
        // A 2:3 screen is wider than the 9:16 splash, so the splash must match the width and may
        // overrun the height.
        using var game = new GameTestHost(1080, 1620);
        var ui = Make();
        game.Step();
        var size = ui.SplashImage.SizeDelta;
        var canvas = ui.Canvas.Rect.Size;
        Assert.Equal(canvas.X, size.X, 2);
        Assert.True(size.Y >= canvas.Y);
    }
}
