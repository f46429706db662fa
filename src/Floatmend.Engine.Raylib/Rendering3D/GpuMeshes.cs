/*
 * Turns engine meshes into GPU meshes and hands out the cached handle on later calls. Plain meshes
 * share one upload per engine mesh, read once, so later edits to the mesh's arrays do not reach
 * the GPU. A skinned renderer gets its own copy, which is deformed again when its weights version
 * changes. Prune releases only skinned copies, while plain ones stay until Dispose. Callers must
 * not unload the handles returned by Get, as this class owns them.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Floatmend.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>GPU copies of engine meshes, uploaded on first use; deformed copies per skinned renderer.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private sealed class Skinned
    {
        public EngineMesh? Source;
        public RlMesh Mesh;
        /// <summary>
        /// The weights version last deformed into the buffers; -1 until the first deform.
        /// </summary>
        public int Version = -1;
        /// <summary>
        /// Kept between calls, so a new set of weights is deformed into the same arrays.
        /// </summary>
        public Vector3[] Vertices = [];
        public Vector3[] Normals = [];
    }

    private readonly Dictionary<EngineMesh, RlMesh> _static = new();
    private readonly Dictionary<EngineMesh, MeshFacts> _facts = new();
    private readonly Dictionary<SkinnedMeshRenderer, Skinned> _skinned = new();
    /// <summary>
    /// Filled and emptied within one Prune call, and kept as a field to reuse its storage.
    /// </summary>
    private readonly List<SkinnedMeshRenderer> _gone = new();

    /// <summary>Meshes uploaded.</summary>
    public int Count => _static.Count + _skinned.Count;

    public RlMesh Get(EngineMesh mesh)
    {
        if (!_static.TryGetValue(mesh, out var gpu)) _static[mesh] = gpu = Upload(mesh, dynamic: false);
        return gpu;
    }

    /// <summary>
    /// A weight change rewrites the buffers behind the same handle, but a change of mesh unloads
    /// the handle returned earlier.
    /// </summary>
    public unsafe RlMesh Get(SkinnedMeshRenderer renderer, EngineMesh mesh)
    {
        // A renderer given another mesh (a new skin, say) gets a fresh copy of it.
        if (_skinned.TryGetValue(renderer, out var entry) && entry.Source != mesh)
        {
            UnloadMesh(entry.Mesh);
            _skinned.Remove(renderer);
            // Sends the flow into the creation branch below, as for a renderer seen for the first
            // time.
            entry = null;
        }
        if (entry is null)
        {
            entry = new Skinned
            {
                Source = mesh,
                Mesh = Upload(mesh, dynamic: true),
                Vertices = new Vector3[mesh.Vertices.Length],
                Normals = new Vector3[mesh.Vertices.Length],
            };
            _skinned[renderer] = entry;
        }
        if (entry.Version != renderer.WeightsVersion)
        {
            entry.Version = renderer.WeightsVersion;
            mesh.Deform(renderer.Weights, entry.Vertices, entry.Normals);
            // Three floats a vertex: 100 vertices make 1200 bytes.
            var bytes = entry.Vertices.Length * sizeof(Vector3);
            // Raylib numbers the vertex buffers: 0 is positions and 2 is normals. Colours and
            // indices stay as uploaded.
            fixed (Vector3* v = entry.Vertices) UpdateMeshBuffer(entry.Mesh, 0, v, bytes, 0);
            fixed (Vector3* n = entry.Normals) UpdateMeshBuffer(entry.Mesh, 2, n, bytes, 0);
        }
        return entry.Mesh;
    }

    /// <summary>The mesh's bounding sphere and how its triangles turn if it is a closed solid, worked out once.</summary>
    public MeshFacts FactsOf(EngineMesh mesh)
    {
        if (!_facts.TryGetValue(mesh, out var facts)) _facts[mesh] = facts = MeshFacts.Of(mesh);
        return facts;
    }

    /// <summary>Frees the GPU copies of skinned renderers that are gone.</summary>
    public void Prune()
    {
        if (_skinned.Count == 0) return;
        foreach (var renderer in _skinned.Keys)
            if (renderer.IsDestroyed) _gone.Add(renderer);
        foreach (var renderer in _gone)
        {
            UnloadMesh(_skinned[renderer].Mesh);
            _skinned.Remove(renderer);
        }
        _gone.Clear();
    }

    private static unsafe RlMesh Upload(EngineMesh mesh, bool dynamic)
    {
        // With at most 65,535 vertices the highest index is 65,534, which fits the ushort cast
        // below.
        if (mesh.Vertices.Length > ushort.MaxValue) throw new InvalidOperationException($"Mesh {mesh.Name} has too many vertices.");
        var count = mesh.Vertices.Length;
        var gpu = Allocate(count, mesh.Triangles.Length / 3);
        var vertices = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < count; i++)
        {
            vertices[i] = mesh.Vertices[i];
            normals[i] = mesh.Normals[i];
            // White leaves the material's colour unchanged when the shader multiplies the two.
            colors[i] = mesh.Colors is null ? new Raylib_cs.Color(255, 255, 255, 255) : mesh.Colors[i].ToRaylibColor();
        }
        for (var i = 0; i < mesh.Triangles.Length; i++) indices[i] = (ushort)mesh.Triangles[i];
        UploadMesh(&gpu, dynamic);
        return gpu;
    }

    /// <summary>A mesh with room for positions, normals, colours and 16-bit indices, to fill and upload.</summary>
    public static RlMesh Allocate(int vertexCount, int triangleCount)
    {
        // The counts must be set first, because each Alloc call sizes its array from them. This is
        // CPU memory; the GPU sees nothing until UploadMesh.
        var gpu = new RlMesh(vertexCount, triangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        return gpu;
    }

    /// <summary>
    /// Needs the graphics context still open. Clearing the maps makes a second call unload nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in _static.Values) UnloadMesh(mesh);
        foreach (var entry in _skinned.Values) UnloadMesh(entry.Mesh);
        _static.Clear();
        _skinned.Clear();
        _facts.Clear();
    }
}
