using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>
/// Draws one small triangle with a lit program, solid and see-through, into a few pixels of a target like the
/// view's. The software rasteriser compiles a program's machine code for each state it is drawn with, on its first
/// draw in that state; done while a scene waits behind its fade, that work is not in the scene's first frame.
/// </summary>
internal static class LitWarmUp
{
    private const int Size = 4;

    public static unsafe void Run(LitProgram program)
    {
        var target = LoadRenderTexture(Size, Size);
        var triangle = GpuMeshes.Allocate(3, 1);
        // Within the target's own projection (its pixels, depth between 0 and 1 in front of the eye).
        var corners = triangle.VerticesAs<Vector3>();
        corners[0] = new Vector3(0f, 0f, -0.5f);
        corners[1] = new Vector3(Size, 0f, -0.5f);
        corners[2] = new Vector3(0f, Size, -0.5f);
        var normals = triangle.NormalsAs<Vector3>();
        var colors = triangle.ColorsAs<Raylib_cs.Color>();
        var indices = triangle.IndicesAs<ushort>();
        for (var i = 0; i < 3; i++)
        {
            normals[i] = Vector3.UnitZ;
            colors[i] = Raylib_cs.Color.White;
            indices[i] = (ushort)i;
        }
        UploadMesh(&triangle, false);

        BeginTextureMode(target);
        Rlgl.EnableDepthTest();
        // As the pass draws solids, then see-through surfaces.
        Rlgl.DisableColorBlend();
        DrawMesh(triangle, program.Material, Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawMesh(triangle, program.Material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        EndTextureMode();

        UnloadMesh(triangle);
        UnloadRenderTexture(target);
    }
}
