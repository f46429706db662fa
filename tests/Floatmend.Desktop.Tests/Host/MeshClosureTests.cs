/*
 * Checks MeshClosure.Winding, which gives a nonzero value for a closed mesh whose faces all turn
 * the same way, and 0 when back faces may be seen. Most cases start from a primitive box and
 * change only its triangle list.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Raylib.Rendering3D;

namespace Floatmend.Desktop.Tests.Host;

public class MeshClosureTests
{
    private static Mesh WithTriangles(Mesh mesh, int[] triangles) => new(mesh.Name, mesh.Vertices, mesh.Normals, triangles);

    [Fact]
    public void Closed_solids_report_their_winding_and_reversing_every_face_reverses_it()
    {
        var box = PrimitiveMeshes.Box(Vector3.One);
        // Swapping the last two corners of a triangle, (0, 1, 2) to (0, 2, 1), turns its face
        // round.
        var reversed = box.Triangles.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] }).ToArray();

        var winding = MeshClosure.Winding(box);

        // Without this check a result of 0 for both meshes would pass the next assertion.
        Assert.NotEqual(0, winding);
        Assert.Equal(-winding, MeshClosure.Winding(WithTriangles(box, reversed)));
        // Faces built from separate corners still close up: the box repeats each corner for each face.
        Assert.Equal(24, box.Vertices.Length);
    }

    [Fact]
    public void A_finely_divided_sphere_is_closed()
    {
        // Thousands of corners, many of them repeated along the seam and at the poles.
        var sphere = PrimitiveMeshes.Sphere(1f, rings: 48, segments: 64);

        Assert.NotEqual(0, MeshClosure.Winding(sphere));
    }

    [Fact]
    public void A_mesh_with_a_hole_one_face_turned_round_or_one_face_twice_may_show_its_back_faces()
    {
        var box = PrimitiveMeshes.Box(Vector3.One);
        // Leaves out the first triangle, so its three edges have a face on one side only.
        var holed = box.Triangles[3..];
        // The clone keeps the swap out of the box's own list, which the last case reads again.
        var oneTurned = (int[])box.Triangles.Clone();
        (oneTurned[1], oneTurned[2]) = (oneTurned[2], oneTurned[1]);
        var quad = new Mesh("Quad", [Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 1, 2, 0, 2, 3]);

        Assert.Equal(0, MeshClosure.Winding(WithTriangles(box, holed)));
        Assert.Equal(0, MeshClosure.Winding(WithTriangles(box, oneTurned)));
        Assert.Equal(0, MeshClosure.Winding(quad));
        // The first triangle appears twice, so its edges belong to three faces instead of two.
        Assert.Equal(0, MeshClosure.Winding(WithTriangles(box, [.. box.Triangles, .. box.Triangles[..3]])));
    }
}
