/*
 * Renders a small wheel of boxes in a RaylibHost and compares two ways of drawing it: joined under
 * a MeshBatch, and part by part with JoinBatches switched off. The constructor builds the scene,
 * Draw runs frames and reads back a screenshot, and AssertAlike compares two pictures. The apart
 * picture serves as the reference for the joined one. The frame callback stores the latest draw
 * count in _drawCalls, so a count must be read or copied before more frames run.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.Raylib.Rendering3D;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>Renderers under a <see cref="MeshBatch"/> drawn joined: the same picture as drawn one by one, in one
/// draw per material, and every change to a part shown from the frame it happens in.</summary>
public class MeshBatchTests : IDisposable
{
    private const int PartCount = 12;
    /// <summary>
    /// A fresh name for each instance keeps screenshots of different test cases apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-batch-" + Guid.NewGuid().ToString("N"));
    private readonly RaylibHost _host = new(new RaylibHostOptions { EnableAudio = false });
    private readonly Material _matte = new("Matte", Color.FromBytes(220, 90, 60));
    private readonly Material _glossy = new("Glossy", Color.FromBytes(50, 110, 230));
    private readonly List<GameObject> _parts = new();
    private readonly GameObject _wheel;
    private int _drawCalls;

    public MeshBatchTests()
    {
        _host.FrameMeasured += sample => _drawCalls = sample.DrawCalls;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4f, -3f);
        camera.Transform.EulerAngles = new Vector3(25f, 0f, 0f);
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        _matte.SetFloat(Material.GLOSSINESS, 0.1f);
        _glossy.SetFloat(Material.GLOSSINESS, 0.8f);

        // A turned wheel of boxes, every third one glossy, one of them mirrored.
        _wheel = new GameObject("Wheel");
        _wheel.AddComponent<MeshBatch>();
        _wheel.Transform.Position = new Vector3(0f, 0f, 8f);
        _wheel.Transform.EulerAngles = new Vector3(10f, 17f, 0f);
        var box = PrimitiveMeshes.Box(new Vector3(1.2f, 0.5f, 0.8f));
        for (var i = 0; i < PartCount; i++)
        {
            var part = new GameObject("Part " + i, _wheel.Transform);
            // Twelve parts stand 30 degrees apart. The rotation is set first because the position
            // is derived from it: part 0 sits at (0, 0, -3), part 3 at (-3, 0, 0).
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.Tau / PartCount);
            part.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, -3f), part.Transform.LocalRotation);
            // The negative X scale turns the triangles' winding around, a case the joining has to
            // handle for the picture to match.
            if (i == 4) part.Transform.LocalScale = new Vector3(-1f, 1.4f, 1f);
            part.AddComponent<MeshFilter>().Mesh = box;
            // Parts 0, 3, 6 and 9 are glossy and the other eight matte, so a fully joined wheel
            // takes two draws.
            part.AddComponent<MeshRenderer>().Material = i % 3 == 0 ? _glossy : _matte;
            _parts.Add(part);
        }
    }

    /// <summary>
    /// Relies on the mesh pass being the host's first scene pass; the cast throws if another takes
    /// that place.
    /// </summary>
    private MeshRenderPass Pass => (MeshRenderPass)_host.ScenePasses[0];

    [WindowFact]
    public void A_batch_looks_as_its_parts_drawn_one_by_one_in_one_draw_per_material()
    {
        using var joined = Draw("joined.png", frames: 2);
        // Copied now, since the next Draw overwrites the field.
        var joinedCalls = _drawCalls;
        Pass.JoinBatches = false;
        using var apart = Draw("apart.png", frames: 2);

        Assert.Equal(PartCount, _drawCalls);
        Assert.Equal(2, joinedCalls);
        AssertAlike(apart, joined);
        // Two blank pictures would be alike as well; the spread in brightness shows that something
        // was drawn.
        Assert.True(apart.BrightnessSpread() > 4);
    }

    /// <summary>
    /// The strings are also the switch labels below. One without a case would leave the part
    /// unchanged and fail the check that the change shows.
    /// </summary>
    public static TheoryData<string> Changes => new() { "switched off", "destroyed", "moved", "given another material", "given another mesh" };

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_changed_part_shows_changed_in_the_next_frame(string change)
    {
        using var before = Draw("before.png", frames: 3);
        // Part 1 is matte, so giving it the glossy material is a real change.
        var part = _parts[1];
        switch (change)
        {
            case "switched off": part.SetActive(false); break;
            case "destroyed": EngineObject.Destroy(part); break;
            case "moved": part.Transform.LocalPosition += new Vector3(0f, 1f, 0f); break;
            case "given another material": part.GetComponent<MeshRenderer>()!.Material = _glossy; break;
            case "given another mesh": part.GetComponent<MeshFilter>()!.Mesh = PrimitiveMeshes.Sphere(0.9f); break;
        }

        // A single frame, so a joined mesh that is one frame late shows up as a difference.
        using var joined = Draw("joined.png", frames: 1);
        Pass.JoinBatches = false;
        using var apart = Draw("apart.png", frames: 1);

        // Measured on the apart picture, so it proves the change is visible without depending on
        // the joining under test.
        Assert.True(before.PixelsDifferingBy(apart, 40) > 200, "the change shows");
        AssertAlike(apart, joined);
    }

    [WindowFact]
    public void A_moved_part_is_drawn_alone_and_rejoins_once_it_has_rested()
    {
        Draw("before.png", frames: 2).Dispose();
        var part = _parts[2];
        part.Transform.LocalPosition += new Vector3(0f, 0.5f, 0f);
        Draw("moved.png", frames: 1).Dispose();
        // One draw for each material's joined parts, plus one for the moved part on its own.
        Assert.Equal(3, _drawCalls);

        using var rested = Draw("rested.png", frames: MeshBatches.RestFrames);
        Assert.Equal(2, _drawCalls);
        Pass.JoinBatches = false;
        using var apart = Draw("apart.png", frames: 1);
        AssertAlike(apart, rested);
    }

    [WindowFact]
    public void Drawing_a_turning_batch_joined_allocates_nothing_more_than_drawing_its_parts_apart()
    {
        long allocated = 0;
        _host.FrameMeasured += sample => allocated += sample.AllocatedBytes;
        long Turn()
        {
            // Three frames run before the counter is reset, keeping first-time allocations out of
            // the 20 measured ones.
            for (var i = 0; i < 3; i++) _host.RunFrame();
            allocated = 0;
            for (var i = 0; i < 20; i++)
            {
                _wheel.Transform.Rotate(new Vector3(0f, 2f, 0f));
                _host.RunFrame();
            }
            return allocated;
        }

        Pass.JoinBatches = false;
        var apart = Turn();
        Pass.JoinBatches = true;
        var joined = Turn();

        // Drawn apart the parts may grow a list once; joined they must not cost more.
        Assert.True(joined <= apart, $"joined {joined} B, apart {apart} B");
        // The wheel turned in every measured frame, yet its parts stayed joined: moving the parent
        // does not count as moving a part.
        Assert.Equal(2, _drawCalls);
    }

    // Corners placed on the processor instead of the graphics card may round a few edge pixels the other way.
    private static void AssertAlike(PngPicture expected, PngPicture actual)
    {
        var differing = expected.PixelsDifferingBy(actual, 3);
        Assert.True(differing <= 20, $"{differing} pixels differ by more than 3 levels");
    }

    /// <summary>
    /// Runs the given number of frames, then saves and loads the picture. The caller owns the
    /// result and must dispose it; _drawCalls is left at the count of the last frame run.
    /// </summary>
    private PngPicture Draw(string name, int frames)
    {
        for (var i = 0; i < frames; i++) _host.RunFrame();
        var path = Path.Combine(_folder, name);
        Directory.CreateDirectory(_folder);
        Assert.True(_host.SaveScreenshot(path));
        return new PngPicture(path);
    }

    public void Dispose()
    {
        _host.Dispose();
        // A test that never calls Draw has no folder to delete.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
