using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.UI;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The 3D pass in a real window: where meshes land on screen, what hides what, and the backdrop.</summary>
public class MeshRenderPassTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-mesh-" + Guid.NewGuid().ToString("N"));

    public MeshRenderPassTests() => EngineLoop.ResetWorld();

    [WindowFact]
    public void Meshes_appear_where_the_camera_sees_them_over_the_backdrop()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var backdrop = new GameObject("Sky", camera.Transform).AddComponent<SpriteRenderer>();
        backdrop.Sprite = Sprite.VerticalGradient(Color.FromBytes(0, 200, 0), Color.FromBytes(0, 200, 0));
        Box("Right", new Vector3(2f, 0f, 10f), Color.FromBytes(255, 0, 0));
        Box("Left", new Vector3(-2f, 0f, 10f), Color.FromBytes(0, 0, 255));
        // A nearer box in front of a farther one hides it.
        Box("Far", new Vector3(0f, 3f, 20f), Color.White, size: 6f);
        Box("Near", new Vector3(0f, 3f, 10f), Color.FromBytes(255, 0, 0));

        for (var i = 0; i < 3; i++) host.RunFrame();
        var path = Path.Combine(_folder, "meshes.png");
        Directory.CreateDirectory(_folder);
        Assert.True(host.SaveScreenshot(path));
        using var picture = new PngPicture(path);

        var right = camera.WorldToViewportPoint(new Vector3(2f, 0f, 10f));
        var left = camera.WorldToViewportPoint(new Vector3(-2f, 0f, 10f));
        var near = camera.WorldToViewportPoint(new Vector3(0f, 3f, 10f));
        Assert.True(right.X > 0.5f && left.X < 0.5f);
        Assert.True(Dominant(picture.AtShare(right.X, 1f - right.Y)) == 'r', "+x is drawn on the right");
        Assert.True(Dominant(picture.AtShare(left.X, 1f - left.Y)) == 'b', "−x is drawn on the left");
        Assert.True(Dominant(picture.AtShare(near.X, 1f - near.Y)) == 'r', "the near box hides the far one");
        Assert.True(Dominant(picture.AtShare(0.5f, 0.85f)) == 'g', "the backdrop fills the rest");
    }

    private static void Box(string name, Vector3 position, Color color, float size = 1.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(new Vector3(size));
        var material = new Material(name, color) { Unlit = true };
        go.AddComponent<MeshRenderer>().Material = material;
    }

    private static char Dominant(Raylib_cs.Color c) =>
        c.R > c.G + 60 && c.R > c.B + 60 ? 'r' : c.B > c.R + 60 && c.B > c.G + 60 ? 'b' : c.G > c.R + 60 && c.G > c.B + 60 ? 'g' : '?';

    public void Dispose()
    {
        EngineLoop.ResetWorld();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
