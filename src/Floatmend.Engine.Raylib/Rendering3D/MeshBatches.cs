using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using EngineMesh = Floatmend.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// The GPU side of <see cref="MeshBatch"/>: per batch, the renderers that rest against it joined into one mesh per
/// material. Each frame the pass offers every batched renderer; one that has moved against its batch is refused (and
/// drawn alone) until it has rested <see cref="RestFrames"/> frames, and a batch whose resting members, meshes,
/// materials or poses differ from what it was built from is built again before it is drawn.
/// </summary>
internal sealed class MeshBatches : IDisposable
{
    /// <summary>How long a moved renderer stays out of its batch: parts that are being animated move every frame,
    /// and rebuilding for each pose would cost more than drawing them alone.</summary>
    public const int RestFrames = 30;

    // GPU copies of batches not drawn for this long (switched off, say) are freed.
    internal const int ForgetFrames = 120;

    /// <summary>One joined mesh of a batch, all of one material.</summary>
    public sealed class Group
    {
        public Material Material = null!;
        public RlMesh Mesh;
        public MeshFacts Facts;
        public MeshBatch Batch = null!;
    }

    private readonly record struct Member(Renderer Renderer, EngineMesh Mesh, Material Material, Matrix4x4 Pose);

    // A value kept in its dictionary: a renderer coming back into a batch costs no new object.
    private struct Remembered
    {
        public Matrix4x4 Pose;
        public int MovedFrame;
        public int SeenFrame;
    }

    private sealed class State
    {
        public required MeshBatch Batch;
        public readonly Dictionary<Renderer, Remembered> Poses = new();
        public readonly List<Member> Offered = new();
        public readonly List<Member> Built = new();
        public readonly List<Group> Groups = new();
        // Groups of meshes since freed, for the next build: a batch rebuilt (a ring bursting, its tower built
        // again) costs no new objects.
        public readonly List<Group> Spare = new();
        public int SeenFrame = int.MinValue;
    }

    private readonly Dictionary<MeshBatch, State> _states = new();
    private readonly List<State> _seen = new();
    private readonly List<Group> _drawn = new();
    private readonly List<Renderer> _forgotten = new();
    private readonly List<MeshBatch> _gone = new();
    private readonly List<(EngineMesh, Matrix4x4, int)> _baking = new();
    private readonly List<Material> _materials = new();
    private readonly Func<EngineMesh, MeshFacts> _factsOf;
    private int _frame;

    public MeshBatches(Func<EngineMesh, MeshFacts> factsOf) => _factsOf = factsOf;

    /// <summary>The joined meshes to draw this frame, after <see cref="Finish"/>.</summary>
    public IReadOnlyList<Group> Drawn => _drawn;

    /// <summary>Joined meshes uploaded.</summary>
    public int Count => _states.Values.Sum(s => s.Groups.Count);

    public void Begin()
    {
        _frame++;
        _seen.Clear();
        _drawn.Clear();
    }

    /// <returns>True when the batch draws the renderer this frame; false when the caller must.</returns>
    public bool Offer(MeshBatch batch, Renderer renderer, EngineMesh mesh, Material material)
    {
        if (!_states.TryGetValue(batch, out var state)) _states[batch] = state = new State { Batch = batch };
        if (state.SeenFrame != _frame)
        {
            // A batch out of sight for a frame or more comes back as it is now, all at rest: a level's rings built
            // or reused while switched off show up joined at once.
            if (state.SeenFrame != _frame - 1) state.Poses.Clear();
            state.SeenFrame = _frame;
            state.Offered.Clear();
            _seen.Add(state);
        }

        if (mesh.Vertices.Length > BatchBaker.MaxVertices) return false;
        var pose = PoseIn(renderer.Transform, batch.Transform);
        ref var remembered = ref CollectionsMarshal.GetValueRefOrAddDefault(state.Poses, renderer, out var known);
        if (!known)
        {
            remembered = new Remembered { Pose = pose, MovedFrame = _frame - RestFrames };
        }
        else if (remembered.Pose != pose)
        {
            remembered.Pose = pose;
            remembered.MovedFrame = _frame;
        }
        remembered.SeenFrame = _frame;
        if (_frame - remembered.MovedFrame < RestFrames) return false;
        state.Offered.Add(new Member(renderer, mesh, material, pose));
        return true;
    }

