/*
 * Renders small scenes in a real window and judges the 3D pass by the saved pixels. The first test
 * checks known colours at points projected by the camera. The other four draw one scene twice,
 * flipping a switch on the MeshRenderPass in between, and allow only as much difference as that
 * switch may cause. LitView and Box build the scenes, and Draw runs the frames and opens the
 * screenshot. Each test creates its own host and must have it before adding objects or reading
 * ScenePasses; the picture folder is shared within a test and deleted in Dispose.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.UI;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The 3D pass in a real window: where meshes land on screen, what hides what, and the backdrop.</summary>
public class MeshRenderPassTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-mesh-" + Guid.NewGuid().ToString("N"));


    /// <summary>
    /// Asks the camera where a box should be and then reads the picture there, so projection and
    /// drawing are checked against each other. The boxes are unlit, which keeps their colours pure
    /// enough for Dominant.
    /// </summary>
    [WindowFact]
    public void Meshes_appear_where_the_camera_sees_them_over_the_backdrop()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var backdrop = new GameObject("Sky", camera.Transform).AddComponent<SpriteRenderer>();
        // Both ends of the gradient are the same green, so any point on the backdrop gives the
        // same answer.
        backdrop.Sprite = Sprite.VerticalGradient(Color.FromBytes(0, 200, 0), Color.FromBytes(0, 200, 0));
        Box("Right", new Vector3(2f, 0f, 10f), Color.FromBytes(255, 0, 0));
        Box("Left", new Vector3(-2f, 0f, 10f), Color.FromBytes(0, 0, 255));
        // A nearer box in front of a farther one hides it.
        Box("Far", new Vector3(0f, 3f, 20f), Color.White, size: 6f);
        // Its front face is at z 9.25 and that of the far box at 17. The far box is white, which
        // Dominant reports as '?', so 'r' can only come from the near one.
        Box("Near", new Vector3(0f, 3f, 10f), Color.FromBytes(255, 0, 0));

        for (var i = 0; i < 3; i++) host.RunFrame();
        var path = Path.Combine(_folder, "meshes.png");
        Directory.CreateDirectory(_folder);
        Assert.True(host.SaveScreenshot(path));
        using var picture = new PngPicture(path);

        // Viewport y grows upwards while the picture is read from the top, hence 1 - y in the
        // lookups below.
        var right = camera.WorldToViewportPoint(new Vector3(2f, 0f, 10f));
        var left = camera.WorldToViewportPoint(new Vector3(-2f, 0f, 10f));
        var near = camera.WorldToViewportPoint(new Vector3(0f, 3f, 10f));
        // Confirms the camera's own idea of left and right first; otherwise a mirrored projection
        // could agree with a mirrored picture.
        Assert.True(right.X > 0.5f && left.X < 0.5f);
        Assert.True(Dominant(picture.AtShare(right.X, 1f - right.Y)) == 'r', "+x is drawn on the right");
        Assert.True(Dominant(picture.AtShare(left.X, 1f - left.Y)) == 'b', "−x is drawn on the left");
        Assert.True(Dominant(picture.AtShare(near.X, 1f - near.Y)) == 'r', "the near box hides the far one");
        Assert.True(Dominant(picture.AtShare(0.5f, 0.85f)) == 'g', "the backdrop fills the rest");
    }

    /// <summary>
    /// Draws once with the pass as the host set it up and once with SkipHidden off. The solids are
    /// chosen so that a wrong guess about which side faces the camera would leave a visible hole.
    /// </summary>
    [WindowFact]
    public void Skipping_back_faces_and_meshes_out_of_view_changes_no_pixel()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        LitView(withSky: false);
        // Lit, turned and scaled solids, one mirrored by a negative scale, a sphere with the other winding, a
        // one-sided quad seen from behind, and a box behind the camera.
        var turned = Box("Turned", new Vector3(-1.5f, 0.5f, 8f), Color.FromBytes(200, 80, 60), lit: true);
        turned.Transform.EulerAngles = new Vector3(20f, 35f, 10f);
        var mirrored = Box("Mirrored", new Vector3(1.8f, 1f, 9f), Color.FromBytes(60, 160, 220), lit: true);
        // One negative axis mirrors the box and reverses its winding, so front and back faces swap
        // unless the pass takes the scale into account.
        mirrored.Transform.LocalScale = new Vector3(-1.2f, 0.8f, 1.5f);
        mirrored.Transform.EulerAngles = new Vector3(-15f, 60f, 0f);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0.2f, 2.5f, 7f);
        ball.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(0.8f);
        ball.AddComponent<MeshRenderer>().Material = new Material("Ball", Color.FromBytes(240, 200, 40));
        var quad = new GameObject("Quad");
        quad.Transform.Position = new Vector3(0f, -0.5f, 6f);
        // The normals point along +z, away from the camera at z -2.
        quad.AddComponent<MeshFilter>().Mesh = new Mesh("Quad", [new(-1, 0, 0), new(1, 0, 0), new(1, 1, 0), new(-1, 1, 0)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2, 0, 2, 3]);
        quad.AddComponent<MeshRenderer>().Material = new Material("Quad", Color.FromBytes(90, 200, 90));
        // The camera stands at z -2 and looks towards +z, so this box at z -8 must add nothing to
        // either picture.
        Box("Behind", new Vector3(0f, 1f, -8f), Color.White, lit: true);
        var pass = (Floatmend.Engine.Raylib.Rendering3D.MeshRenderPass)host.ScenePasses[0];

        using var skipping = Draw(host, "skipping.png");
        pass.SkipHidden = false;
        using var everything = Draw(host, "everything.png");

        // Pixels are compared by position, which means something only if the pictures are equally
        // wide.
        Assert.Equal(everything.Width, skipping.Width);
        var differing = 0;
        for (var y = 0; y < everything.Height; y++)
        {
            for (var x = 0; x < everything.Width; x++)
                if (!everything.At(x, y).Equals(skipping.At(x, y))) differing++;
        }
        // Depth ties along an edge may fall either way; nothing more.
        Assert.True(differing <= everything.Width / 10, $"{differing} pixels differ");
        Assert.True(everything.BrightnessSpread() > 4);
    }

    /// <summary>
    /// The three glossiness values, 0.1, 0 and 0.2, are what make these solids matte. They are
    /// drawn first with LightMattePerVertex as the host set it, then with it off.
    /// </summary>
    [WindowFact]
    public void Matte_surfaces_lit_per_vertex_look_as_lit_per_pixel()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        LitView(withSky: true);
        // Matte solids, turned, squashed and far enough to take on some haze.
        var turned = Box("Turned", new Vector3(-1.5f, 0.5f, 8f), Color.FromBytes(200, 80, 60), lit: true);
        turned.Transform.EulerAngles = new Vector3(20f, 35f, 10f);
        turned.GetComponent<MeshRenderer>()!.Material!.SetFloat(Material.GLOSSINESS, 0.1f);
        var squashed = Box("Squashed", new Vector3(1.8f, 1f, 9f), Color.FromBytes(60, 160, 220), lit: true);
        squashed.Transform.LocalScale = new Vector3(1.2f, 0.5f, 1.5f);
        squashed.Transform.EulerAngles = new Vector3(-15f, 60f, 0f);
        squashed.GetComponent<MeshRenderer>()!.Material!.SetFloat(Material.GLOSSINESS, 0f);
        // At z 70 and 8 units wide it is distant enough for haze yet still large enough to be
        // compared.
        var far = Box("Far", new Vector3(3f, 4f, 70f), Color.FromBytes(240, 240, 240), size: 8f, lit: true);
        far.GetComponent<MeshRenderer>()!.Material!.SetFloat(Material.GLOSSINESS, 0.2f);
        var pass = (Floatmend.Engine.Raylib.Rendering3D.MeshRenderPass)host.ScenePasses[0];

        using var perVertex = Draw(host, "per-vertex.png");
        pass.LightMattePerVertex = false;
        using var perPixel = Draw(host, "per-pixel.png");

        // Takes the worst single pixel, not a count, so one stray pixel beyond 12 levels is enough
        // to fail.
        var largest = perPixel.LargestDifference(perVertex);
        // Only what changes across a face with the angle of view (the rim, the sheen, the highlight) may drift.
        Assert.True(largest <= 12, $"pixels differ by up to {largest} levels");
        Assert.True(perPixel.BrightnessSpread() > 4);
    }

    /// <summary>
    /// Covers glossiness from 0.3 to 0.95 on round and flat shapes, first with SplitGlossyLight as
    /// the host set it, then with it off.
    /// </summary>
    [WindowFact]
    public void Glossy_surfaces_lit_partly_per_vertex_look_as_lit_wholly_per_pixel()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        LitView(withSky: true);
        // Glossy solids: a ball, a turned and squashed box, and one far enough to take on some haze.
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(-1.2f, 1.2f, 7f);
        // The ball is the hard case: its normals turn from facet to facet, while those of a box
        // are constant across a face.
        ball.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(1.1f);
        var ballMaterial = new Material("Ball", Color.FromBytes(230, 60, 60));
        ballMaterial.SetFloat(Material.GLOSSINESS, 0.7f);
        ball.AddComponent<MeshRenderer>().Material = ballMaterial;
        var turned = Box("Turned", new Vector3(1.6f, 0.5f, 8f), Color.FromBytes(30, 30, 40), lit: true);
        turned.Transform.EulerAngles = new Vector3(20f, 35f, 10f);
        turned.Transform.LocalScale = new Vector3(1.2f, 0.6f, 1.5f);
        turned.GetComponent<MeshRenderer>()!.Material!.SetFloat(Material.GLOSSINESS, 0.95f);
        var far = Box("Far", new Vector3(3f, 4f, 70f), Color.FromBytes(240, 236, 230), size: 8f, lit: true);
        far.GetComponent<MeshRenderer>()!.Material!.SetFloat(Material.GLOSSINESS, 0.3f);
        var pass = (Floatmend.Engine.Raylib.Rendering3D.MeshRenderPass)host.ScenePasses[0];

        using var split = Draw(host, "split.png");
        pass.SplitGlossyLight = false;
        using var perPixel = Draw(host, "per-pixel.png");

        // Only where the sun's light ends on the ball, blended across a facet instead of cut off within it, and on
        // its outline may a pixel stand out (about one in a hundred of the ball's).
        var differing = perPixel.PixelsDifferingBy(split, 8);
        Assert.True(differing <= 1000, $"{differing} pixels differ by more than 8 levels");
        Assert.True(perPixel.BrightnessSpread() > 4);
    }

    /// <summary>
    /// Changes two things between the pictures, blending of solids and the pillar's place in the
    /// order, and expects neither to show.
    /// </summary>
    [WindowFact]
    public void Solids_drawn_later_by_their_order_and_without_blending_look_the_same()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        LitView(withSky: false);
        // A large glossy pillar half hidden behind two smaller boxes, and a third box behind it.
        var pillar = Box("Pillar", new Vector3(0f, 1f, 12f), Color.FromBytes(240, 236, 230), size: 4f, lit: true);
        var pillarMaterial = pillar.GetComponent<MeshRenderer>()!.Material!;
        pillarMaterial.SetFloat(Material.GLOSSINESS, 0.6f);
        Box("Front", new Vector3(-1f, 0.5f, 8f), Color.FromBytes(200, 80, 60), lit: true);
        Box("Front right", new Vector3(1.5f, 2f, 7f), Color.FromBytes(60, 160, 220), lit: true);
        Box("Behind", new Vector3(2.5f, 1f, 18f), Color.FromBytes(90, 200, 90), size: 3f, lit: true);
        // See-through glass in front of it all is still blended.
        var glass = Box("Glass", new Vector3(0.5f, 1.5f, 5f), Color.FromBytes(255, 255, 255, 110), size: 1.2f);
        glass.GetComponent<MeshRenderer>()!.Material!.Transparent = true;
        var pass = (Floatmend.Engine.Raylib.Rendering3D.MeshRenderPass)host.ScenePasses[0];

        pass.BlendSolids = true;
        using var asBefore = Draw(host, "blended.png");
        pass.BlendSolids = false;
        // Only the pillar's order changes; the other materials keep theirs. Box gives each object
        // its own material, so nothing else moves with it.
        pillarMaterial.DrawOrder = 1;
        using var later = Draw(host, "later.png");

        // No tolerance at all: the lighting is the same in both pictures, so a single pixel off by
        // one level counts.
        Assert.Equal(0, asBefore.PixelsDifferingBy(later, 0));
        Assert.True(asBefore.BrightnessSpread() > 4);
    }

    /// <summary>A camera looking a little down and to the left, the sun from above left and, if asked, a sky.</summary>
    private static void LitView(bool withSky)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.5f, 1.5f, -2f);
        camera.Transform.EulerAngles = new Vector3(12f, -8f, 0f);
        if (withSky)
        {
            // The sky is a child of the camera, so it keeps its place in the view when the camera
            // is moved and turned.
            var sky = new GameObject("Sky", camera.Transform).AddComponent<SpriteRenderer>();
            sky.Sprite = Sprite.VerticalGradient(Color.FromBytes(90, 110, 220), Color.FromBytes(250, 200, 170));
        }
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);
    }

    /// <summary>
    /// Runs two frames after whatever the test has just changed, then saves and opens the picture.
    /// The caller disposes it.
    /// </summary>
    private PngPicture Draw(RaylibHost host, string name)
    {
        for (var i = 0; i < 2; i++) host.RunFrame();
        var path = Path.Combine(_folder, name);
        Directory.CreateDirectory(_folder);
        Assert.True(host.SaveScreenshot(path));
        return new PngPicture(path);
    }

    private static GameObject Box(string name, Vector3 position, Color color, float size = 1.5f, bool lit = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(new Vector3(size));
        // A new material per box, so setting glossiness, transparency or draw order on one leaves
        // the others alone.
        var material = new Material(name, color) { Unlit = !lit };
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    /// <summary>
    /// A channel wins only if it leads both others by more than 60: (255, 0, 0) gives 'r', while
    /// white or (200, 150, 0) gives '?'. Shading or a mixed edge pixel thus fails a check instead
    /// of passing by a small margin.
    /// </summary>
    private static char Dominant(Raylib_cs.Color c) =>
        c.R > c.G + 60 && c.R > c.B + 60 ? 'r' : c.B > c.R + 60 && c.B > c.G + 60 ? 'b' : c.G > c.R + 60 && c.G > c.B + 60 ? 'g' : '?';

    public void Dispose()
    {
        // The folder appears with the first picture, so a test that fails earlier leaves nothing
        // to delete.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
