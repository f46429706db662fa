using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// One directional light with ambient fill, a gloss highlight, a soft rim and emission: enough for generated shapes to
/// read as solid and for matte and glossy surfaces to look different.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform float glossiness;
        uniform float unlit;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPosition - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(-lightDirection);
            float diffuse = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), mix(6.0, 120.0, glossiness)) * glossiness * 1.4;
            float facing = max(dot(n, v), 0.0);
            float rim = pow(1.0 - facing, 3.0) * 0.3;
            // Glossy surfaces also mirror the bright sky a little, so dark glossy parts still read as shiny.
            float sheen = glossiness * (0.22 * pow(1.0 - facing, 2.0) + 0.10 * pow(facing, 6.0));
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse * 0.85) + lightColor * highlight
                + emissionColor + base.rgb * rim + vec3(0.75, 0.8, 0.95) * sheen;
            finalColor = vec4(lit, base.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _emissionColor;
    private readonly int _glossiness;
    private readonly int _unlit;
    private readonly int _viewPosition;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VERTEX, FRAGMENT);
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambientColor = GetShaderLocation(Shader, "ambientColor");
        _emissionColor = GetShaderLocation(Shader, "emissionColor");
        _glossiness = GetShaderLocation(Shader, "glossiness");
        _unlit = GetShaderLocation(Shader, "unlit");
        _viewPosition = GetShaderLocation(Shader, "viewPosition");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material;

    public void SetScene(Vector3 lightDirection, Color lightColor, Color ambient, Vector3 viewPosition)
    {
        SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, Rgb(lightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientColor, Rgb(ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetSurface(Floatmend.Engine.Material material)
    {
        var color = material.Color;
        Material.Maps[0].Color = color.ToRaylibColor();
        SetShaderValue(Shader, _emissionColor, Rgb(material.GetColor(Floatmend.Engine.Material.EMISSION_COLOR)), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _glossiness, material.GetFloat(Floatmend.Engine.Material.GLOSSINESS), ShaderUniformDataType.Float);
        SetShaderValue(Shader, _unlit, material.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => UnloadShader(Shader);
}
