using System.Numerics;
using Raylib_cs;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// A clockwise radial wipe of an image: a fan of triangles from the centre to the rectangle's edge, textured with
/// the image's picture (so a circle keeps its soft rim) or plain when it has none.
/// </summary>
internal static class RadialFill
{
    private const float StepDegrees = 6f;

    /// <param name="origin">Where the wipe starts: 0 twelve o'clock, 1 three, 2 six, 3 nine.</param>
    public static void Draw(Rectangle rect, float fill, int origin, Texture2D? texture, Color color)
    {
        var start = -90f + 90f * (origin & 3);
        var sweep = 360f * Math.Clamp(fill, 0f, 1f);
        var steps = Math.Max(1, (int)MathF.Ceiling(sweep / StepDegrees));
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var (r, g, b, a) = color.ToBytes();

        Rlgl.CheckRenderBatchLimit(steps * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        // After Begin: a change of mode starts a draw call with the default texture. Plain fills use raylib's
        // white shapes texture, so every fill takes the same textured path.
        Rlgl.SetTexture((texture ?? Raylib_cs.Raylib.GetShapesTexture()).Id);
        Rlgl.Color4ub(r, g, b, a);
        for (var i = 0; i < steps; i++)
        {
            var from = start + sweep * i / steps;
            var to = start + sweep * (i + 1) / steps;
            // Same winding as raylib's own sectors, so the triangles face the view.
            Vertex(centre, rect, Vector2.Zero);
            Vertex(centre, rect, EdgePoint(to));
            Vertex(centre, rect, EdgePoint(from));
        }
        Rlgl.End();
        // Close the batch: a following quad with the same texture would otherwise join this call and lose it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at the given angle (degrees, clockwise from three o'clock as rows run
    /// down) leaves the unit square around the centre, in half-sizes (-1 to 1 on each axis).</summary>
    internal static Vector2 EdgePoint(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        return direction / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
    }

    private static void Vertex(Vector2 centre, Rectangle rect, Vector2 offset)
    {
        Rlgl.TexCoord2f(0.5f + offset.X * 0.5f, 0.5f + offset.Y * 0.5f);
        Rlgl.Vertex2f(centre.X + offset.X * rect.Width / 2f, centre.Y + offset.Y * rect.Height / 2f);
    }
}
