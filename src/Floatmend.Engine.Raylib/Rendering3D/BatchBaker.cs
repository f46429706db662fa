using System.Numerics;
using static Raylib_cs.Raylib;
using EngineMesh = Floatmend.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>Joins meshes, each placed by its own pose, into one GPU mesh in the space of the batch they belong to.</summary>
internal static class BatchBaker
{
    /// <summary>Vertices one GPU mesh can hold with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <param name="windings">The winding of each mesh as a closed solid (see <see cref="MeshClosure"/>).</param>
    /// <returns>The uploaded mesh and its facts; its winding is that of its members when they all turn the same
    /// way once placed, else 0.</returns>
    public static unsafe (RlMesh Mesh, MeshFacts Facts) Bake(ReadOnlySpan<(EngineMesh Mesh, Matrix4x4 Pose, int Winding)> members)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var (mesh, _, _) in members)
        {
            vertexCount += mesh.Vertices.Length;
            indexCount += mesh.Triangles.Length;
        }
        if (vertexCount > MaxVertices) throw new ArgumentException("Too many vertices for one batch.", nameof(members));

        var gpu = GpuMeshes.Allocate(vertexCount, indexCount / 3);
        var vertices = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        var indices = gpu.IndicesAs<ushort>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int v = 0, ix = 0;
        int? winding = null;
        foreach (var (mesh, pose, meshWinding) in members)
        {
            // A mirroring pose turns the winding over (see MeshRenderPass.CullingFor).
            var placed = meshWinding * MathF.Sign(pose.GetDeterminant());
            winding = winding is null || winding == placed ? placed : 0;
            Matrix4x4.Invert(pose, out var inverse);
            var normalPose = Matrix4x4.Transpose(inverse);
            var first = v;
            for (var i = 0; i < mesh.Vertices.Length; i++, v++)
            {
                var p = Vector3.Transform(mesh.Vertices[i], pose);
                vertices[v] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalPose);
                normals[v] = n == Vector3.Zero ? n : Vector3.Normalize(n);
                colors[v] = mesh.Colors is null ? new Raylib_cs.Color(255, 255, 255, 255) : mesh.Colors[i].ToRaylibColor();
            }
            foreach (var index in mesh.Triangles) indices[ix++] = (ushort)(first + index);
        }

        var center = vertexCount == 0 ? Vector3.Zero : (min + max) / 2f;
        var radius = 0f;
        for (var i = 0; i < vertexCount; i++) radius = MathF.Max(radius, Vector3.DistanceSquared(vertices[i], center));
        UploadMesh(&gpu, false);
        return (gpu, new MeshFacts(center, MathF.Sqrt(radius), winding ?? 0));
    }
}
