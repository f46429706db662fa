using System.Numerics;
using Floatmend.Engine.Raylib.Diagnostics;
using Floatmend.Engine.Raylib.Rendering;
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// The 3D part of a camera's picture: backdrop sprites, then lit meshes (solid first, nearest first so that hidden
/// surfaces fail the depth test before they are shaded; see-through after, farthest first), then trails and particles.
/// Solid closed meshes are drawn with their back faces culled.
/// </summary>
public sealed class MeshRenderPass : IRenderPass, IDisposable
{
    private static readonly Vector3 _defaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    private readonly List<(Renderer Renderer, float Distance)> _transparent = new();
    private readonly List<Solid> _opaque = new();
    private readonly GpuMeshes _meshes = new();
    private readonly MeshBatches _batches;
    private readonly OpaqueFill _fill = new();
    private readonly DrawCallCounter _drawCalls;
    private LitShader? _shader;

    public MeshRenderPass() : this(new DrawCallCounter()) { }

    /// <summary>Whether meshes outside the view and the back faces of closed solids are skipped; neither is ever
    /// seen, so switching this off changes nothing in the picture, only the time it takes.</summary>
    internal bool SkipHidden { get; set; } = true;

    /// <summary>Whether matte surfaces are lit per vertex; switched off, every surface is lit per pixel, which looks
    /// the same and costs more.</summary>
    internal bool LightMattePerVertex { get; set; } = true;

    /// <summary>Whether glossy surfaces have the slow parts of their light worked out per vertex; switched off, all of
    /// it is per pixel, which looks the same within a few levels and costs more.</summary>
    internal bool SplitGlossyLight { get; set; } = true;

    /// <summary>Whether the renderers under a <see cref="MeshBatch"/> are drawn joined; switched off, each is drawn
    /// by itself, which looks the same and costs more.</summary>
    internal bool JoinBatches { get; set; } = true;

    /// <summary>Whether solid surfaces are blended over what is behind them; they are not, since it changes nothing
    /// but the time taken.</summary>
    internal bool BlendSolids { get; set; }

    internal MeshRenderPass(DrawCallCounter drawCalls)
    {
        _drawCalls = drawCalls;
        _batches = new MeshBatches(_meshes.FactsOf);
    }

    /// <summary>A solid thing to draw: a renderer, or a joined mesh of a batch.</summary>
    private readonly record struct Solid(Renderer? Renderer, MeshBatches.Group? Group, Matrix4x4 World, int Order, float Distance);

    /// <summary>What the pass holds: meshes uploaded and joined, and shader programs.</summary>
    internal (int Meshes, int Joined, int Shaders) Resources => (_meshes.Count, _batches.Count, (_shader?.Count ?? 0) + _fill.Count);

