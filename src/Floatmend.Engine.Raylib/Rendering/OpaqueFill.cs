using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// Fills a rectangle with one colour or a vertical gradient. Opaque fills skip blending and are drawn with a shader
/// that only passes the vertex colours on, without the white texture the default one samples: the same pixels, for
/// a third of the software rasteriser's work on a full-screen sky. Translucent fills are drawn the usual way.
/// </summary>
internal sealed class OpaqueFill : IDisposable
{
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FRAGMENT = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private Shader? _shader;

    /// <summary>Shader programs held.</summary>
    public int Count => _shader is null ? 0 : 1;

    public void Gradient(int x, int y, int width, int height, Color top, Color bottom)
    {
        if (top.A < 1f || bottom.A < 1f)
        {
            DrawRectangleGradientV(x, y, width, height, top.ToRaylib(), bottom.ToRaylib());
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _shader ??= LoadShaderFromMemory(VERTEX, FRAGMENT);
        BeginShaderMode(_shader.Value);
        DrawRectangleGradientV(x, y, width, height, top.ToRaylib(), bottom.ToRaylib());
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_shader is { } shader) UnloadShader(shader);
        _shader = null;
    }
}
