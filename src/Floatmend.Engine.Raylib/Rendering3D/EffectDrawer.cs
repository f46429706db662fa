/*
 * Trails become ribbons turned towards the camera, and particles become small boxes or spheres,
 * read afresh from the trail or particle system on each call. DrawTrail opens one triangle batch
 * and sends a Quad per segment, which passes its corners to Vertex. Blending and depth state are
 * left to the caller.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering3D;

/// <summary>Particles and trails: see-through, unlit, drawn after the solid meshes without writing depth.</summary>
internal static class EffectDrawer
{
    public static void DrawTrail(TrailRenderer trail, Vector3 cameraPosition)
    {
        var points = trail.Points;
        if (points.Count < 2) return;
        var baseColor = trail.Material?.Color ?? Color.White;
        var now = Time.TimeSinceStart;
        var head = trail.Transform.Position;
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i].Position;
            // The newest segment ends at the object itself: three points give 0-1, 1-2 and 2-head,
            // the head having age 0.
            var b = i + 1 < points.Count ? points[i + 1].Position : head;
            // Points under 0.001 apart have no usable direction; normalizing a zero vector would
            // give NaN corners.
            if (Vector3.DistanceSquared(a, b) < 1e-6f) continue;
            var (widthA, alphaA) = trail.At(now - points[i].Time);
            var (widthB, alphaB) = i + 1 < points.Count ? trail.At(now - points[i + 1].Time) : trail.At(0f);
            var along = Vector3.Normalize(b - a);
            // Perpendicular to both segment and line of sight; it shrinks to zero when the camera
            // looks along the segment, which is then skipped.
            var side = Vector3.Cross(along, Vector3.Normalize(cameraPosition - a));
            if (side.LengthSquared() < 1e-6f) continue;
            side = Vector3.Normalize(side);
            var colorA = baseColor.WithAlpha(baseColor.A * alphaA).ToRaylibColor();
            var colorB = baseColor.WithAlpha(baseColor.A * alphaB).ToRaylibColor();
            Quad(a - side * widthA / 2, a + side * widthA / 2, b + side * widthB / 2, b - side * widthB / 2, colorA, colorB);
        }
        Rlgl.End();
    }

    public static void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var size = system.SizeAt(p);
            if (size <= 0.001f) continue;
            var color = system.ColorAt(p).ToRaylibColor();
            if (system.Shape == ParticleShape.Flake)
            {
                // The sine of the tumbling angle scales the height: 30 degrees gives half, and the
                // 0.15 floor keeps an edge-on flake visible.
                var wobble = MathF.Sin((p.Spin + p.Age * 540f) * MathF.PI / 180f);
                DrawCubeV(p.Position, new Vector3(size, size * MathF.Max(0.15f, MathF.Abs(wobble)), size * 0.15f), color);
            }
            else
            {
                DrawSphereEx(p.Position, size / 2f, 5, 6, color);
            }
        }
    }

    private static void Quad(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Raylib_cs.Color colorA, Raylib_cs.Color colorB)
    {
        // Both triangles share the diagonal a0-b1, and the colours blend from end a to end b.
        Vertex(a0, colorA); Vertex(a1, colorA); Vertex(b1, colorB);
        Vertex(a0, colorA); Vertex(b1, colorB); Vertex(b0, colorB);
    }

    private static void Vertex(Vector3 v, Raylib_cs.Color c)
    {
        // rlgl gives a vertex the colour current at that moment, so colour goes first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
