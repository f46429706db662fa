using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Common;

/// <summary>
/// Pictures drawn in code, painted on a worker thread from the moment they are made, so that building a screen
/// does not wait for its icons. The host reads the pixels when it first draws one; if no worker has come to it by
/// then, the read paints it there and then, and one a worker has begun is waited for.
/// </summary>
public static class PaintedSprite
{
    public static Sprite InBackground(string name, int width, int height, Func<Color[]> paint)
    {
        var pixels = new Lazy<Color[]>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
        ThreadPool.UnsafeQueueUserWorkItem(Paint, pixels, preferLocal: false);
        return Sprite.FromPixels(name, width, height, () => pixels.Value);
    }

    private static void Paint(Lazy<Color[]> pixels)
    {
        try
        {
            _ = pixels.Value;
        }
        catch (Exception)
        {
            // The picture keeps the fault and hands it to its reader on the frame loop, where faults are logged.
        }
    }
}
