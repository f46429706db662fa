using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// One directional light with a sky-and-ground ambient fill, a gloss highlight, a soft rim, emission and a haze of the
/// sky's colours with distance: enough for generated shapes to read as solid, for matte and glossy surfaces to look
/// different, and for the far end of a scene to sit in its sky.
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
        uniform vec3 viewForward;
        uniform vec3 viewUp;
        uniform float tanHalfFov;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        uniform float haze;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPosition - fragPosition;
            vec3 v = normalize(toEye);
            if (dot(n, v) < 0.0) n = -n;
            // The light's direction comes normalised and turned towards the light.
            vec3 l = lightDirection;
            float diffuse = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), mix(6.0, 120.0, glossiness)) * glossiness * 1.4;
            float facing = max(dot(n, v), 0.0);
            // Fixed powers as products: the software rasteriser spends far longer on a pow than on a multiply.
            float edge = 1.0 - facing;
            float edge2 = edge * edge;
            float facing2 = facing * facing;
            float rim = edge2 * edge * 0.2;
            // Sky light from above, a darker bounce from below: undersides read as shaded without going flat.
            vec3 ambient = ambientColor * mix(0.7, 1.15, 0.5 + 0.5 * n.y);
            // Glossy surfaces also mirror the bright sky a little, so dark glossy parts still read as shiny.
            float sheen = glossiness * (0.22 * edge2 + 0.10 * facing2 * facing2 * facing2);
            // Emission is a lift, not a flood: at full strength a half-colour glow would wash out the shading.
            vec3 lit = base.rgb * (ambient + lightColor * diffuse * 0.8 + rim) + emissionColor * 0.5
                + lightColor * highlight + vec3(0.75, 0.8, 0.95) * sheen;
            // Bright colours are scaled back as a whole instead of clipped per channel, so they keep their hue.
            float peak = max(lit.r, max(lit.g, lit.b));
            if (peak > 1.0) lit = mix(lit / peak, vec3(1.0), min((peak - 1.0) * 0.3, 0.3));
            // Far things take on the sky behind them.
            float depth = dot(-toEye, viewForward);
            float across = clamp(0.5 + 0.5 * dot(-toEye, viewUp) / max(depth * tanHalfFov, 0.001), 0.0, 1.0);
            float fog = haze * clamp((length(toEye) - 35.0) / 90.0, 0.0, 0.45);
            finalColor = vec4(mix(lit, mix(skyBottom, skyTop, across), fog), base.a);
        }
        """;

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
        _viewForward = GetShaderLocation(Shader, "viewForward");
        _viewUp = GetShaderLocation(Shader, "viewUp");
        _tanHalfFov = GetShaderLocation(Shader, "tanHalfFov");
        _skyTop = GetShaderLocation(Shader, "skyTop");
        _skyBottom = GetShaderLocation(Shader, "skyBottom");
        _haze = GetShaderLocation(Shader, "haze");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material;

    public void SetScene(Vector3 lightDirection, Color lightColor, Color ambient, Vector3 viewPosition)
    {
        SetShaderValue(Shader, _lightDirection, -Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, Rgb(lightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientColor, Rgb(ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Where the camera looks and the sky behind it; without a sky nothing fades into the distance.</summary>
    public void SetView(Camera camera, (Color Top, Color Bottom)? sky)
    {
        var t = camera.Transform;
        SetShaderValue(Shader, _viewForward, t.Forward, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewUp, t.Up, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _tanHalfFov, MathF.Tan(camera.FieldOfView * MathF.PI / 360f), ShaderUniformDataType.Float);
        SetShaderValue(Shader, _skyTop, Rgb(sky?.Top ?? Color.Black), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _skyBottom, Rgb(sky?.Bottom ?? Color.Black), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _haze, sky is null || camera.Orthographic ? 0f : 1f, ShaderUniformDataType.Float);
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
