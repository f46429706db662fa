/*
 * Builds a ring sector and the tower column and checks, triangle by triangle, that the vertex
 * order runs clockwise about the normals.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;

namespace Floatmend.Game.Tests.Gameplay;

/// <summary>Generated solids wind every triangle the same way about its normals, so their back faces can be culled.</summary>
public class MeshWindingTests
{
    [Fact]
    public void Every_face_of_a_ring_part_and_of_the_column_turns_clockwise_about_its_normal()
    {
        // The column consists of engine objects, so a host is created before anything is built.
        _ = new HeadlessHost();
        var part = RingMeshes.Sector("Part", 4.2f, 8.4f, 40f, 0.6f);
        var (column, _) = TowerColumn.Build(new Material("Column", Color.White), 0f);

        AssertClockwise(part);
        var pieces = column.GetComponentsInChildren<MeshFilter>();
        Assert.True(pieces.Count > 1, "the column comes in pieces");
        foreach (var piece in pieces) AssertClockwise(piece.Mesh!);
    }

    private static void AssertClockwise(Mesh mesh)
    {
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            // The cross product points against the summed normals when the order is clockwise. A
            // triangle without area gives 0 and fails too.
            var facing = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(Vector3.Dot(facing, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) < 0f, $"{mesh.Name} triangle {t / 3}");
        }
    }
}
