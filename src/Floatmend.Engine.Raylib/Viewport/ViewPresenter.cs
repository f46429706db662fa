using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Viewport;

/// <summary>
/// Puts the drawn game view into the window. When the view fills its letterbox pixel for pixel, it is copied as a
/// block, which the software rasteriser does in about half the time of drawing it as a textured rectangle; scaled or
/// shaken, it is drawn as a filtered rectangle.
/// </summary>
internal static partial class ViewPresenter
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // The binding of this call takes no arguments, the library's takes the two rectangles and the buffers to copy.
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int fromX0, int fromY0, int fromX1, int fromY1, int toX0, int toY0, int toX1, int toY1, int buffers);

    /// <param name="shake">How far the view is pushed this frame, in window pixels.</param>
    /// <param name="copyWhenExact">Whether a view that fills its letterbox exactly is copied as a block.</param>
    public static void Present(RenderTexture2D view, Letterbox box, Vector2 shake, int windowHeight, bool copyWhenExact = true)
    {
        var (width, height) = (view.Texture.Width, view.Texture.Height);
        var x = box.X + shake.X;
        var y = box.Y + shake.Y;
        if (copyWhenExact && box.Width == width && box.Height == height && x == MathF.Floor(x) && y == MathF.Floor(y))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, view.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            // The window counts rows from its bottom edge.
            var bottom = windowHeight - (int)y - height;
            BlitFramebuffer(0, 0, width, height, (int)x, bottom, (int)x + width, bottom + height, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            return;
        }
        // Render targets are stored upside down; a negative source height flips them back. The view is copied
        // without blending: its alpha channel is a by-product of drawing translucent things and means nothing here.
        Rlgl.DisableColorBlend();
        DrawTexturePro(view.Texture, new Rectangle(0, 0, width, -height), new Rectangle(x, y, box.Width, box.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