    /// <summary>Builds again the batches whose members changed and lists what to draw.</summary>
    public void Finish()
    {
        foreach (var state in _seen)
        {
            Forget(state);
            if (!Same(state.Offered, state.Built)) Build(state);
            _drawn.AddRange(state.Groups);
        }
    }

    /// <summary>Forgets batches that are destroyed and frees the joined meshes of those not drawn for a while. A
    /// batch that is only out of use (a ring waiting in its pool) keeps its lists, so that coming back costs it
    /// only the meshes.</summary>
    public void Prune()
    {
        foreach (var (batch, state) in _states)
        {
            if (batch.IsDestroyed) _gone.Add(batch);
            else if (_frame - state.SeenFrame > ForgetFrames && state.Groups.Count > 0) Unload(state);
        }
        foreach (var batch in _gone)
        {
            Unload(_states[batch]);
            _states.Remove(batch);
        }
        _gone.Clear();
    }

    /// <summary>The renderer's place in its batch's space, from the local poses between them: a ring's part keeps
    /// the very same pose however the ring turns, which a difference of world matrices would not.</summary>
    private static Matrix4x4 PoseIn(Transform transform, Transform batch)
    {
        if (transform == batch) return Matrix4x4.Identity;
        var pose = transform.LocalMatrix;
        for (var t = transform.Parent; t is not null && t != batch; t = t.Parent) pose *= t.LocalMatrix;
        return pose;
    }

    // Renderers no longer offered (switched off or destroyed) are forgotten, so that they come back at rest.
    private void Forget(State state)
    {
        if (state.Poses.Count == state.Offered.Count) return;
        foreach (var (renderer, remembered) in state.Poses)
            if (remembered.SeenFrame != _frame) _forgotten.Add(renderer);
        foreach (var renderer in _forgotten) state.Poses.Remove(renderer);
        _forgotten.Clear();
    }

    private static bool Same(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void Build(State state)
    {
        Unload(state);
        state.Built.Clear();
        state.Built.AddRange(state.Offered);
        _materials.Clear();
        foreach (var member in state.Offered)
            if (!_materials.Contains(member.Material)) _materials.Add(member.Material);
        foreach (var material in _materials)
        {
            var vertices = 0;
            foreach (var member in state.Offered)
            {
                if (member.Material != material) continue;
                // A mesh that would overflow the indices starts the next joined mesh of the same material.
                if (vertices + member.Mesh.Vertices.Length > BatchBaker.MaxVertices)
                {
                    Bake(state, material);
                    vertices = 0;
                }
                _baking.Add((member.Mesh, member.Pose, _factsOf(member.Mesh).Winding));
                vertices += member.Mesh.Vertices.Length;
            }
            Bake(state, material);
        }
    }

    private void Bake(State state, Material material)
    {
        if (_baking.Count == 0) return;
        var (mesh, facts) = BatchBaker.Bake(CollectionsMarshal.AsSpan(_baking));
        _baking.Clear();
        Group group;
        if (state.Spare.Count > 0)
        {
            group = state.Spare[^1];
            state.Spare.RemoveAt(state.Spare.Count - 1);
        }
        else
        {
            group = new Group();
        }
        group.Material = material;
        group.Mesh = mesh;
        group.Facts = facts;
        group.Batch = state.Batch;
        state.Groups.Add(group);
    }

    private static void Unload(State state)
    {
        foreach (var group in state.Groups) UnloadMesh(group.Mesh);
        state.Spare.AddRange(state.Groups);
        state.Groups.Clear();
        state.Built.Clear();
    }

    public void Dispose()
    {
        foreach (var state in _states.Values) Unload(state);
        _states.Clear();
    }
}
