using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>Fills the view with a camera's background: a vertical gradient, or one colour when both ends match.</summary>
internal static class BackgroundRenderer
{
    private static readonly Color _noCamera = Color.FromBytes(20, 22, 30);

    public static void Draw(Camera? camera, int width, int height, OpaqueFill fill)
    {
        if (camera is null)
        {
            ClearBackground(_noCamera.ToRaylib());
            return;
        }
        var top = camera.BackgroundTop.WithAlpha(1f).ToRaylib();
        var bottom = camera.BackgroundBottom.WithAlpha(1f).ToRaylib();
        ClearBackground(bottom);
        // Compared field by field: the library's colour has only the general Equals, which boxes both.
        if (top.R != bottom.R || top.G != bottom.G || top.B != bottom.B) fill.Gradient(0, 0, width, height, camera.BackgroundTop.WithAlpha(1f), camera.BackgroundBottom.WithAlpha(1f));
    }
}
