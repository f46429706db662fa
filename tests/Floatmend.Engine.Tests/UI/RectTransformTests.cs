/*
 * Checks how anchors, pivot, offset, canvas scale and a parent's own scale combine into a rect,
 * first in canvas units and then in screen pixels.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void Anchors_pivot_and_scaler_place_a_rect_on_screen()
    {
        new HeadlessHost(1080, 1920);
        var root = GameObject.CreateUI("canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(540, 960);
        var panel = GameObject.CreateUI("panel", root.Transform).RectTransform!;
        panel.Place(new Vector2(0.5f, 1f), new Vector2(200, 100), new Vector2(0, -20));

        // The top-centre anchor lies at (270, 960) and the pivot matches it, so the corner is 270
        // - 100 = 170 and 960 - 20 - 100 = 840.
        var canvasRect = panel.GetCanvasRect();
        Assert.Equal(new Vector2(170, 840), canvasRect.Min);
        Assert.Equal(new Vector2(200, 100), canvasRect.Size);
        // 1080 / 540 gives scale 2, which doubles both corner and size.
        var screen = panel.GetScreenRect();
        Assert.Equal(new Vector2(340, 1680), screen.Min);
        Assert.Equal(new Vector2(400, 200), screen.Size);

        var child = GameObject.CreateUI("child", panel).RectTransform!;
        child.StretchFull();
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The panel shrinks about its pivot at (270, 940) and takes the child along: 270 - 50 =
        // 220, 940 - 50 = 890.
        var childRect = child.GetCanvasRect();
        Assert.Equal(new Vector2(100, 50), childRect.Size);
        Assert.Equal(new Vector2(220, 890), childRect.Min);
    }
}
