/*
 * Checks that a sprite made from a pixel function runs it at the first read of the pixels, keeps
 * the result, and checks the count only then.
 */
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void A_drawn_picture_is_drawn_once_on_first_read_and_a_wrong_pixel_count_is_refused_then()
    {
        var draws = 0;
        var picture = Sprite.FromPixels("Lazy", 2, 1, () =>
        {
            draws++;
            return [Color.Red, Color.Blue];
        });
        Assert.Equal(0, draws);
        Assert.Equal(SpriteKind.Pixels, picture.Kind);

        Assert.Equal([Color.Red, Color.Blue], picture.Pixels!);
        Assert.Same(picture.Pixels, picture.Pixels);
        // Three reads of the pixels so far, one call of the function.
        Assert.Equal(1, draws);

        // Creation succeeds although 2 x 2 needs four pixels and the function returns one.
        var wrong = Sprite.FromPixels("Wrong", 2, 2, () => [Color.Red]);
        Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
    }
}
