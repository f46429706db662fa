/*
 * Checks TextureUpload.MipmapChain, which returns the levels one after another in a single RGBA
 * array, the full-size image first and included in the count.
 */
using Floatmend.Engine.Raylib.Rendering;

namespace Floatmend.Desktop.Tests.Host;

public class MipmapChainTests
{
    [Theory]
    [InlineData(512, 512, 10)]
    [InlineData(4, 1, 3)]
    [InlineData(3, 5, 3)]
    [InlineData(1, 1, 1)]
    public void Every_level_down_to_one_pixel_follows_the_first(int width, int height, int levels)
    {
        var rgba = new byte[width * height * 4];
        var chain = TextureUpload.MipmapChain(rgba, width, height, out var count);

        Assert.Equal(levels, count);
        var expected = 0;
        // Sides are halved rounding down but stay at least 1: 4 x 1 goes to 2 x 1 and 1 x 1, so (4
        // + 2 + 1) * 4 = 28 bytes.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void A_smaller_pixel_is_the_rounded_mean_of_the_four_under_it_channel_by_channel()
    {
        // 2 x 2: a white opaque pixel, a clear one, and two half-covered ones.
        var rgba = new byte[]
        {
            255, 255, 255, 255, 255, 255, 255, 0,
            255, 255, 255, 128, 255, 0, 255, 129,
        };
        var chain = TextureUpload.MipmapChain(rgba, 2, 2, out _);

        Assert.Equal(rgba, chain[..16]);
        // Green is (255 + 255 + 255 + 0) / 4 = 191.25, rounded to 191; alpha is (255 + 0 + 128 +
        // 129) / 4 = 128.
        Assert.Equal(new byte[] { 255, 191, 255, 128 }, chain[16..]);
    }
}