    /// <summary>
    /// Readies, one step a frame, what a scene's first frame would otherwise do first: each lit program drawn once in
    /// the states the pass draws with (the software rasteriser compiles its code for each then), and the meshes of the
    /// renderers among the given components that will be shown uploaded.
    /// </summary>
    /// <returns>Whether steps are left.</returns>
    public bool PrepareNext(IReadOnlyList<Component> components, int step)
    {
        _shader ??= new LitShader();
        if (step < _shader.Programs.Count)
        {
            LitWarmUp.Run(_shader.Programs[step]);
            return true;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Enabled: true, Mesh: { } mesh } renderer || !renderer.GameObject.ActiveInHierarchy) continue;
            _meshes.Get(mesh);
            _meshes.FactsOf(mesh);
        }
        return false;
    }

    public void Render(Camera camera, int viewWidth, int viewHeight)
    {
        var sky = DrawBackdrops(viewWidth, viewHeight, _fill);
        _shader ??= new LitShader();
        var (view, projection) = ViewMatrices.For(camera, viewWidth, viewHeight);
        var cameraPosition = camera.Transform.Position;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _culling = CullState.Off;
        try
        {
            SetLights(cameraPosition);
            _shader.SetView(camera, sky);
            _shader.LightMattePerVertex = LightMattePerVertex;
            _shader.SplitGlossyLight = SplitGlossyLight;
            DrawMeshes(cameraPosition, new ViewVolume(camera, viewWidth, viewHeight));
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
        _meshes.Prune();
        _batches.Prune();
    }

    /// <returns>The top and bottom colours of the last backdrop drawn, or null when there is none.</returns>
    private static (Color Top, Color Bottom)? DrawBackdrops(int width, int height, OpaqueFill fill)
    {
        (Color Top, Color Bottom)? sky = null;
        var renderers = Renderer.AllEnabled;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not SpriteRenderer { IsBackdrop: true, Sprite: { } sprite } backdrop) continue;
            if (sprite.Kind == SpriteKind.VerticalGradient)
            {
                sky = (Tint(sprite.GradientTop, backdrop.Color), Tint(sprite.GradientBottom, backdrop.Color));
                fill.Gradient(0, 0, width, height, sky.Value.Top, sky.Value.Bottom);
            }
            else
            {
                sky = (backdrop.Color, backdrop.Color);
                fill.Gradient(0, 0, width, height, backdrop.Color, backdrop.Color);
            }
        }
        return sky;
    }

    private static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, 1f);

    private void SetLights(Vector3 cameraPosition)
    {
        var direction = _defaultLightDirection;
        var color = Color.White;
        var lights = Light.AllEnabled;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type != LightType.Directional) continue;
            direction = light.Transform.Forward;
            color = light.Color.Multiply(light.Intensity);
            break;
        }
        _shader!.SetScene(direction, color, Light.AmbientLight, cameraPosition);
    }

    private void DrawMeshes(Vector3 cameraPosition, ViewVolume view)
    {
        _transparent.Clear();
        _opaque.Clear();
        _batches.Begin();
        // Index loops: these lists are read through interfaces, whose enumerators would be garbage every frame.
        var renderers = Renderer.AllEnabled;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer is SpriteRenderer) continue;
            if (renderer.Material is { Transparent: true } || renderer is ParticleSystem or TrailRenderer)
            {
                _transparent.Add((renderer, Vector3.DistanceSquared(renderer.Transform.Position, cameraPosition)));
                continue;
            }
            if (renderer is MeshRenderer { Mesh: { } mesh, Material: { } material })
            {
                if (JoinBatches && MeshBatch.Of(renderer) is { } batch && _batches.Offer(batch, renderer, mesh, material)) continue;
                AddSolid(renderer, null, _meshes.FactsOf(mesh), renderer.Transform.LocalToWorldMatrix, cameraPosition, view);
            }
            else
            {
                var world = renderer.Transform.LocalToWorldMatrix;
                _opaque.Add(new Solid(renderer, null, world, renderer.Material?.DrawOrder ?? 0,
                    Vector3.DistanceSquared(world.Translation, cameraPosition)));
            }
        }
        _batches.Finish();
        var groups = _batches.Drawn;
        for (var i = 0; i < groups.Count; i++)
            AddSolid(null, groups[i], groups[i].Facts, groups[i].Batch.Transform.LocalToWorldMatrix, cameraPosition, view);

        _opaque.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Distance.CompareTo(b.Distance));
        // Solid surfaces cover what is behind them whatever it is, so blending them would only cost a read of it.
        if (BlendSolids) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        foreach (var solid in _opaque)
        {
            if (solid.Group is { } group) DrawGroup(group, solid.World);
            else DrawMesh(solid.Renderer!, solid.World, mayCull: true);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        SetCulling(CullState.Off);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (renderer, _) in _transparent)
        {
            switch (renderer)
            {
                case TrailRenderer trail: EffectDrawer.DrawTrail(trail, cameraPosition); _drawCalls.Add(); break;
                case ParticleSystem particles: EffectDrawer.DrawParticles(particles); _drawCalls.Add(); break;
                default: DrawMesh(renderer, renderer.Transform.LocalToWorldMatrix, mayCull: false); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _opaque.Clear();
        _transparent.Clear();
    }

    private static float LargestScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private void AddSolid(Renderer? renderer, MeshBatches.Group? group, MeshFacts facts, Matrix4x4 world,
        Vector3 cameraPosition, ViewVolume view)
    {
        // A mesh wholly outside the view costs the rasteriser its vertices and clipping and shows nothing.
        var center = Vector3.Transform(facts.Center, world);
        if (SkipHidden && !view.MaySee(center, facts.Radius * LargestScale(world))) return;
        var order = (group?.Material ?? renderer?.Material)?.DrawOrder ?? 0;
        _opaque.Add(new Solid(renderer, group, world, order, Vector3.DistanceSquared(center, cameraPosition)));
    }

    private void DrawGroup(MeshBatches.Group group, Matrix4x4 world)
    {
        SetCulling(SkipHidden ? CullingFor(group.Facts.Winding, world) : CullState.Off);
        var surface = _shader!.SetSurface(group.Material);
        _drawCalls.Add();
        Raylib_cs.Raylib.DrawMesh(group.Mesh, surface, ViewMatrices.ToRaylib(world));
    }

    private void DrawMesh(Renderer renderer, Matrix4x4 world, bool mayCull)
    {
        if (renderer.Material is not { } material) return;
        Raylib_cs.Mesh gpu;
        Floatmend.Engine.Mesh source;
        switch (renderer)
        {
            case MeshRenderer { Mesh: { } mesh }: gpu = _meshes.Get(mesh); source = mesh; break;
            case SkinnedMeshRenderer { SharedMesh: { } skinned } skin: gpu = _meshes.Get(skin, skinned); source = skinned; break;
            default: return;
        }
        SetCulling(mayCull && SkipHidden ? CullingFor(_meshes.FactsOf(source).Winding, world) : CullState.Off);
        var surface = _shader!.SetSurface(material);
        _drawCalls.Add();
        Raylib_cs.Raylib.DrawMesh(gpu, surface, ViewMatrices.ToRaylib(world));
    }

    private enum CullState { Off, Back, Front }

    private CullState _culling = CullState.Off;

    /// <summary>Which side of a closed mesh faces away on screen. The view's mirror (see <see cref="ViewMatrices"/>)
    /// and a mirroring world matrix each turn the winding over.</summary>
    private static CullState CullingFor(int winding, Matrix4x4 world)
    {
        if (winding == 0) return CullState.Off;
        var onScreen = -winding * MathF.Sign(world.GetDeterminant());
        return onScreen switch { > 0 => CullState.Back, < 0 => CullState.Front, _ => CullState.Off };
    }

    private void SetCulling(CullState state)
    {
        if (state == _culling) return;
        _culling = state;
        if (state == CullState.Off)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.SetCullFace(state == CullState.Back ? 1 : 0);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _batches.Dispose();
        _meshes.Dispose();
        _fill.Dispose();
        _shader?.Dispose();
    }
}
