/*
 * Checks through the host's count of native meshes that a preloaded scene uploads its visible
 * meshes while it waits, leaving nothing to upload once it is loaded.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;

namespace Floatmend.Desktop.Tests.Window;

public class MeshesUploadedAheadTests
{
    [WindowFact]
    public void While_a_preloaded_scene_waits_the_meshes_it_will_show_are_uploaded_and_its_first_frame_uploads_none()
    {
        using var host = new RaylibHost(new RaylibHostOptions { EnableAudio = false });
        SceneManager.Register("MeshesAhead", _ =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            Solid("Box", PrimitiveMeshes.Box(Vector3.One), new Vector3(-1f, 0f, 8f));
            Solid("Ball", PrimitiveMeshes.Sphere(0.5f), new Vector3(1f, 0f, 8f));
            // Not shown when the scene opens: nothing to upload for it yet.
            Solid("Hidden", PrimitiveMeshes.Sphere(0.7f), new Vector3(0f, 1f, 8f)).SetActive(false);
        });
        host.RunFrame();
        // Taken after a frame has run, so meshes already uploaded by then are not credited to the
        // preload.
        var before = host.NativeResources.Meshes;

        SceneManager.PreloadScene("MeshesAhead");
        for (var i = 0; i < 8; i++) host.RunFrame();
        var ahead = host.NativeResources.Meshes;
        // Exactly two, the box and the ball; a third would mean the hidden sphere was uploaded
        // too.
        Assert.Equal(before + 2, ahead);

        SceneManager.LoadScene("MeshesAhead");
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(ahead, host.NativeResources.Meshes);
    }

    /// <summary>
    /// Gives each object its own material, and returns the object so that the caller can switch it
    /// off.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Vector3 position)
    {
        var solid = new GameObject(name);
        solid.Transform.Position = position;
        solid.AddComponent<MeshFilter>().Mesh = mesh;
        solid.AddComponent<MeshRenderer>().Material = new Material(name, Color.White);
        return solid;
    }
}
