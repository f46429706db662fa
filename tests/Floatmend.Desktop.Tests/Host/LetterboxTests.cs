using System.Numerics;
using Floatmend.Engine.Raylib.Viewport;

namespace Floatmend.Desktop.Tests.Host;

public class LetterboxTests
{
    private const float Portrait = 540f / 960f;

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact fit
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // same shape, larger
    [InlineData(1000, 960, 230, 0, 540, 960)]   // wider window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller window: bars above and below
    public void Fit_keeps_the_view_shape_and_centres_it(int windowWidth, int windowHeight, float x, float y, float width, float height)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, Portrait);

        Assert.Equal(new Letterbox(x, y, width, height), box);
    }

    [Theory]
    [InlineData(230, 0, 0, 960)]       // top-left of the view is the top row
    [InlineData(230, 960, 0, 0)]       // bottom-left of the view is the origin
    [InlineData(500, 480, 270, 480)]   // centre
    [InlineData(770, 720, 540, 240)]   // right edge, three quarters down
    public void Window_points_map_to_view_pixels_with_y_up(float windowX, float windowY, float viewX, float viewY)
    {
        var box = Letterbox.Fit(1000, 960, Portrait);

        var view = box.WindowToView(new Vector2(windowX, windowY), 540, 960);

        Assert.Equal(viewX, view.X, 3);
        Assert.Equal(viewY, view.Y, 3);
    }

    [Fact]
    public void A_view_at_a_lower_resolution_is_scaled_from_the_window()
    {
        var box = Letterbox.Fit(540, 960, Portrait);

        var view = box.WindowToView(new Vector2(540, 0), 405, 720);

        Assert.Equal(new Vector2(405, 720), view);
    }

    [Fact]
    public void Points_in_the_bars_are_outside_the_view()
    {
        var box = Letterbox.Fit(1000, 960, Portrait);

        Assert.False(box.Contains(new Vector2(100, 480)));
        Assert.False(box.Contains(new Vector2(900, 480)));
        Assert.True(box.Contains(new Vector2(500, 480)));
    }
}
