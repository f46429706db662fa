using System.Numerics;
using Floatmend.Engine.Raylib.Diagnostics;
using Floatmend.Engine.Raylib.Rendering;
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// The 3D part of a camera's picture: backdrop sprites, then lit meshes (solid first, see-through after), then
/// trails and particles.
/// </summary>
public sealed class MeshRenderPass : IRenderPass, IDisposable
{
    private static readonly Vector3 _defaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    private readonly List<(Renderer Renderer, float Distance)> _transparent = new();
    private readonly GpuMeshes _meshes = new();
    private readonly DrawCallCounter _drawCalls;
    private LitShader? _shader;

    public MeshRenderPass() : this(new DrawCallCounter()) { }

    internal MeshRenderPass(DrawCallCounter drawCalls) => _drawCalls = drawCalls;

    public void Render(Camera camera, int viewWidth, int viewHeight)
    {
        var sky = DrawBackdrops(viewWidth, viewHeight);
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
        try
        {
            SetLights(cameraPosition);
            _shader.SetView(camera, sky);
            DrawMeshes(cameraPosition);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
        _meshes.Prune();
    }

    /// <returns>The top and bottom colours of the last backdrop drawn, or null when there is none.</returns>
    private static (Color Top, Color Bottom)? DrawBackdrops(int width, int height)
    {
        (Color Top, Color Bottom)? sky = null;
        foreach (var renderer in Renderer.AllEnabled)
        {
            if (renderer is not SpriteRenderer { IsBackdrop: true, Sprite: { } sprite } backdrop) continue;
            if (sprite.Kind == SpriteKind.VerticalGradient)
            {
                sky = (Tint(sprite.GradientTop, backdrop.Color), Tint(sprite.GradientBottom, backdrop.Color));
                DrawRectangleGradientV(0, 0, width, height, sky.Value.Top.ToRaylibColor(), sky.Value.Bottom.ToRaylibColor());
            }
            else
            {
                sky = (backdrop.Color, backdrop.Color);
                DrawRectangle(0, 0, width, height, backdrop.Color.ToRaylibColor());
            }
        }
        return sky;
    }

    private static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, 1f);

    private void SetLights(Vector3 cameraPosition)
    {
        var direction = _defaultLightDirection;
        var color = Color.White;
        foreach (var light in Light.AllEnabled)
        {
            if (light.Type != LightType.Directional) continue;
            direction = light.Transform.Forward;
            color = light.Color.Multiply(light.Intensity);
            break;
        }
        _shader!.SetScene(direction, color, Light.AmbientLight, cameraPosition);
    }

    private void DrawMeshes(Vector3 cameraPosition)
    {
        _transparent.Clear();
        foreach (var renderer in Renderer.AllEnabled)
        {
            if (renderer is SpriteRenderer) continue;
            if (renderer.Material is { Transparent: true } || renderer is ParticleSystem or TrailRenderer)
            {
                _transparent.Add((renderer, Vector3.DistanceSquared(renderer.Transform.Position, cameraPosition)));
                continue;
            }
            DrawMesh(renderer);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (renderer, _) in _transparent)
        {
            switch (renderer)
            {
                case TrailRenderer trail: EffectDrawer.DrawTrail(trail, cameraPosition); _drawCalls.Add(); break;
                case ParticleSystem particles: EffectDrawer.DrawParticles(particles); _drawCalls.Add(); break;
                default: DrawMesh(renderer); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(Renderer renderer)
    {
        if (renderer.Material is not { } material) return;
        Raylib_cs.Mesh gpu;
        switch (renderer)
        {
            case MeshRenderer { Mesh: { } mesh }: gpu = _meshes.Get(mesh); break;
            case SkinnedMeshRenderer { SharedMesh: { } skinned } skin: gpu = _meshes.Get(skin, skinned); break;
            default: return;
        }
        _shader!.SetSurface(material);
        _drawCalls.Add();
        Raylib_cs.Raylib.DrawMesh(gpu, _shader.Material, ViewMatrices.ToRaylib(renderer.Transform.LocalToWorldMatrix));
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader?.Dispose();
    }
}
