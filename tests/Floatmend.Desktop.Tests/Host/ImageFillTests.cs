/*
 * Checks which part of a box ImageDrawer.FilledPart keeps at a fill of 0.25, from either end of
 * each axis.
 */
using Floatmend.Engine.Raylib.Rendering;
using Floatmend.Engine.UI;
using Raylib_cs;

namespace Floatmend.Desktop.Tests.Host;

public class ImageFillTests
{
    private static readonly Rectangle Box = new(10, 20, 200, 100);

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 10, 20, 50, 100)]   // from the left
    [InlineData(FillMethod.Horizontal, 1, 160, 20, 50, 100)]  // from the right
    [InlineData(FillMethod.Vertical, 0, 10, 95, 200, 25)]     // from the bottom (rows run down)
    [InlineData(FillMethod.Vertical, 1, 10, 20, 200, 25)]     // from the top
    public void A_quarter_fill_shows_the_part_at_its_origin(FillMethod method, int origin, float x, float y, float width, float height)
    {
        // The far edge stays fixed for the right and bottom origins: x = 10 + 200 - 50 = 160, and
        // y = 20 + 100 - 25 = 95.
        var shown = ImageDrawer.FilledPart(Box, method, origin, 0.25f);

        Assert.Equal(new Rectangle(x, y, width, height), shown);
    }
}
