using System.Numerics;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// One directional light with a sky-and-ground ambient fill, a gloss highlight, a soft rim, emission and a haze of the
/// sky's colours with distance: enough for generated shapes to read as solid, for matte and glossy surfaces to look
/// different, and for the far end of a scene to sit in its sky.
/// Glossy surfaces are lit per pixel where their tight highlights need it: the highlight, rim and sheen, which change
/// with the angle of view. The slow parts of their light (the sky-and-ground fill, the sun's diffuse light, the haze)
/// are worked out per vertex and blended across, which looks the same and spared about a tenth of the frame. Matte
/// surfaces are lit wholly per vertex: their light changes too slowly across a face for the difference to show, and
/// on the software rasteriser lighting every pixel of them cost about a sixth of the frame.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Surfaces at most this glossy are lit per vertex.</summary>
    public const float MatteGlossiness = 0.2f;

    private const string LIGHTING = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform float glossiness;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform vec3 viewUp;
        uniform float tanHalfFov;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        uniform float haze;
        // The normal turned towards the eye.
        vec3 facingNormal(vec3 normal, vec3 v)
        {
            vec3 n = normalize(normal);
            return dot(n, v) < 0.0 ? -n : n;
        }
        // Light that changes slowly across a surface: sky light from above and a darker bounce from below (so
        // undersides read as shaded without going flat), and the sun's diffuse light. The light's direction comes
        // normalised and turned towards the light.
        vec3 broadLight(vec3 n)
        {
            vec3 ambient = ambientColor * mix(0.7, 1.15, 0.5 + 0.5 * n.y);
            return ambient + lightColor * max(dot(n, lightDirection), 0.0) * 0.8;
        }
        // Far things take on the sky behind them: that colour, and how much of it (alpha).
        vec4 hazeAt(vec3 toEye)
        {
            float depth = dot(-toEye, viewForward);
            float across = clamp(0.5 + 0.5 * dot(-toEye, viewUp) / max(depth * tanHalfFov, 0.001), 0.0, 1.0);
            float fog = haze * clamp((length(toEye) - 35.0) / 90.0, 0.0, 0.45);
            return vec4(mix(skyBottom, skyTop, across), fog);
        }
        // What changes with the angle of view: the gloss highlight, a soft rim and a sheen; then the whole is
        // kept in range and the haze laid over.
        vec4 finish(vec4 base, vec3 n, vec3 v, vec3 broad, vec4 hazed)
        {
            vec3 h = normalize(lightDirection + v);
            float highlight = pow(max(dot(n, h), 0.0), mix(6.0, 120.0, glossiness)) * glossiness * 1.4;
            float facing = max(dot(n, v), 0.0);
            // Fixed powers as products: the software rasteriser spends far longer on a pow than on a multiply.
            float edge = 1.0 - facing;
            float edge2 = edge * edge;
            float facing2 = facing * facing;
            float rim = edge2 * edge * 0.2;
            // Glossy surfaces also mirror the bright sky a little, so dark glossy parts still read as shiny.
            float sheen = glossiness * (0.22 * edge2 + 0.10 * facing2 * facing2 * facing2);
            // Emission is a lift, not a flood: at full strength a half-colour glow would wash out the shading.
            vec3 lit = base.rgb * (broad + rim) + emissionColor * 0.5 + lightColor * highlight + vec3(0.75, 0.8, 0.95) * sheen;
            // Bright colours are scaled back as a whole instead of clipped per channel, so they keep their hue.
            float peak = max(lit.r, max(lit.g, lit.b));
            if (peak > 1.0) lit = mix(lit / peak, vec3(1.0), min((peak - 1.0) * 0.3, 0.3));
            return vec4(mix(lit, hazed.rgb, hazed.a), base.a);
        }
        vec4 shade(vec4 base, vec3 normal, vec3 position)
        {
            vec3 toEye = viewPosition - position;
            vec3 v = normalize(toEye);
            vec3 n = facingNormal(normal, v);
            return finish(base, n, v, broadLight(n), hazeAt(toEye));
        }
        """;

    // What every lit program's vertex stage takes in: the mesh's attributes and the matrices raylib sets.
    private const string VERTEX_INPUTS = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        """;

    // Glossy surfaces: the slow parts of the light per vertex, the rest per pixel.
    private const string SPLIT_VERTEX = VERTEX_INPUTS + """
        out vec3 fragToEye;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragBroad;
        out vec4 fragHaze;

        """ + LIGHTING + """

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            fragToEye = viewPosition - position;
            fragNormal = facingNormal(vec3(matNormal * vec4(vertexNormal, 0.0)), normalize(fragToEye));
            fragBroad = broadLight(fragNormal);
            fragHaze = hazeAt(fragToEye);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SPLIT_FRAGMENT = """
        #version 330
        in vec3 fragToEye;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragBroad;
        in vec4 fragHaze;
        uniform vec4 colDiffuse;
        uniform float unlit;
        out vec4 finalColor;

        """ + LIGHTING + """

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (unlit > 0.5)
            {
                finalColor = base;
                return;
            }
            vec3 v = normalize(fragToEye);
            finalColor = finish(base, facingNormal(fragNormal, v), v, fragBroad, fragHaze);
        }
        """;

    private const string PER_PIXEL_VERTEX = VERTEX_INPUTS + """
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

    private const string PER_PIXEL_FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float unlit;
        out vec4 finalColor;

        """ + LIGHTING + """

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            finalColor = unlit > 0.5 ? base : shade(base, fragNormal, fragPosition);
        }
        """;

    private const string PER_VERTEX_VERTEX = VERTEX_INPUTS + """
        uniform vec4 colDiffuse;
        out vec4 fragColor;

        """ + LIGHTING + """

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = shade(colDiffuse * vertexColor, vec3(matNormal * vec4(vertexNormal, 0.0)), position);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PER_VERTEX_FRAGMENT = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly LitProgram _perPixel = new(PER_PIXEL_VERTEX, PER_PIXEL_FRAGMENT);
    private readonly LitProgram _perVertex = new(PER_VERTEX_VERTEX, PER_VERTEX_FRAGMENT);
    private readonly LitProgram _split = new(SPLIT_VERTEX, SPLIT_FRAGMENT);
    private readonly LitProgram[] _programs;

    public LitShader() => _programs = [_perPixel, _perVertex, _split];

    /// <summary>Shader programs held.</summary>
    public int Count => _programs.Length;

    public IReadOnlyList<LitProgram> Programs => _programs;

    public void SetScene(Vector3 lightDirection, Color lightColor, Color ambient, Vector3 viewPosition)
    {
        var towardsLight = -Vector3.Normalize(lightDirection);
        foreach (var program in _programs) program.SetScene(towardsLight, lightColor, ambient, viewPosition);
    }

    /// <summary>Where the camera looks and the sky behind it; without a sky nothing fades into the distance.</summary>
    public void SetView(Camera camera, (Color Top, Color Bottom)? sky)
    {
        var t = camera.Transform;
        var tanHalfFov = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var haze = sky is null || camera.Orthographic ? 0f : 1f;
        var top = sky?.Top ?? Color.Black;
        var bottom = sky?.Bottom ?? Color.Black;
        foreach (var program in _programs) program.SetView(t.Forward, t.Up, tanHalfFov, top, bottom, haze);
    }

    /// <summary>Whether matte surfaces are lit per vertex (otherwise every surface is lit per pixel).</summary>
    public bool LightMattePerVertex { get; set; } = true;

    /// <summary>Whether glossy surfaces have the slow parts of their light worked out per vertex (otherwise all of it
    /// is per pixel).</summary>
    public bool SplitGlossyLight { get; set; } = true;

    /// <summary>Readies the program that suits the material and returns what to draw with.</summary>
    public Raylib_cs.Material SetSurface(Floatmend.Engine.Material material)
    {
        var program = LightMattePerVertex && IsMatte(material) ? _perVertex : SplitGlossyLight ? _split : _perPixel;
        program.SetSurface(material);
        return program.Material;
    }

    private static bool IsMatte(Floatmend.Engine.Material material) =>
        !material.Unlit && material.GetFloat(Floatmend.Engine.Material.GLOSSINESS) <= MatteGlossiness;

    public void Dispose()
    {
        foreach (var program in _programs) program.Dispose();
    }
}
