/*
 * Wraps one shader program for lit drawing: it compiles the sources, looks up the uniform
 * locations once and pairs the shader with a raylib material. LitShader holds several of these,
 * sends scene and view values to all of them, then calls SetSurface on the one chosen for a
 * material and draws with that program's Material. Uniform values stay in the shader until they
 * are set again, so SetSurface must run before drawing whenever the surface changes.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>One compiled pair of lit shaders with the material that draws with it and the places of its settings.
/// Settings a program does not use are simply not found, and setting them does nothing.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _emissionColor;
    private readonly int _glossiness;
    private readonly int _unlit;
    private readonly int _viewPosition;
    private readonly int _viewForward;
    private readonly int _viewUp;
    private readonly int _tanHalfFov;
    private readonly int _skyTop;
    private readonly int _skyBottom;
    private readonly int _haze;

    public LitProgram(string vertex, string fragment)
    {
        // Compiling needs raylib's graphics context, so the window must be open before this is
        // constructed. The locations below belong to this shader alone and can't be shared between
        // programs.
        Shader = LoadShaderFromMemory(vertex, fragment);
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambientColor = GetShaderLocation(Shader, "ambientColor");
        _emissionColor = GetShaderLocation(Shader, "emissionColor");
        _glossiness = GetShaderLocation(Shader, "glossiness");
        _unlit = GetShaderLocation(Shader, "unlit");
        _viewPosition = GetShaderLocation(Shader, "viewPosition");
        _viewForward = GetShaderLocation(Shader, "viewForward");
        _viewUp = GetShaderLocation(Shader, "viewUp");
        _tanHalfFov = GetShaderLocation(Shader, "tanHalfFov");
        _skyTop = GetShaderLocation(Shader, "skyTop");
        _skyBottom = GetShaderLocation(Shader, "skyBottom");
        _haze = GetShaderLocation(Shader, "haze");
        Material = LoadMaterialDefault();
        // Replaces raylib's default shader, since drawing a mesh uses whichever shader its
        // material carries.
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    /// <summary>
    /// A field rather than a property, because the material is a struct and its members are
    /// assigned in place.
    /// </summary>
    public Raylib_cs.Material Material;

    /// <summary>
    /// The shader uses the direction as it comes, so it must be of unit length and point to the
    /// light: light shining along (0, -2, 0) arrives here as (0, 1, 0).
    /// </summary>
    public void SetScene(Vector3 towardsLight, Color lightColor, Color ambient, Vector3 viewPosition)
    {
        SetShaderValue(Shader, _lightDirection, towardsLight, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, Rgb(lightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientColor, Rgb(ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The tangent is of half the field of view, about 0.577 for 60 degrees. A haze of 0 turns the
    /// distance fade off, whatever the sky colours are.
    /// </summary>
    public void SetView(Vector3 forward, Vector3 up, float tanHalfFov, Color skyTop, Color skyBottom, float haze)
    {
        SetShaderValue(Shader, _viewForward, forward, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewUp, up, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _tanHalfFov, tanHalfFov, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _skyTop, Rgb(skyTop), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _skyBottom, Rgb(skyBottom), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _haze, haze, ShaderUniformDataType.Float);
    }

    public unsafe void SetSurface(Floatmend.Engine.Material material)
    {
        // Map 0 is the diffuse map, whose colour raylib passes to the shader as colDiffuse when
        // drawing. Copies of the material struct point to the same maps, so this also changes
        // copies handed out earlier.
        Material.Maps[0].Color = material.Color.ToRaylibColor();
        SetShaderValue(Shader, _emissionColor, Rgb(material.GetColor(Floatmend.Engine.Material.EMISSION_COLOR)), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _glossiness, material.GetFloat(Floatmend.Engine.Material.GLOSSINESS), ShaderUniformDataType.Float);
        // Sent as a float because the shader tests it against 0.5.
        SetShaderValue(Shader, _unlit, material.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Drops alpha, as these uniforms have three components; a surface's opacity travels with the
    /// diffuse colour instead.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => UnloadShader(Shader);
}
