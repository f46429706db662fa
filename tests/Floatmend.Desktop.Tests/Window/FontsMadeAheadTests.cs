/*
 * Checks that a RaylibHost has no font sizes made before a scene is preloaded, then gains one per
 * frame in rising order.
 */
using Floatmend.Engine;
using Floatmend.Engine.Raylib;

namespace Floatmend.Desktop.Tests.Window;

public class FontsMadeAheadTests
{
    [WindowFact]
    public void While_a_preloaded_scene_waits_the_text_sizes_up_to_64_pixels_are_made_one_a_frame()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        SceneManager.Register("FontsMadeAhead", _ => new GameObject("held"));
        host.RunFrame();
        Assert.Empty(host.Fonts.MadeSizes);

        // Without the typeface there is nothing to make: the built-in font has one size.
        int[] all = host.Fonts.UsesBuiltInFont ? [] : [10, 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64];

        SceneManager.PreloadScene("FontsMadeAhead");
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(all.Take(2), host.Fonts.MadeSizes);
        // Eleven of the thirteen sizes are left, so twenty frames are more than enough and also
        // show that nothing follows 64.
        for (var i = 0; i < 20; i++) host.RunFrame();
        Assert.Equal(all, host.Fonts.MadeSizes);
    }
}
