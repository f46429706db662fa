/*
 * Draws small scenes through a RaylibHost and checks the screenshots by colour, size or pixel
 * differences. A typical test creates the host, builds a camera and canvas with BuildCanvas, adds
 * panels or texts, and calls Capture, which runs frames and reads the saved PNG back. The scene is
 * never handed to the host: it draws the engine objects that exist, so the host comes first and
 * the objects follow. Anchors count y upwards while picture shares count it downwards, so a panel
 * at anchor heights 0 to 0.5 is found at picture shares 0.5 to 1.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.Raylib.Viewport;
using Floatmend.Engine.UI;
using Image = Floatmend.Engine.UI.Image;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The window host in this process, drawing a small known scene; the screenshot is checked pixel by pixel.</summary>
public class RaylibHostDrawingTests : IDisposable
{
    /// <summary>
    /// The plain background of the scenes: a sampled pixel that still has this colour was left
    /// undrawn.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(20, 40, 200);
    /// <summary>
    /// The random suffix gives each test instance its own folder, so runs side by side can't
    /// overwrite each other's pictures.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-host-" + Guid.NewGuid().ToString("N"));


    [WindowFact]
    public void The_software_rasteriser_draws_with_no_more_threads_than_it_was_given()
    {
        // One frame is run before counting, so the rasteriser has had drawing to do.
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        host.RunFrame();

        // Mesa names its rasteriser's threads; on a graphics card there are none.
        var threads = Directory.GetDirectories("/proc/self/task")
            .Count(task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal));
        // The environment variable wins when it holds a whole number; otherwise the limit is the
        // default of fresh host options, which must not be null here.
        var allowed = int.TryParse(Environment.GetEnvironmentVariable(SoftwareRasteriser.ThreadsVariable), out var set)
            ? set
            : new RaylibHostOptions().SoftwareRasteriserThreads!.Value;
        Assert.InRange(threads, 0, allowed);
    }

    [WindowFact]
    public void The_ui_is_drawn_over_the_background_with_y_up_fills_and_group_alpha()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var canvas = BuildCanvas();
        Panel(canvas, "BottomLeft", Vector2.Zero, new Vector2(0.5f, 0.5f), Color.Red);
        // The panel covers widths 0 to 0.5, so filling half of it paints only 0 to 0.25. The
        // samples at 0.1 and 0.4 lie on either side of that edge.
        var halfFilled = Panel(canvas, "TopLeft", new Vector2(0f, 0.5f), new Vector2(0.5f, 1f), Color.Green);
        halfFilled.Type = ImageType.Filled;
        halfFilled.FillAmount = 0.5f;
        var hidden = Panel(canvas, "TopRight", new Vector2(0.5f, 0.5f), Vector2.One, Color.White);
        // The panel itself stays opaque white, so only the group's alpha can keep it out of the
        // picture.
        hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;

        using var picture = Capture(host, "ui.png");

        AssertColour(Color.Red, picture.AtShare(0.25f, 0.75f));     // lower half of the picture is the bottom
        AssertColour(Color.Green, picture.AtShare(0.1f, 0.25f));    // left part of the filled panel
        AssertColour(Sky, picture.AtShare(0.4f, 0.25f));            // right part is not filled
        AssertColour(Sky, picture.AtShare(0.75f, 0.25f));           // a group at alpha 0 hides its panel
        // No panel covers the lower right quarter, so the plain background must show there.
        AssertColour(Sky, picture.AtShare(0.75f, 0.75f));
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_window_shows_the_view_pixel_for_pixel(bool copied)
    {
        // Both settings of CopyExactView must give the same exact result, which is why the test
        // runs once for each.
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false }) { CopyExactView = copied };
        var canvas = BuildCanvas();
        Panel(canvas, "BottomLeft", Vector2.Zero, new Vector2(0.5f, 0.25f), Color.Red);
        Panel(canvas, "TopRight", new Vector2(0.75f, 0.5f), Vector2.One, Color.Green);
        var window = new Raylib_cs.Image();
        host.ViewPresented += () =>
        {
            // Only the first presented frame is kept, as the width is zero until an image is
            // loaded. Capture runs several frames, and loading again would leak the earlier image.
            // The scene doesn't change, so any frame can stand for the screenshot.
            if (window.Width == 0) window = Raylib_cs.Raylib.LoadImageFromScreen();
        };

        using var view = Capture(host, "view.png");
        var windowPath = Path.Combine(_folder, "window.png");
        // Without an alpha channel the window's pixels read back with alpha 255, so the Equals
        // below compares colours as long as the view is opaque too.
        Raylib_cs.Raylib.ImageFormat(ref window, Raylib_cs.PixelFormat.UncompressedR8G8B8);
        Assert.True(Raylib_cs.Raylib.ExportImage(window, windowPath));
        Raylib_cs.Raylib.UnloadImage(window);
        using var shown = new PngPicture(windowPath);

        var box = host.Letterbox;
        // Equal sizes mean the view is shown unscaled, so view pixel (x, y) belongs at window
        // pixel (box.X + x, box.Y + y).
        Assert.Equal((view.Width, view.Height), ((int)box.Width, (int)box.Height));
        var differing = 0;
        for (var y = 0; y < view.Height; y++)
        {
            for (var x = 0; x < view.Width; x++)
                if (!view.At(x, y).Equals(shown.At((int)box.X + x, (int)box.Y + y))) differing++;
        }
        // No tolerance is allowed here, unlike in AssertColour: one pixel off by a single level
        // fails the test.
        Assert.Equal(0, differing);
        // Two blank pictures would also match, so this makes sure the red panel, in the lowest
        // quarter, was really drawn.
        AssertColour(Color.Red, shown.AtShare(0.25f, 0.9f));
    }

    [WindowFact]
    public void Translucent_ui_blends_into_an_opaque_picture()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var canvas = BuildCanvas();
        Panel(canvas, "Veil", Vector2.Zero, Vector2.One, Color.White.WithAlpha(0.5f));

        using var picture = Capture(host, "veil.png");

        var pixel = picture.AtShare(0.5f, 0.5f);
        // Blending must not leave the veil's own alpha in the picture, or the screenshot itself
        // would be see-through.
        Assert.Equal(255, pixel.A);
        // Red, for example, is (20 + 255) / 2 = 137.5, which rounds to 138; green and blue follow
        // in the same way.
        AssertColour(Color.FromBytes(138, 148, 228), pixel);   // half way from the sky to white
    }

    [WindowFact]
    public void A_requested_rendering_resolution_sets_the_size_of_the_view()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        BuildCanvas();

        // 405 by 720 has the same 9 to 16 shape as a 540 by 960 view, so only the rendering size
        // changes and no bars are needed.
        Screen.SetResolution(405, 720, fullScreen: true);
        using var picture = Capture(host, "resolution.png");

        Assert.Equal((405, 720), (picture.Width, picture.Height));
        Assert.Equal((405, 720), (Screen.Width, Screen.Height));
        Assert.True(host.Letterbox.X < 1 && host.Letterbox.Y < 1, $"same shape as the window, so no bars: {host.Letterbox}");
    }

    [WindowFact]
    public void Pictures_made_in_code_and_read_from_png_files_are_drawn_tinted()
    {
        var file = Path.Combine(_folder, "yellow.png");
        // This picture is written before Capture first uses the folder, and ExportImage doesn't
        // create missing folders.
        Directory.CreateDirectory(_folder);
        var yellow = Raylib_cs.Raylib.GenImageColor(4, 4, new Raylib_cs.Color(255, 255, 0, 255));
        Assert.True(Raylib_cs.Raylib.ExportImage(yellow, file));
        Raylib_cs.Raylib.UnloadImage(yellow);

        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var canvas = BuildCanvas();
        var white = Enumerable.Repeat(Color.White, 4).ToArray();
        // The array holds one colour for each of the 2 by 2 pixels. White times the panel's red
        // gives red, so the tint alone decides the result.
        Panel(canvas, "FromCode", Vector2.Zero, new Vector2(0.5f, 1f), Color.Red).Sprite = Sprite.FromPixels("white", 2, 2, white);
        Panel(canvas, "FromFile", new Vector2(0.5f, 0f), Vector2.One, Color.White).Sprite = Sprite.FromFile("yellow", file);

        using var picture = Capture(host, "pictures.png");

        AssertColour(Color.Red, picture.AtShare(0.25f, 0.5f));                 // white pixels tinted red
        AssertColour(Color.FromBytes(255, 255, 0), picture.AtShare(0.75f, 0.5f));
    }

    [WindowFact]
    public void A_resized_window_keeps_the_view_shape_and_renders_at_the_box_size()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        BuildCanvas();

        Raylib_cs.Raylib.SetWindowSize(1000, 960);
        // A window manager may apply the new size some frames later, so up to 30 frames are run
        // until it shows. If it never does, the width check below fails.
        for (var i = 0; i < 30 && Raylib_cs.Raylib.GetScreenWidth() != 1000; i++) host.RunFrame();
        using var picture = Capture(host, "resized.png");

        Assert.Equal(1000, Raylib_cs.Raylib.GetScreenWidth());
        // At the full height of 960 the 9 to 16 view is 540 wide, which leaves (1000 - 540) / 2 =
        // 230 for the bar on each side.
        Assert.Equal(new Letterbox(230, 0, 540, 960), host.Letterbox);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Equal((540, 960), (picture.Width, picture.Height));
    }

    [WindowFact]
    public void A_turned_image_turns_about_its_pivot()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var canvas = BuildCanvas();
        var bar = GameObject.CreateUI("Bar", canvas.Transform);
        bar.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 40));
        // A quarter turn makes the 400 by 40 bar 40 wide and 400 tall around its centre.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        bar.AddComponent<Image>().Color = Color.White;

        using var picture = Capture(host, "turned.png");

        // The sample lies 150 pixels above the centre, within the turned bar's half length of 200.
        // The next one lies 150 pixels to the right, where only an unturned bar would reach.
        AssertColour(Color.White, picture.AtShare(0.5f, 0.5f - 150f / 960f));   // the bar now stands upright
        AssertColour(Sky, picture.AtShare(0.5f + 150f / 540f, 0.5f));
    }

    [WindowFact]
    public void Circles_and_rounded_rectangles_fill_their_middle_and_leave_their_corners_open()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var canvas = BuildCanvas();
        Panel(canvas, "Circle", Vector2.Zero, new Vector2(1f, 0.5f), Color.Red).Sprite = Sprite.Circle();
        // In a 540 by 960 view the corner sample is pixel (5, 4), about 78 from the corner arc's
        // centre at (60, 60). That is beyond the radius of 60, so it must stay open.
        Panel(canvas, "Card", new Vector2(0f, 0.5f), Vector2.One, Color.Green).Sprite = Sprite.RoundedRect(60f);

        using var picture = Capture(host, "shapes.png");

        AssertColour(Color.Red, picture.AtShare(0.5f, 0.75f));
        AssertColour(Sky, picture.AtShare(0.02f, 0.99f));       // outside the circle, in its box's corner
        AssertColour(Color.Green, picture.AtShare(0.5f, 0.25f));
        AssertColour(Color.Green, picture.AtShare(0.5f, 0.01f)); // the straight top edge is filled
        AssertColour(Sky, picture.AtShare(0.01f, 0.005f));      // the rounded corner is not
    }

    [WindowFact]
    public void A_radial_fill_wipes_a_circle_clockwise_from_twelve_o_clock()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var canvas = BuildCanvas();
        var dial = Panel(canvas, "Dial", Vector2.Zero, Vector2.One, Color.Red);
        dial.Sprite = Sprite.Circle();
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        // A quarter of the full turn covers only the upper right part of the dial.
        dial.FillAmount = 0.25f;
        // A circle drawn right after the wipe, with the same picture, must keep its round shape.
        Panel(canvas, "Face", new Vector2(0.4f, 0.4f), new Vector2(0.6f, 0.6f), Color.Green).Sprite = Sprite.Circle();

        using var picture = Capture(host, "radial.png");

        // The circle stretches with its box into an ellipse. This sample is 0.5 of the half width
        // and 0.6 of the half height from the centre, and 0.25 + 0.36 = 0.61 is below 1, so it
        // lies inside.
        AssertColour(Color.Red, picture.AtShare(0.75f, 0.2f));    // the quarter right of twelve o'clock is filled
        AssertColour(Sky, picture.AtShare(0.25f, 0.2f));          // the quarter left of it is not
        AssertColour(Sky, picture.AtShare(0.75f, 0.8f));          // nor the lower right
        AssertColour(Sky, picture.AtShare(0.98f, 0.02f));         // and the wipe keeps to the circle
        AssertColour(Color.Green, picture.AtShare(0.5f, 0.5f));
        // The sample also lies in the lower left, which the dial's quarter leaves empty, so the
        // sky shows unless the face is drawn as a full box.
        AssertColour(Sky, picture.AtShare(0.405f, 0.595f));       // the face's box corner, outside its circle
    }

    [WindowFact]
    public void Texts_are_drawn_where_their_alignment_puts_them()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var canvas = BuildCanvas();
        var label = GameObject.CreateUI("Label", canvas.Transform);
        // The label is as wide as a 540 pixel view, so its left third is also the picture's left
        // third.
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(540, 200));
        var text = label.AddComponent<Text>();
        text.Value = "MM";
        text.FontSize = 80;
        text.Alignment = TextAnchor.MiddleLeft;
        // A shadow would count as ink too, so it is switched off to measure the letters alone.
        text.Shadow = false;

        using var picture = Capture(host, "text.png");

        Assert.True(InkShare(picture, 0f, 0.33f) > 0.05, "the left third carries the text");
        Assert.Equal(0, InkShare(picture, 0.67f, 1f));
    }

    [WindowFact]
    public void An_outlined_text_drawn_from_its_picture_looks_as_drawn_layer_by_layer()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var canvas = BuildCanvas();
        // The panel puts two different colours behind the text, so its translucent outline and
        // shadow are blended over both.
        Panel(canvas, "Half", Vector2.Zero, new Vector2(0.5f, 1f), Color.FromBytes(250, 200, 60));
        var label = GameObject.CreateUI("Label", canvas.Transform);
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 300));
        var text = label.AddComponent<Text>();
        text.Value = "Swipe\nto jump";
        text.FontSize = 70;
        text.Color = Color.White;
        text.Outline = true;
        text.OutlineWidth = 3f;
        text.OutlineColor = Color.FromBytes(30, 20, 60).WithAlpha(0.8f);
        text.ShadowColor = Color.Black.WithAlpha(0.4f);

        using var pictured = Capture(host, "pictured.png");
        // This proves that the first capture went through a text picture; otherwise the comparison
        // could be between two layered drawings.
        Assert.Equal(1, host.Texts.PictureCount);
        host.Texts.UsePictures = false;
        using var layered = Capture(host, "layered.png");

        var largest = layered.LargestDifference(pictured);
        // Gathering the layers in a picture first rounds each pixel once more.
        Assert.True(largest <= 3, $"pixels differ by up to {largest} levels");
        Assert.True(InkShare(layered, 0f, 1f) > 0.02, "the text is drawn");
    }

    [WindowFact]
    public void A_text_fields_caret_stands_right_after_the_drawn_letters()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var canvas = BuildCanvas();
        var go = GameObject.CreateUI("Field", canvas.Transform);
        go.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(540, 100));
        var field = go.AddComponent<InputField>();
        var textGo = GameObject.CreateUI("Text", go.Transform);
        textGo.RectTransform!.StretchFull();
        var text = textGo.AddComponent<Text>();
        text.FontSize = 60;
        text.Color = Color.Red;
        text.Shadow = false;
        field.TextComponent = text;
        field.Text = "WWWWW";
        field.Focus();

        using var picture = Capture(host, "text-field.png");

        // One pixel row through the middle of the field crosses both the letters and the caret.
        var y = picture.Height / 2;
        int lastLetter = -1, caret = -1;
        for (var x = 0; x < picture.Width; x++)
        {
            var c = picture.At(x, y);
            // Each match overwrites the one before, so the scan from left to right ends with the
            // rightmost letter pixel and the rightmost caret pixel. Both stay at -1 when nothing
            // matches.
            if (c.R > 150 && c.G < 90 && c.B < 90) lastLetter = x;
            // The limit on blue tells the dark caret from the sky, whose red and green are low as
            // well but whose blue is 200.
            if (c.R < 70 && c.G < 70 && c.B < 90) caret = x;
        }
        Assert.True(lastLetter > 0 && caret > 0, $"letters end at {lastLetter}, caret at {caret}");
        // The small negative allowance accepts a caret that slightly overlaps the last letter's
        // edge.
        Assert.InRange(caret - lastLetter, -3, 12);
    }

    /// <summary>Share of the middle band's pixels, between two shares of the width, that differ from the sky.</summary>
    private static double InkShare(PngPicture picture, float fromX, float toX)
    {
        var (r, g, b, _) = Sky.ToBytes();
        int ink = 0, all = 0;
        // The band runs from 42 to 58 percent of the height: rows 403 to 556 in a picture 960
        // high.
        for (var y = (int)(picture.Height * 0.42f); y < picture.Height * 0.58f; y++)
        {
            for (var x = (int)(picture.Width * fromX); x < (int)(picture.Width * toX); x++)
            {
                var c = picture.At(x, y);
                all++;
                // The three channel differences are added up, and a sum of 30 or less still counts
                // as sky.
                if (Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) > 30) ink++;
            }
        }

        return ink / (double)all;
    }

    /// <summary>
    /// Top and bottom of the background get the same colour, so a sky check holds at any height.
    /// </summary>
    private static Canvas BuildCanvas()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundTop = Sky;
        camera.BackgroundBottom = Sky;
        var canvasObject = GameObject.CreateUI("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        return canvasObject.AddComponent<Canvas>();
    }

    /// <summary>
    /// The anchors are shares of the canvas with y upwards. Stretching first and then moving the
    /// anchors makes the panel fill exactly the area between them; where panels overlap, the later
    /// one is drawn on top.
    /// </summary>
    private static Image Panel(Canvas canvas, string name, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var go = GameObject.CreateUI(name, canvas.Transform);
        var rect = go.RectTransform!.StretchFull();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Runs three frames so that a scene built or changed just before is drawn, then saves the
    /// screenshot. The caller owns the returned picture and must dispose it.
    /// </summary>
    private PngPicture Capture(RaylibHost host, string name)
    {
        for (var i = 0; i < 3; i++) host.RunFrame();
        var path = Path.Combine(_folder, name);
        Assert.True(host.SaveScreenshot(path));
        return new PngPicture(path);
    }

    /// <summary>
    /// Allows two levels of rounding in each channel and ignores alpha, so a test that cares about
    /// opacity has to check it separately.
    /// </summary>
    private static void AssertColour(Color expected, Raylib_cs.Color actual)
    {
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(r - actual.R) <= 2 && Math.Abs(g - actual.G) <= 2 && Math.Abs(b - actual.B) <= 2,
            $"expected ({r}, {g}, {b}), found ({actual.R}, {actual.G}, {actual.B})");
    }

    public void Dispose()
    {
        // A test that saved no picture may have no folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
